/*
 * Builds a fixed set of UI elements into a scene: a canvas of its own for the screen elements, and
 * a second, world-mode canvas hung under an object the caller supplies. Build lays out the screen
 * elements one after another, hands the scrolling list to BuildScrollList, and finishes with the
 * bubble. Nearly everything goes through three helpers: Element makes a placed child, Image puts a
 * picture on that same object, and Text adds a label one level below it. The helpers return what
 * they made, so special settings such as fills, icons or bold are applied afterwards by the
 * caller. Nothing is kept between calls except the shared colours.
 */
using System.Numerics;
using Servery.Engine;

namespace Servery.Desktop.Sandbox;

/// <summary>
/// The sandbox's UI: one of each thing the UI renderer draws (rounded panels, an icon and counter, horizontal and radial
/// fills, a turned badge, a clipped scroll list, a half-faded canvas group, wrapped and shrunk text with outline and
/// shadow) and a world canvas bubble over a table, so one screenshot shows them all.
/// </summary>
internal static class SandboxUi
{
    private static readonly ColorRgba Cream = ColorRgba.FromHex("#fff6e6");
    private static readonly ColorRgba Brown = ColorRgba.FromHex("#54392c");
    private static readonly ColorRgba Green = ColorRgba.FromHex("#4caf50");
    private static readonly ColorRgba Orange = ColorRgba.FromHex("#f08a24");

    /// <summary>
    /// Needs an existing object to carry the bubble, which becomes its child. Each call creates a
    /// whole new canvas and bubble, so call it once per scene.
    /// </summary>
    public static void Build(Scene scene, GameObject bubbleOver)
    {
        var root = scene.CreateObject("SandboxCanvas");
        root.AddComponent<Canvas>();
        root.AddComponent<UIRect>().Stretch();

        var bar = Element(root, "TopBar", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1000, 130));
        // A corner of 65 is half the bar's height of 130, which makes its ends full half circles;
        // the track below does the same with 22 of 44.
        Image(bar, Cream, 65, outline: Brown);
        var money = Element(bar.GameObject, "MoneyIcon", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(100, 100));
        Image(money, Green).Icon = "money";
        var counter = Element(bar.GameObject, "Money", new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(400, 100));
        Text(counter, "1.2K × 3", 64, Brown, HorizontalAlign.Left).Bold = true;

