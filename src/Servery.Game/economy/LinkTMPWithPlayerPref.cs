using System.Globalization;
using Servery.Engine;

namespace Servery.Game.Economy;

/// <summary>A text label showing one saved value between two fixed texts, read when enabled and, if asked, every frame.</summary>
public sealed class LinkTMPWithPlayerPref : Component
{
    public enum Type
    {
        Int = 0,
        Float = 1,
        String = 2,
    }

    public Type type;
    public string before = "";
    public string playerPrefName = "";
    public string after = "";
    public bool updateInUpdate;
    public UIText? text;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (updateInUpdate) Refresh();
    }

    /// <summary>Built in a stack buffer and handed to the label, which only copies it when the text changed.</summary>
    public void Refresh()
    {
        text ??= GetComponent<UIText>();
        var store = Scene.Services.TryGet<ISettingsStore>();
        if (text == null || store == null) return;

        Span<char> buffer = stackalloc char[256];
        if (TryWrite(buffer, store, out int n)) text.SetText(buffer[..n]);
        else text.Text = before + ValueText(store) + after; // longer than the buffer: rare enough to pay for a string
    }

    private bool TryWrite(Span<char> buffer, ISettingsStore store, out int n)
    {
        n = 0;
        if (!Append(buffer, ref n, before)) return false;
        int written = 0;
        bool ok;
        switch (type)
        {
            case Type.Int:
                ok = store.GetInt(playerPrefName).TryFormat(buffer[n..], out written, default, CultureInfo.InvariantCulture);
                break;
            case Type.Float:
                ok = store.GetFloat(playerPrefName).TryFormat(buffer[n..], out written, default, CultureInfo.InvariantCulture);
                break;
            default:
                var saved = store.GetString(playerPrefName);
                ok = saved.AsSpan().TryCopyTo(buffer[n..]);
                written = saved.Length;
                break;
        }
        if (!ok) return false;
        n += written;
        return Append(buffer, ref n, after);
    }

    private static bool Append(Span<char> buffer, ref int n, string part)
    {
        if (!part.AsSpan().TryCopyTo(buffer[n..])) return false;
        n += part.Length;
        return true;
    }

    private string ValueText(ISettingsStore store) => type switch
    {
        Type.Int => store.GetInt(playerPrefName).ToString(CultureInfo.InvariantCulture),
        Type.Float => store.GetFloat(playerPrefName).ToString(CultureInfo.InvariantCulture),
        _ => store.GetString(playerPrefName),
    };
}
