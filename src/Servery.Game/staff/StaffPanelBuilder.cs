/*
 * Assembles the staff tab as a fixed set of rows and hands their widgets to the components that
 * drive them. Build makes the list tab, fills it with rows and gives the resulting slots to a
 * WorkersCanvas; BuildRow lays out one row, passes its widgets to a WorkerSlot and connects the
 * buttons to that slot's methods. Texts and most icons start empty here, and several right-hand
 * widgets occupy the same place, so a row is only presentable once its slot has been filled in.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Economy;
using Servery.Game.UI;

namespace Servery.Game.Staff;

/// <summary>
/// Builds the staff tab of the upgrades panel: a scrolling list of rows, each with the portrait, job badge and dish of
/// one staff member, its name and level, and its hire, upgrade, video or "Max" buttons; the lock cover; and the tab's
/// dot. Sizes are reference units of the 1080 × 1920 portrait canvas.
/// </summary>
public static class StaffPanelBuilder
{
    /// <summary>
    /// Taken from the upgrades list, so a change of row size there carries over to the staff rows.
    /// </summary>
    public const float RowHeight = UpgradesPanelBuilder.SlotHeight;
    public const float RowSpacing = UpgradesPanelBuilder.SlotSpacing;

    /// <summary>
    /// Anchors are fractions of the parent counted from its top left corner, with y growing
    /// downward: (0.5, 0) is the middle of the top edge and (1, 0.5) the middle of the right one.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly ColorRgba Ink = UpgradesPanelBuilder.InkColor;
    private static readonly ColorRgba HireColor = new(0.95f, 0.55f, 0.2f);
    private static readonly ColorRgba BadgeColor = new(0.33f, 0.24f, 0.2f);

    /// <summary>Builds the tab under the panel's frame for at least <paramref name="rowCount"/> staff records, hidden.</summary>
    public static WorkersCanvas Build(GameObject frame, GameObject tabButton, int rowCount)
    {
        // With no records one row is still built, so the list and the slots array are never empty.
        int rows = Math.Max(1, rowCount);
        var tab = UpgradesPanelBuilder.BuildListTab(frame, "Staff", "Rows", rows, "Open this restaurant\nto hire its staff", tabButton);
        var slots = new WorkerSlot[rows];
        for (int i = 0; i < rows; i++) slots[i] = BuildRow(tab.Content.GameObject, i);

        var canvas = tab.Tab.GameObject.AddComponent<WorkersCanvas>(c =>
        {
            c.slots = slots;
            c.activeSlotsGO = tab.List;
            c.lockSlotsGO = tab.Locked;
            c.viewportMask = tab.View;
            c.notif = tab.Notif;
        });
        // The tab stays hidden until it is switched to; the canvas component already holds its
        // references by then.
        tab.Tab.GameObject.SetActive(false);
        return canvas;
    }

    /// <summary>
    /// The buy buttons, hire button, video hire button and "Max" plate all sit 24 units in from the
    /// right edge and are 300 wide, so they cover one another. Only "Max", the video star and the
    /// lock cover are switched off here; choosing among the others is left to the slot's state.
    /// </summary>
    private static WorkerSlot BuildRow(GameObject content, int index)
    {
        var (rect, background) = UpgradesPanelBuilder.BuildListRow(content, "Row", index);
        var go = rect.GameObject;

        var left = new Vector2(0, 0.5f);
        var right = new Vector2(1, 0.5f);
        var portraitFrame = UiBuild.Image(go, "Portrait frame", left, new Vector2(24, 0), new Vector2(140, 140), new ColorRgba(0.95f, 0.9f, 0.82f), 70);
        var portrait = UiBuild.Image(portraitFrame.GameObject, "Portrait", Center, Vector2.Zero, new Vector2(120, 120), Ink);
        // The picture area is square; this keeps a portrait of other proportions from being
        // stretched.
        portrait.PreserveAspect = true;
        // Anchor and pivot are both the bottom right corner, so the offset of 10 pushes the badge
        // 10 units out past the frame.
        var job = UiBuild.Image(portraitFrame.GameObject, "Job badge", new Vector2(1, 1), new Vector2(10, 10), new Vector2(56, 56), BadgeColor, 28, pivot: new Vector2(1, 1));
        var jobIcon = UiBuild.Image(job.GameObject, "Job icon", Center, Vector2.Zero, new Vector2(40, 40), ColorRgba.White);
        // The dish a chef cooks, drawn in the dish's own colours beside the level.
        var food = UiBuild.Image(go, "Dish", Vector2.Zero, new Vector2(190, 108), new Vector2(56, 56), new ColorRgba(1f, 1f, 1f, 0f));
        // The image beneath has alpha 0 and shows nothing itself; the dish is drawn by this
        // component on the same object, at the image's own 56 units.
        var dishIcon = food.GameObject.AddComponent<Servery.Game.Service.DishIcon>(i => i.iconSize = 56f);

        var name = UiBuild.Text(go, "Name", Vector2.Zero, new Vector2(190, 16), new Vector2(400, 56), "", 42, Ink, HorizontalAlign.Left);
        // Starts at 256 because the dish ends at 190 + 56 = 246, which leaves a gap of 10.
        var levelBg = UiBuild.Image(go, "Level", Vector2.Zero, new Vector2(256, 112), new Vector2(180, 48), new ColorRgba(0.93f, 0.88f, 0.8f), 24);
        var level = UiBuild.Text(levelBg.GameObject, "Level text", Center, Vector2.Zero, new Vector2(170, 44), "", 30, Ink, bold: false);

        // Upgrade: money and video buttons.
        var buy = UiBuild.Rect(go, "Buy buttons", right, new Vector2(-24, 0), new Vector2(300, 160)).GameObject;
        // Money sits at the top and video at the bottom of the 160-high group: 92 + 60 leaves 8
        // units between them.
        var money = UiBuild.Button(buy, "Money button", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(300, 92), UpgradesPanelBuilder.SlotColor, 28, null, Ink, 3);
        // Moved 24 units left of centre to make room for the coin at the right edge.
        var price = UiBuild.Text(money.GameObject, "Price", Center, new Vector2(-24, 0), new Vector2(200, 80), "", 48, ColorRgba.White);
        UiBuild.Image(money.GameObject, "Coin", right, new Vector2(-20, 0), new Vector2(56, 56), ColorRgba.White, icon: EconomySetup.MoneyIcon);
        var rv = UiBuild.Button(buy, "Rewarded button", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300, 60), UpgradesPanelBuilder.RewardedColor, 18, null, Ink, 3);
        UiBuild.Label(rv, "Watch ad", new Vector2(280, 52), 28, ColorRgba.White);

        // Hire for money.
        var hire = UiBuild.Button(go, "Hire button", right, new Vector2(-24, 0), new Vector2(300, 120), HireColor, 34, null, Ink, 3);
        UiBuild.Text(hire.GameObject, "Hire caption", Top, new Vector2(0, 8), new Vector2(280, 44), "HIRE", 36, ColorRgba.White);
        // The caption fills 8 to 52 from the top, so the price starts at 52 and ends at 110,
        // inside the 120-high button.
        var hirePrice = UiBuild.Text(hire.GameObject, "Hire price", Top, new Vector2(-24, 52), new Vector2(200, 58), "", 46, ColorRgba.White);
        UiBuild.Image(hire.GameObject, "Coin", new Vector2(1, 0), new Vector2(-20, 54), new Vector2(50, 50), ColorRgba.White, icon: EconomySetup.MoneyIcon, pivot: new Vector2(1, 0));

        // Hire by watching a video.
        var hireRv = UiBuild.Button(go, "Hire video button", right, new Vector2(-24, 0), new Vector2(300, 120), UpgradesPanelBuilder.RewardedColor, 34, null, Ink, 3);
        UiBuild.Label(hireRv, "Watch ad\nto hire", new Vector2(280, 110), 36, ColorRgba.White);
        var vip = UiBuild.Image(go, "Video hire star", Vector2.Zero, new Vector2(8, 8), new Vector2(48, 48), new ColorRgba(0.98f, 0.75f, 0.2f), 24, icon: "check");
        vip.GameObject.SetActive(false);

        var max = UiBuild.Image(go, "Max", right, new Vector2(-24, 0), new Vector2(300, 100), new ColorRgba(0.98f, 0.75f, 0.2f), 30).GameObject;
        UiBuild.Text(max, "Max text", Center, Vector2.Zero, new Vector2(280, 90), "Max", 52, ColorRgba.White);
        max.SetActive(false);

        var blocking = UiBuild.Image(UiBuild.Rect(go, "Blocked").Stretch(), new ColorRgba(0.2f, 0.15f, 0.12f, 0.55f), 30f, null, true).GameObject;
        // The explicit centre pivot puts the lock's middle 150 units from the right edge, over the
        // buttons it bars.
        UiBuild.Image(blocking, "Lock", right, new Vector2(-150, 0), new Vector2(70, 70), ColorRgba.White, icon: "lock", pivot: new Vector2(0.5f, 0.5f));
        blocking.SetActive(false);

        var slot = go.AddComponent<WorkerSlot>(s =>
        {
            s.iconIMGs = new[] { portrait };
            s.jobIconImage = jobIcon;
            s.foodIconImage = food;
            s.foodIcon = dishIcon;
            s.backgroundSlot = background;
            s.mainBgImage = background;
            s.nameText = name;
            s.levelBg = levelBg.GameObject;
            s.currentLevelText = level;
            s.buyButtonsGO = buy;
            s.currentSlotPrice = price;
            s.moneyButtonImages = new[] { money.GetComponent<UIImage>()! };
            // Both ways of paying money are listed together, upgrade and hire, while the image
            // array above holds the upgrade button alone.
            s.buyTriggers = new[] { money, hire };
            s.rvTrigger = rv;
            s.hireButtonGO = hire.GameObject;
            s.handGO = UpgradesPanelBuilder.AddTutorialHand(hire.GameObject);
            s.hireButtonIMG = hire.GetComponent<UIImage>();
            s.hirePriceText = hirePrice;
            s.hireRvButton = hireRv.GameObject;
            s.vipVisual = vip.GameObject;
            s.maxVisuGO = max;
            s.blockingGO = blocking;
        });
        // Connected last because the handlers are methods of the slot, which exists only now.
        // Upgrading and hiring go to separate methods, as do paying and watching a video, so a new
        // button needs its own line here.
        money.OnClick += slot.UpgradeByMoney;
        rv.OnClick += slot.UpgradeByRV;
        hire.OnClick += slot.HirePeople;
        hireRv.OnClick += slot.OnClickOnRV;
        return slot;
    }
}
