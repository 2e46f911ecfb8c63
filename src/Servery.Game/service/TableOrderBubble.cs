using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>
/// The order bubble over a table: the dish's icon and the number of plates still owed, on a small world canvas. It
/// pops in with an overshoot when an order appears or changes dish ("foodIconDisplay") and shrinks away when the
/// customers start eating ("foodIconHide"). The pop is stepped here rather than tweened, so orders cost no garbage.
/// </summary>
public sealed class TableOrderBubble : Component
{
    public const string DisplayAnimation = "foodIconDisplay";
    public const string HideAnimation = "foodIconHide";
    public const float DisplayDuration = 0.4f;
    public const float HideDuration = 0.15f;
    public const float CanvasSize = 170f;

    public static readonly ColorRgba BubbleColor = new(1f, 0.99f, 0.95f);
    public static readonly ColorRgba InkColor = new(0.3f, 0.2f, 0.16f);

    public Canvas? canvas;
    public UIRect? root;
    public DishIcon? foodIconIMG;
    public UIText? foodQuantityTMPro;

    private float scale;
    private float from;
    private float to;
    private float elapsed;
    private float duration;
    private bool displaying;

    /// <summary>The bubble's current size, 0 (gone) to 1.</summary>
    public float Scale => scale;

    public static TableOrderBubble Build(GameObject parent, float height)
    {
        var go = parent.CreateChild("Order bubble");
        var canvas = go.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.WorldOffset = new Vector3(0, height, 0);
            c.WorldScale = 0.0052f;
            c.Size = new Vector2(CanvasSize, CanvasSize * 1.15f);
            c.Pivot = new Vector2(0.5f, 1f);
        });
        var root = go.AddComponent<UIRect>().Stretch();
        // Grows out of its tail, which stays on the table.
        root.Pivot = new Vector2(0.5f, 1f);
        var bubble = go.CreateChild("Bubble").AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(CanvasSize, CanvasSize), new Vector2(0.5f, 0f));
        bubble.GameObject.AddComponent<UIImage>(i =>
        {
            i.Color = BubbleColor;
            i.CornerRadius = CanvasSize * 0.3f;
            i.OutlineColor = InkColor;
            i.OutlineWidth = 5f;
            i.RaycastTarget = false;
        });
        // The bubble's tail, pointing down at the table.
        var tail = go.CreateChild("Tail").AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, CanvasSize - 16), new Vector2(34, 34), new Vector2(0.5f, 0f));
        tail.Rotation = 45f;
        tail.GameObject.AddComponent<UIImage>(i => { i.Color = BubbleColor; i.RaycastTarget = false; });

        var icon = bubble.GameObject.CreateChild("Icon").AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -14), new Vector2(104, 104));
        var image = icon.GameObject.AddComponent<DishIcon>(i => i.iconSize = 104);
        var count = bubble.GameObject.CreateChild("Count").AddComponent<UIRect>().Place(new Vector2(1f, 1f), new Vector2(4, 4), new Vector2(74, 74), new Vector2(0.75f, 0.75f));
        count.GameObject.AddComponent<UIImage>(i =>
        {
            i.Color = new ColorRgba(0.9f, 0.27f, 0.22f);
            i.CornerRadius = 37f;
            i.OutlineColor = ColorRgba.White;
            i.OutlineWidth = 4f;
            i.RaycastTarget = false;
        });
        var text = count.GameObject.CreateChild("Text").AddComponent<UIRect>().Stretch();
        var label = text.GameObject.AddComponent<UIText>(t =>
        {
            t.FontSize = 52;
            t.Bold = true;
            t.Color = ColorRgba.White;
        });

        return go.AddComponent<TableOrderBubble>(b =>
        {
            b.canvas = canvas;
            b.root = root;
            b.foodIconIMG = image;
            b.foodQuantityTMPro = label;
        });
    }

    protected override void Awake() => ApplyScale(0f);

    /// <summary>Plays one of the bubble's two animations by name.</summary>
    public void Play(string animation)
    {
        if (animation == DisplayAnimation) Animate(0f, 1f, DisplayDuration, display: true);
        else if (animation == HideAnimation) Animate(scale, 0f, HideDuration, display: false);
    }

    /// <summary>The dish shown; none (between orders) keeps the last picture, since the bubble is hidden then.</summary>
    public void SetIcon(string? icon)
    {
        Icon = icon;
        if (icon != null) foodIconIMG?.SetIcon(icon);
    }

    public string? Icon { get; private set; }

    /// <summary>Makes the picture of an icon the bubble will show, ahead of play.</summary>
    public void Prepare(string icon) => foodIconIMG?.Prepare(icon);

    public void SetCount(int count) => foodQuantityTMPro?.SetText(count);

    /// <summary>Gone at once, with no animation (a closed table).</summary>
    public void SetScaleZero()
    {
        duration = 0;
        ApplyScale(0f);
    }

    private void Animate(float start, float end, float seconds, bool display)
    {
        from = start;
        to = end;
        elapsed = 0;
        duration = seconds;
        displaying = display;
        ApplyScale(start);
    }

    protected override void Update()
    {
        if (duration <= 0) return;
        elapsed += Time.DeltaTime;
        float t = MathUtil.Clamp01(elapsed / duration);
        float eased = displaying ? OutBack(t) : t * t;
        ApplyScale(from + (to - from) * eased);
        if (t >= 1f) duration = 0;
    }

    private static float OutBack(float t)
    {
        const float s = 2.2f;
        float u = t - 1f;
        return 1f + u * u * ((s + 1f) * u + s);
    }

    private void ApplyScale(float value)
    {
        scale = value;
        if (root != null) root.LocalScale = new Vector2(value, value);
        if (canvas != null) canvas.IsVisible = value > 0.001f;
    }
}
