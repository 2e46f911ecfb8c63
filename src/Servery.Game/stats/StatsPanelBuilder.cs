/*
 * Assembles the stats screen from code. Install adds the recorder, calls Build for the panel, then
 * links the panel and its HUD button in both directions. Build lays the card out from top to
 * bottom with a running offset y, which the local functions Row and Total share, so the order of
 * statements is the order on screen. The value texts start empty and are handed to StatsPanel at
 * the end, whose Refresh fills them.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Stats;

/// <summary>Builds the stats panel (hidden), its recorder and the HUD button that opens it.</summary>
public static class StatsPanelBuilder
{
    public const int SortOrder = 85;
    private static readonly ColorRgba Ink = Hud.IconColor;
    private static readonly ColorRgba Soft = new(0.55f, 0.45f, 0.38f);
    private static readonly ColorRgba Line = new(0.3f, 0.62f, 0.32f);

    public static StatsPanel Install(Scene scene, GameObject systems, Hud hud)
    {
        systems.AddComponent<StatsRecorder>();
        var panel = Build(scene);
        // The offset is the third place down the right edge: two icons of GearSize and three
        // margins, one above each icon and one above this button.
        var button = hud.AddIconButton("Stats button", "chart", new Vector2(1, 0),
            new Vector2(-Hud.Margin, Hud.Margin * 3 + Hud.GearSize * 2), new Vector2(Hud.GearSize, Hud.GearSize));
        button.OnClick += panel.Open;
        // The panel needs the button itself to hide it during a cooking game.
        panel.hudButton = button.GameObject;
        return panel;
    }

    public static StatsPanel Build(Scene scene)
    {
        var canvas = UiBuild.ScreenCanvas(scene, null, "Stats panel", SortOrder);
        var go = canvas.GameObject;
        var group = go.AddComponent<CanvasGroup>();
        // Anchors to the middle of the card's upper edge, so x is measured from the centre line
        // and y downwards from the top.
        var top = new Vector2(0.5f, 0f);

        // Being a raycast target, the dim layer catches pointer hits around the card instead of
        // letting them through to what lies beneath.
        UiBuild.Image(UiBuild.Rect(go, "Dim").Stretch(), new ColorRgba(0.1f, 0.06f, 0.04f, 0.55f), raycastTarget: true);
        var card = UiBuild.Image(go, "Card", UiBuild.Center, Vector2.Zero, new Vector2(980, 1640), Hud.ButtonColor, 48, raycastTarget: true)
            .Outlined(Ink, 6).GameObject;
        UiBuild.Text(card, "Title", top, new Vector2(0, 40), new Vector2(700, 110), "Stats", 84, Ink);
        var close = UiBuild.Button(card, "Close button", new Vector2(1, 0), new Vector2(-30, 30), new Vector2(110, 110), Hud.ButtonColor, 55,
            pivot: new Vector2(1, 0), outlineColor: Ink, outlineWidth: 4);
        UiBuild.Image(UiBuild.Rect(close.GameObject, "Icon").Stretch(26), Ink, icon: "close");

        var left = UiBuild.Button(card, "Previous restaurant", top, new Vector2(-380, 175), new Vector2(100, 90), Ink, 30);
        UiBuild.Image(UiBuild.Rect(left.GameObject, "Icon").Stretch(18), ColorRgba.White, icon: "arrow_left");
        var right = UiBuild.Button(card, "Next restaurant", top, new Vector2(380, 175), new Vector2(100, 90), Ink, 30);
        UiBuild.Image(UiBuild.Rect(right.GameObject, "Icon").Stretch(18), ColorRgba.White, icon: "arrow_right");
        var name = UiBuild.Text(card, "Restaurant", top, new Vector2(0, 175), new Vector2(620, 90), "", 64, Ink);

        // Four rows of 80 take y from 290 to 610; the plates, caption and plot then bring it to
        // 1310 and the totals to 1380, on a card 1640 high. A change to one step shifts everything
        // below it.
        float y = 290;
        // Each call also moves y down, so reordering the calls reorders the rows.
        UIText Row(string label)
        {
            UiBuild.Text(card, label, top, new Vector2(-215, y), new Vector2(460, 70), label, 44, Soft, HorizontalAlign.Left, bold: false);
            // Label and value meet without overlapping: the label spans x -445 to 15, the value 15
            // to 455.
            var value = UiBuild.Text(card, label + " value", top, new Vector2(235, y), new Vector2(440, 70), "", 48, Ink, HorizontalAlign.Right);
            y += 80;
            return value;
        }
        var rate = Row("Earning now");
        var tables = Row("Tables");
        var customers = Row("Customers served");
        var staff = Row("Staff hired");
        // Not made with Row, because the value lists every dish in one text and needs a line of
        // its own across the card.
        UiBuild.Text(card, "Plates served", top, new Vector2(-215, y), new Vector2(460, 70), "Plates served", 44, Soft, HorizontalAlign.Left, bold: false);
        y += 70;
        var plates = UiBuild.Text(card, "Plates value", top, new Vector2(0, y), new Vector2(900, 70), "", 44, Ink);
        y += 110;

        var caption = UiBuild.Text(card, "Plot caption", top, new Vector2(0, y), new Vector2(900, 60), "", 40, Soft, bold: false);
        y += 60;
        // The backing is 60 larger than the plot both ways, which leaves a rim of 30 around the
        // centred area.
        var plot = UiBuild.Image(card, "Plot", top, new Vector2(0, y), StatsPanel.PlotSize + new Vector2(60, 60),
            new ColorRgba(1f, 1f, 1f, 0.7f), 24).GameObject;
        // Exactly PlotSize, so the coordinates ShowPlot works out can be used here unscaled.
        var area = UiBuild.Rect(plot, "Area", UiBuild.Center, Vector2.Zero, StatsPanel.PlotSize).GameObject;
        UiBuild.Image(area, "Baseline", new Vector2(0, 1), Vector2.Zero, new Vector2(StatsPanel.PlotSize.X, 4), Soft, pivot: new Vector2(0, 0.5f));
        var max = UiBuild.Text(area, "Max", Vector2.Zero, new Vector2(0, -6), new Vector2(300, 44), "", 34, Soft, HorizontalAlign.Left, bold: false,
            pivot: new Vector2(0, 1));
        var empty = UiBuild.Text(area, "Empty", UiBuild.Center, Vector2.Zero, new Vector2(800, 120), "The plot grows with every minute played", 40, Soft, bold: false);
        // One bar between each pair of neighbouring points: 59 for 60 points.
        var segments = new UIRect[StatsPanel.PlotPoints - 1];
        for (int i = 0; i < segments.Length; i++)
        {
            // The zero anchor puts the origin at the area's upper left corner, and the centred
            // pivot lets ShowPlot set a bar by its midpoint and rotate it in place. The size given
            // here is provisional, as ShowPlot sets it for each bar it shows.
            segments[i] = UiBuild.Image(area, "Segment " + i, Vector2.Zero, Vector2.Zero, new Vector2(10, 8), Line, 4, pivot: UiBuild.Center)
                .GetComponent<UIRect>()!;
        }
        var dots = new UIRect[StatsPanel.PlotPoints];
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = UiBuild.Image(area, "Point " + i, Vector2.Zero, Vector2.Zero, new Vector2(14, 14), Line, 7, pivot: UiBuild.Center)
                .GetComponent<UIRect>()!;
        }
        // Steps over the plot's 360, the 60 its backing adds, and a gap of 40.
        y += StatsPanel.PlotSize.Y + 100;

        UiBuild.Text(card, "All restaurants", top, new Vector2(0, y), new Vector2(900, 60), "All restaurants", 44, Soft);
        y += 70;
        // Unlike Row this leaves y alone, so the three totals stand side by side; columns 300
        // apart and 290 wide keep 10 between them.
        UIText Total(string label, float x)
        {
            UiBuild.Text(card, label, top, new Vector2(x, y), new Vector2(290, 50), label, 36, Soft, bold: false);
            return UiBuild.Text(card, label + " value", top, new Vector2(x, y + 55), new Vector2(290, 70), "", 52, Ink);
        }
        var earned = Total("Money earned", -300);
        var played = Total("Play time", 0);
        var bought = Total("Tables bought", 300);

        // The references are set in the initialiser because StatsPanel.Awake hooks up only those
        // buttons that are already assigned when it runs.
        return go.AddComponent<StatsPanel>(p =>
        {
            p.canvas = canvas;
            p.canvasGroup = group;
            p.useFade = true;
            p.enabledOnAwake = false;
            p.restaurantName = name;
            p.ratePerMinute = rate;
            p.tables = tables;
            p.customers = customers;
            p.staff = staff;
            p.plates = plates;
            p.totalEarned = earned;
            p.playTime = played;
            p.tablesBought = bought;
            p.plotCaption = caption;
            p.plotMax = max;
            p.plotEmpty = empty;
            p.leftArrow = left;
            p.rightArrow = right;
            p.closeButton = close;
            p.segments = segments;
            p.dots = dots;
        });
    }
}