        var track = Element(root, "Progress", new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(700, 44));
        Image(track, ColorRgba.FromHex("#00000040"), 22);
        // The fill has the track's full size; its visible part is set by FillAmount, not by width,
        // so 0.6 stands for 420 of the 700 units.
        var fill = Element(track.GameObject, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 44));
        var fillImage = Image(fill, Green, 22);
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0.6f;

        var ring = Element(root, "Ring", new Vector2(1, 0), new Vector2(-60, 300), new Vector2(170, 170));
        // Half of 170 as the corner radius turns the square into a disc, the backdrop for the pie.
        Image(ring, ColorRgba.FromHex("#00000040"), 85);
        var pie = Element(ring.GameObject, "Pie", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 170));
        var pieImage = Image(pie, Orange);
        pieImage.FillMethod = FillMethod.Radial360;
        pieImage.FillAmount = 0.7f;

        var badge = Element(root, "Badge", new Vector2(0, 0), new Vector2(60, 320), new Vector2(240, 90));
        badge.Rotation = -12;
        Image(badge, ColorRgba.FromHex("#8e44ad"), 20);
        Text(badge, "NEW!", 56, ColorRgba.White).Bold = true;

        BuildScrollList(root);

        var faded = Element(root, "Faded", new Vector2(1, 1), new Vector2(-40, -300), new Vector2(420, 200));
        // Both colours here are opaque, so the fade comes from the group alone, which has to reach
        // the image on this object and the label in its child.
        faded.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        Image(faded, Brown, 30);
        Text(faded, "Half-faded group", 44, ColorRgba.White);

        var note = Element(root, "Note", new Vector2(1, 1), new Vector2(-40, -60), new Vector2(420, 200));
        // The text starts at size 60, too long for one line of a 420-wide box, and may shrink no
        // further than 20.
        var wrapped = Text(note, "Wrapped and shrunk to fit: walk with WASD, arrows or a mouse drag.", 60, ColorRgba.White);
        wrapped.WordWrap = true;
        wrapped.AutoShrink = true;
        wrapped.MinFontSize = 20;
        wrapped.OutlineWidth = 3;
        wrapped.OutlineColor = Brown;
        wrapped.ShadowOffset = new Vector2(4, 4);

        var bubble = bubbleOver.CreateChild("Bubble");
        bubble.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.Size = new Vector2(220, 110);
            c.WorldOffset = new Vector3(0, 2.2f, 0);
            // At 0.01 world units per canvas unit, the 220 by 110 canvas measures 2.2 by 1.1 in
            // the world.
            c.WorldScale = 0.01f;
        });
        var panel = bubble.AddComponent<UIRect>().Stretch();
        Image(panel, Cream, 40, outline: Brown);
        var bubbleIcon = Element(bubble, "Icon", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(80, 80));
        Image(bubbleIcon, Green).Icon = "money";
        var bubbleText = Element(bubble, "Amount", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(110, 80));
        Text(bubbleText, "+20", 52, Brown).Bold = true;
    }

    private static void BuildScrollList(GameObject root)
    {
        var view = Element(root, "List", new Vector2(0, 1), new Vector2(40, -60), new Vector2(340, 420));
        Image(view, ColorRgba.FromHex("#fff6e6c0"), 24);
        var content = view.GameObject.CreateChild("Content").AddComponent<UIRect>();
        var list = view.GameObject.AddComponent<ScrollList>(s =>
        {
            s.LayoutContent = true;
            s.Spacing = 12;
            s.PaddingStart = 12;
        });
        list.Content = content;
        for (int i = 0; i < 8; i++)
        {
            var row = content.GameObject.CreateChild("Row" + i).AddComponent<UIRect>();
            row.AnchorMin = new Vector2(0, 0);
            row.AnchorMax = new Vector2(1, 0);
            row.Pivot = new Vector2(0.5f, 0);
            // The anchors span the parent's width, so -24 means 24 narrower than the content, 12
            // on each side of the centred pivot; vertically they coincide, so 96 is the height
            // itself.
            row.SizeDelta = new Vector2(-24, 96);
            Image(row, i % 2 == 0 ? Orange : Green, 18);
            Text(row, "Row " + (i + 1), 44, ColorRgba.White);
        }
        // Called once all eight rows exist, so the layout includes them. With padding and gaps
        // they need 12 + 8 × 96 + 7 × 12 = 864 units against a view of 420, which leaves something
        // to clip and scroll.
        list.ArrangeContent();
        // Rows start 108 apart and the first spans 12 to 108, so an offset of 70 cuts through it
        // and shows clipping at the edge.
        list.Offset = 70;
    }

    private static UIRect Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        parent.CreateChild(name).AddComponent<UIRect>().Place(anchor, position, size);

    /// <summary>
    /// Without an outline argument the component's own outline settings stay untouched; with one,
    /// the width is 4.
    /// </summary>
    private static UIImage Image(UIRect rect, ColorRgba color, float corner = 0, ColorRgba? outline = null) =>
        rect.GameObject.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = corner;
            if (outline != null)
            {
                i.OutlineColor = outline.Value;
                i.OutlineWidth = 4;
            }
        });

    /// <summary>
    /// The label gets a child object stretched over the rect, so one element can hold both an image
    /// and text. The returned component therefore lives on that child, not on the rect passed in.
    /// </summary>
    private static UIText Text(UIRect rect, string text, float size, ColorRgba color, HorizontalAlign align = HorizontalAlign.Center)
    {
        var go = rect.GameObject.CreateChild("Label");
        go.AddComponent<UIRect>().Stretch();
        return go.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
            t.HorizontalAlign = align;
        });
    }
}
