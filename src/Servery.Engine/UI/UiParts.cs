namespace Servery.Engine;

/// <summary>
/// The UI components of one object, found once and kept until a component is added to it or removed, so laying out a
/// canvas every frame does not search each node's components five times over.
/// </summary>
internal sealed class UiParts
{
    public Canvas? Canvas;
    public UISelectable? Selectable;
    public UIRect? Rect;
    public CanvasGroup? Group;
    public ScrollList? Scroll;
    public UIGraphic[] Graphics = [];

    /// <summary>The first of each kind, as <see cref="GameObject.GetComponent{T}"/> would find it.</summary>
    public static UiParts Of(GameObject go)
    {
        var parts = new UiParts();
        int graphics = 0;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas canvas: parts.Canvas ??= canvas; break;
                case UISelectable selectable: parts.Selectable ??= selectable; break;
                case UIRect rect: parts.Rect ??= rect; break;
                case CanvasGroup group: parts.Group ??= group; break;
                case ScrollList scroll: parts.Scroll ??= scroll; break;
                case UIGraphic: graphics++; break;
            }
        }
        if (graphics > 0)
        {
            parts.Graphics = new UIGraphic[graphics];
            int n = 0;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UIGraphic graphic && !graphic.IsDestroyed) parts.Graphics[n++] = graphic;
            }
        }
        return parts;
    }
}
