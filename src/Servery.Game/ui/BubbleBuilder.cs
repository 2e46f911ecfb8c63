using System.Numerics;
using Servery.Engine;
using Servery.Game.Service;

namespace Servery.Game.UI;

/// <summary>
/// The round bubbles over the food counters and the worktops, built in one place so that both read alike: a white face
/// with a dark edge and a dish icon, a dark ring track with a radial fill for the filling ones.
/// </summary>
public static class BubbleBuilder
{
    public const float Size = 170f;

    private static readonly ColorRgba Face = new(1f, 1f, 1f);
    private static readonly ColorRgba Edge = new(0.3f, 0.24f, 0.2f);
    private static readonly ColorRgba RefusalStart = new(0.95f, 0.35f, 0.28f);
    private static readonly ColorRgba RefusalEnd = new(1f, 0.6f, 0.2f);

    /// <summary>A world canvas centred <paramref name="offset"/> above its owner, its root rect stretched over it.</summary>
    public static Canvas WorldCanvas(GameObject go, Vector3 offset, Vector2 size, float scale)
    {
        var canvas = go.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.WorldOffset = offset;
            c.Size = size;
            c.WorldScale = scale;
            c.Pivot = new Vector2(0.5f, 0.5f);
        });
        go.AddComponent<UIRect>().Stretch();
        return canvas;
    }

    /// <summary>A bubble centred on <paramref name="anchor"/>; <paramref name="ring"/> gives it the track and the radial fill.</summary>
    public static T Bubble<T>(GameObject canvas, string name, Vector2 anchor, bool ring) where T : DiegeticBubble, new()
    {
        var go = canvas.CreateChild(name);
        go.AddComponent<UIRect>().Place(anchor, Vector2.Zero, new Vector2(Size, Size), new Vector2(0.5f, 0.5f));
        go.AddComponent<RectTransformLink>();
        UIImage? fill = null;
        if (ring)
        {
            var track = go.CreateChild("Ring track");
            track.AddComponent<UIRect>().Stretch(-10);
            track.AddComponent<UIImage>(i =>
            {
                i.Color = new ColorRgba(0f, 0f, 0f, 0.25f);
                i.CornerRadius = Size / 2f + 10;
                i.RaycastTarget = false;
            });
            var fillGo = go.CreateChild("Fill");
            fillGo.AddComponent<UIRect>().Stretch(-10);
            fill = fillGo.AddComponent<UIImage>(i =>
            {
                i.CornerRadius = Size / 2f + 10;
                i.FillMethod = FillMethod.Radial360;
                i.FillOrigin = FillOrigin.Top;
                i.FillAmount = 0f;
                i.RaycastTarget = false;
            });
        }
        var face = go.CreateChild("Face");
        face.AddComponent<UIRect>().Stretch(ring ? 12 : 0);
        face.AddComponent<UIImage>(i =>
        {
            i.Color = Face;
            i.CornerRadius = Size / 2f;
            i.OutlineColor = Edge;
            i.OutlineWidth = ring ? 0f : 5f;
            i.RaycastTarget = false;
        });
        var icon = Icon(go, "Icon");
        var bubble = go.AddComponent<T>(b =>
        {
            b.target = go.Transform;
            b.icon = icon;
        });
        if (bubble is DiegeticBubble_Filling filling) filling.fillImage = fill;
        return bubble;
    }

    /// <summary>
    /// Makes a filling bubble say "no": warm red to orange, half filled, showing <paramref name="icon"/> with a hidden
    /// second icon for the state to swap in.
    /// </summary>
    public static void MakeRefusal(DiegeticBubble_Filling_State bubble, string icon)
    {
        bubble.startColor = RefusalStart;
        bubble.endColor = RefusalEnd;
        bubble.statePercentage = 0.5f;
        bubble.icon?.SetIcon(icon);
        bubble.secondIcon = Icon(bubble.target!.GameObject, "Second icon");
        bubble.secondIcon.GameObject.SetActive(false);
    }

    private static DishIcon Icon(GameObject bubble, string name)
    {
        var go = bubble.CreateChild(name);
        go.AddComponent<UIRect>().Stretch(Size * 0.2f);
        return go.AddComponent<DishIcon>(i => i.iconSize = Size * 0.6f);
    }
}
