using System.Globalization;
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>
/// A text label that follows an observable value. It shows nothing until the first change: the value is not read at
/// start, so a label bound to a value that never changes keeps its authored text.
/// </summary>
public sealed class LinkTMPWithDataBank : Component
{
    public FloatData? floatData;
    public IntData? intData;
    public StringData? stringData;
    public UIText? text;

    /// <summary>Authored with the label; they take no part in what it shows.</summary>
    public LinkTMPWithPlayerPref.Type type;
    public string before = "";
    public string after = "";

    protected override void Awake()
    {
        text ??= GetComponent<UIText>();
        floatData?.Unsubscribe(OnFloatChanged);
        floatData?.Subscribe(OnFloatChanged);
        intData?.Unsubscribe(OnIntChanged);
        intData?.Subscribe(OnIntChanged);
        stringData?.Unsubscribe(OnStringChanged);
        stringData?.Subscribe(OnStringChanged);
    }

    protected override void OnDestroy()
    {
        floatData?.Unsubscribe(OnFloatChanged);
        intData?.Unsubscribe(OnIntChanged);
        stringData?.Unsubscribe(OnStringChanged);
    }

    private void OnFloatChanged(float value)
    {
        Span<char> buffer = stackalloc char[32];
        if (value.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture)) text?.SetText(buffer[..n]);
    }

    private void OnIntChanged(int value) => text?.SetText(value);

    private void OnStringChanged(string value) => text?.SetText(value.AsSpan());
}
