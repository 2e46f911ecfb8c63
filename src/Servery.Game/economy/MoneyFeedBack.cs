using System.Collections;
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Economy;

/// <summary>
/// Floating cash labels ("12", "1.5K") that rise and fade where money is made, taken in turn from a small pool.
/// Bound to money events by whoever builds the scene.
/// </summary>
public sealed class MoneyFeedBack : Component
{
    /// <summary>A coin effect played with each label.</summary>
    public interface ICoinEffect
    {
        bool WorldSpace { get; set; }
        bool IsAlive { get; }
        GameObject GameObject { get; }
        void Play();
    }

    public const float LabelSeconds = 1f;
    public const float RiseMetres = 1.2f;

    /// <summary>Builds one label (a world canvas with a text) under the given parent.</summary>
    public Func<GameObject, UIText>? cashGain;

    public ICoinEffect? coinFX;
    public int poolCount = 1;
    public bool worldSpace;

    private readonly List<GameObject> cashGainsGO = new();
    private readonly List<Routine?> cashGainsAnimation = new();
    private readonly List<Transform> cashGainsTransform = new();
    private readonly List<UIText> cashGainsText = new();
    public int cashGainsIndex;

    public int PoolSize => cashGainsGO.Count;

    protected override void Awake()
    {
        var build = cashGain ?? DefaultLabel;
        for (int i = 0; i < Math.Max(1, poolCount); i++)
        {
            var text = build(GameObject);
            var go = LabelRoot(text.GameObject);
            go.Transform.Position = Transform.Position;
            go.Transform.Rotation = Transform.Rotation;
            go.SetActive(false);
            cashGainsGO.Add(go);
            cashGainsAnimation.Add(null);
            cashGainsTransform.Add(go.Transform);
            cashGainsText.Add(text);
        }
        if (coinFX != null) coinFX.WorldSpace = worldSpace;
    }

    public void ShowFeedback(float cash)
    {
        int i = cashGainsIndex;
        var go = cashGainsGO[i];
        go.SetActive(true);
        Span<char> buffer = stackalloc char[UnitConversion.MaxChars];
        cashGainsText[i].SetText(buffer[..UnitConversion.WriteCashUnit(buffer, cash, false)]);

        if (worldSpace)
        {
            cashGainsTransform[i].Position = Transform.Position;
            go.SetParent(null, keepWorldPosition: true);
        }

        StopRoutine(cashGainsAnimation[i]);
        cashGainsAnimation[i] = StartRoutine(Rise(i));

        if (coinFX != null)
        {
            coinFX.GameObject.SetActive(true);
            coinFX.Play();
        }
        cashGainsIndex = (cashGainsIndex + 1) % cashGainsGO.Count;
    }

    /// <summary>The label's animation: it rises and fades; in world space it also goes away after its second.</summary>
    private IEnumerator Rise(int i)
    {
        var transform = cashGainsTransform[i];
        var group = cashGainsGO[i].GetComponent<CanvasGroup>();
        var start = transform.Position;
        for (float t = 0; t < LabelSeconds;)
        {
            yield return null;
            t += Time.DeltaTime;
            float k = MathUtil.Clamp01(t / LabelSeconds);
            transform.Position = start + new Vector3(0, RiseMetres * (1f - (1f - k) * (1f - k)), 0);
            if (group != null) group.Alpha = 1f - k * k;
        }
        if (worldSpace)
        {
            cashGainsGO[i].SetActive(false);
            if (coinFX != null && !coinFX.IsAlive) coinFX.GameObject.SetActive(false);
        }
        cashGainsAnimation[i] = null;
    }

    /// <summary>The label is the child of this object that holds the text, however deep the text sits.</summary>
    private GameObject LabelRoot(GameObject go)
    {
        while (go.Parent != null && go.Parent != GameObject) go = go.Parent;
        return go;
    }

    private static UIText DefaultLabel(GameObject parent)
    {
        var go = parent.CreateChild("CashGain");
        go.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.Size = new Vector2(240, 80);
            c.WorldOffset = new Vector3(0, 2.2f, 0);
        });
        go.AddComponent<CanvasGroup>();
        var label = go.CreateChild("Text");
        label.AddComponent<UIRect>().Stretch();
        return label.AddComponent<UIText>(t =>
        {
            t.FontSize = 56;
            t.Bold = true;
            t.Color = new ColorRgba(0.45f, 0.9f, 0.35f);
            t.OutlineWidth = 4;
        });
    }
}
