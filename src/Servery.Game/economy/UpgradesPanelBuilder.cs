using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>
/// Builds the upgrades panel's tree: backdrop, frame, the two tabs, the restaurant switcher, the slots and the lock
/// group, the staff tab and the close button. Sizes are reference units of the 1080 × 1920 portrait canvas.
/// </summary>
public static class UpgradesPanelBuilder
{
    public const int PanelSortOrder = 50;
    public const float SlotHeight = 180f;
    public const float SlotSpacing = 14f;

    public static readonly ColorRgba FrameColor = new(1f, 0.96f, 0.88f);
    public static readonly ColorRgba SlotColor = new(1f, 1f, 1f);
    public static readonly ColorRgba InkColor = new(0.33f, 0.24f, 0.2f);
    public static readonly ColorRgba AccentColor = new(0.95f, 0.55f, 0.2f);
    public static readonly ColorRgba NotifColor = new(0.9f, 0.2f, 0.2f);
    public static readonly ColorRgba RewardedColor = new(0.35f, 0.6f, 0.95f);
    public static readonly ColorRgba NextValueColor = new(0.25f, 0.62f, 0.25f);

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);

    /// <summary>
    /// Builds the panel for at least <paramref name="slotCount"/> upgrades, closed. <paramref name="staffTab"/> builds the
    /// staff tab under the frame, given the tab's button (for its dot); without one the tab says there is no staff.
    /// </summary>
    public static UpgradesUI Build(Scene scene, int slotCount, Func<GameObject, GameObject, IStaffTab>? staffTab = null)
    {
        var canvas = UiBuild.ScreenCanvas(scene, null, "Upgrades panel", PanelSortOrder);
        var root = canvas.GameObject;
        var group = root.AddComponent<CanvasGroup>();

        var backdrop = UiBuild.Image(UiBuild.Rect(root, "Black screen").Stretch(), new ColorRgba(0, 0, 0, 0), raycastTarget: true);

        var frame = UiBuild.Image(root, "Frame", Center, new Vector2(0, 40), new Vector2(1010, 1620), FrameColor, 48, raycastTarget: true)
            .Outlined(InkColor, 6).GameObject;

        UiBuild.Text(frame, "Title", Top, new Vector2(0, 30), new Vector2(700, 90), "UPGRADES", 70, InkColor);

        var restaurantTab = AddButton(frame, "Restaurant tab", "Restaurant", new Vector2(0.5f, 0f), new Vector2(-230, 140), new Vector2(430, 100), AccentColor);
        var workersTab = AddButton(frame, "Staff tab", "Staff", new Vector2(0.5f, 0f), new Vector2(230, 140), new Vector2(430, 100), AccentColor);

        var left = AddButton(frame, "Left arrow", "", new Vector2(0.5f, 0f), new Vector2(-400, 265), new Vector2(110, 100), AccentColor, icon: "arrow_left");
        var right = AddButton(frame, "Right arrow", "", new Vector2(0.5f, 0f), new Vector2(400, 265), new Vector2(110, 100), AccentColor, icon: "arrow_right");
        var titles = UiBuild.Rect(frame, "Restaurant titles", Top, new Vector2(0, 265), new Vector2(600, 100)).GameObject;
        var lockVisu = UiBuild.Image(frame, "Restaurant lock", Top, new Vector2(250, 265), new Vector2(70, 70), InkColor, icon: "lock").GameObject;

        var close = AddButton(frame, "Close button", "", new Vector2(1f, 0f), new Vector2(-30, 30), new Vector2(100, 100), NotifColor, new Vector2(1, 0), "close");

        var upgradesCanvas = BuildUpgradesTab(frame, slotCount, restaurantTab.GameObject);
        var staff = staffTab != null ? staffTab(frame, workersTab.GameObject) : BuildStaffTab(frame);

        var panel = root.AddComponent<UpgradesUI>(p =>
        {
            p.useFade = true;
            p.enabledOnAwake = false;
            p.canvas = canvas;
            p.canvasGroup = group;
            p.blackScreen = backdrop;
            p.leftArrow = left;
            p.leftArrowImage = left.GetComponent<UIImage>();
            p.rightArrow = right;
            p.rightArrowImage = right.GetComponent<UIImage>();
            p.brandedTitlesHolder = titles;
            p.lockVisuGO = lockVisu;
            p.restaurantButtonTrigger = restaurantTab;
            p.workersButtonTrigger = workersTab;
            p.restaurantTabImage = restaurantTab.GetComponent<UIImage>();
            p.workersTabImage = workersTab.GetComponent<UIImage>();
            p.restaurantUpgradesManager = upgradesCanvas;
            p.workersUpgradesManager = staff;
        });

        restaurantTab.OnClick += () => panel.SwitchPanel(0);
        workersTab.OnClick += () => panel.SwitchPanel(1);
        left.OnClick += panel.SwitchPreviousRestaurant;
        right.OnClick += panel.SwitchNextRestaurant;
        close.OnClick += panel.CloseFromButton;
        return panel;
    }

    /// <summary>The title of one restaurant in the switcher: its event name, which is its short readable name.</summary>
    public static GameObject BuildRestaurantTitle(RestaurantData data, GameObject holder)
    {
        var title = UiBuild.Rect(holder, "Title " + data.name).Stretch();
        title.GameObject.AddComponent<CanvasGroup>();
        UiBuild.Text(title, data.restaurant_event_name.Length > 0 ? data.restaurant_event_name : data.name, 60, InkColor);
        return title.GameObject;
    }

    /// <summary>
    /// The button that opens the panel, with its notification dot. It stands on the HUD until the cash machine and the
    /// staff spot open the panel themselves.
    /// </summary>
    public static UIButton AddHudButton(UI.Hud hud, UpgradesUI panel)
    {
        var button = hud.AddIconButton("Upgrades button", "plus", new Vector2(1, 0), new Vector2(-UI.Hud.Margin, UI.Hud.Margin * 2 + UI.Hud.GearSize), new Vector2(UI.Hud.GearSize, UI.Hud.GearSize));
        var dot = UiBuild.Image(button.GameObject, "Notif", new Vector2(1, 0), new Vector2(8, -8), new Vector2(44, 44), NotifColor, 22).GameObject;
        dot.SetActive(false);
        panel.buttonNotif = dot;
        button.OnClick += panel.Open;
        return button;
    }

    /// <summary>A tab of the panel: its rect, the scrolling list of rows, the lock cover and the dot on its button.</summary>
    public sealed record ListTab(UIRect Tab, GameObject List, ScrollList View, UIRect Content, GameObject Locked, GameObject Notif);

    /// <summary>
    /// A tab under the panel's frame with a scrolling list named <paramref name="listName"/>, room for
    /// <paramref name="rowCount"/> rows (at least one), a lock cover saying <paramref name="lockText"/>, and its hidden dot.
    /// </summary>
    public static ListTab BuildListTab(GameObject frame, string name, string listName, int rowCount, string lockText, GameObject tabButton)
    {
        var tab = UiBuild.Rect(frame, name);
        tab.AnchorMin = Vector2.Zero;
        tab.AnchorMax = Vector2.One;
        tab.SizeDelta = new Vector2(-60, -400);
        tab.AnchoredPosition = new Vector2(0, 170);

        var listRect = UiBuild.Rect(tab.GameObject, listName).Stretch();
        var list = listRect.GameObject;
        var view = list.AddComponent<ScrollList>(s => s.Direction = ScrollDirection.Vertical);
        UiBuild.Image(listRect, new ColorRgba(0, 0, 0, 0), raycastTarget: true);
        var content = UiBuild.Rect(list, "Content");
        view.Content = content;
        content.SizeDelta = new Vector2(0, Math.Max(1, rowCount) * (SlotHeight + SlotSpacing));

        var locked = UiBuild.Rect(tab.GameObject, "Locked").Stretch().GameObject;
        UiBuild.Image(locked, "Lock icon", Top, new Vector2(0, 200), new Vector2(260, 260), InkColor, icon: "lock", raycastTarget: true);
        UiBuild.Text(locked, "Lock text", Top, new Vector2(0, 520), new Vector2(800, 200), lockText, 56, InkColor);
        locked.SetActive(false);

        var notif = UiBuild.Image(tabButton, "Notif", new Vector2(1, 0), new Vector2(10, -10), new Vector2(44, 44), NotifColor, 22).GameObject;
        notif.SetActive(false);
        return new ListTab(tab, list, view, content, locked, notif);
    }

    /// <summary>Row <paramref name="index"/> of a tab's list, counted from the top, with its card behind.</summary>
    public static (UIRect Rect, UIImage Background) BuildListRow(GameObject content, string name, int index)
    {
        var rect = UiBuild.Rect(content, name + " " + index);
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(0, SlotHeight);
        rect.AnchoredPosition = new Vector2(0, index * (SlotHeight + SlotSpacing));
        var background = UiBuild.Image(rect, SlotColor, 30, raycastTarget: true).Outlined(InkColor.Scaled(1.6f), 3);
        return (rect, background);
    }

    private static UIUpgradeCanvas BuildUpgradesTab(GameObject frame, int slotCount, GameObject tabButton)
    {
        var tab = BuildListTab(frame, "Restaurant upgrades", "Slots", slotCount, "Open this restaurant\nto upgrade it", tabButton);
        var slots = new UpgradeSlot[slotCount];
        for (int i = 0; i < slotCount; i++) slots[i] = BuildSlot(tab.Content.GameObject, i);

        return tab.Tab.GameObject.AddComponent<UIUpgradeCanvas>(c =>
        {
            c.myUpgradeSlots = slots;
            c.activeSlotsGO = tab.List;
            c.lockSlotsGO = tab.Locked;
            c.notif = tab.Notif;
        });
    }

    private static UpgradeSlot BuildSlot(GameObject content, int index)
    {
        var rect = BuildListRow(content, "Slot", index).Rect;
        var go = rect.GameObject;

        var left = new Vector2(0, 0.5f);
        var right = new Vector2(1, 0.5f);
        // The icon is named by the slot's upgrade once the slot is filled; it keeps its aspect from the start.
        var icon = UiBuild.Image(go, "Icon", left, new Vector2(30, 0), new Vector2(130, 130), AccentColor);
        icon.PreserveAspect = true;

        var title = UiBuild.Text(go, "Title", Vector2.Zero, new Vector2(190, 16), new Vector2(420, 56), "", 42, InkColor, HorizontalAlign.Left);
        var level = UiBuild.Text(go, "Level", Vector2.Zero, new Vector2(190, 72), new Vector2(420, 40), "", 30, InkColor.Scaled(1.5f), HorizontalAlign.Left, bold: false);
        var baseValue = UiBuild.Text(go, "Value", Vector2.Zero, new Vector2(190, 116), new Vector2(180, 48), "", 36, InkColor, HorizontalAlign.Left);
        var nextValue = UiBuild.Text(go, "Next value", Vector2.Zero, new Vector2(370, 116), new Vector2(220, 48), "", 36, NextValueColor, HorizontalAlign.Left);

        var buy = UiBuild.Rect(go, "Buy buttons", right, new Vector2(-24, 0), new Vector2(300, 160)).GameObject;
        var money = AddButton(buy, "Money button", "", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(300, 92), SlotColor);
        var price = UiBuild.Text(money.GameObject, "Price", Center, new Vector2(-24, 0), new Vector2(200, 80), "", 48, ColorRgba.White);
        UiBuild.Image(money.GameObject, "Coin", right, new Vector2(-20, 0), new Vector2(56, 56), ColorRgba.White, icon: EconomySetup.MoneyIcon);
        var rv = AddButton(buy, "Rewarded button", "Watch ad", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300, 60), RewardedColor);

        var max = UiBuild.Image(go, "Max", right, new Vector2(-24, 0), new Vector2(300, 100), new ColorRgba(0.98f, 0.75f, 0.2f), 30).GameObject;
        UiBuild.Text(max, "Max text", Center, Vector2.Zero, new Vector2(280, 90), "MAX", 52, ColorRgba.White);
        max.SetActive(false);

        var slot = go.AddComponent<UpgradeSlot>(s =>
        {
            s.iconIMG = icon;
            s.slotTitle = title;
            s.currentLevelText = level;
            s.baseValue = baseValue;
            s.nextValue = nextValue;
            s.currentSlotPrice = price;
            s.buyButton = money.GetComponent<UIImage>();
            s.buyButtonsGO = buy;
            s.moneyButtonGO = money.GameObject;
            s.rvButtonGO = rv.GameObject;
            s.maxVisuGO = max;
            s.buyTriggers = new[] { money };
            s.handGO = AddTutorialHand(money.GameObject);
        });
        money.OnClick += slot.UpgradeByMoney;
        rv.OnClick += slot.UpgradeByRV;
        return slot;
    }

    /// <summary>The hand a tutorial shows on the button to press; hidden, and it lets presses through.</summary>
    public static GameObject AddTutorialHand(GameObject button)
    {
        // On the button's left edge, inside its height, so the rows below never cover it.
        var hand = UiBuild.Image(button, "Tutorial hand", new Vector2(0f, 0.5f), new Vector2(-6, 8), new Vector2(84, 84), ColorRgba.White,
            icon: "hand", pivot: new Vector2(0.5f, 0.5f)).Outlined(InkColor, 4).GameObject;
        hand.SetActive(false);
        return hand;
    }

    private static StaffTabPlaceholder BuildStaffTab(GameObject frame)
    {
        var tab = UiBuild.Rect(frame, "Staff");
        tab.AnchorMin = Vector2.Zero;
        tab.AnchorMax = Vector2.One;
        tab.SizeDelta = new Vector2(-60, -400);
        tab.AnchoredPosition = new Vector2(0, 170);
        var message = UiBuild.Text(tab.GameObject, "Empty state", Top, new Vector2(0, 300), new Vector2(860, 300), StaffTabPlaceholder.EmptyText, 52, InkColor);
        message.WordWrap = true;
        var staff = tab.GameObject.AddComponent<StaffTabPlaceholder>(s => s.message = message);
        tab.GameObject.SetActive(false);
        return staff;
    }

    /// <summary>The panel's buttons: rounded by three tenths of their shorter side, edged in ink, with a white label or icon.</summary>
    private static UIButton AddButton(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        ColorRgba color, Vector2? pivot = null, string? icon = null)
    {
        float shorter = MathF.Min(size.X, size.Y);
        var button = UiBuild.Button(parent, name, anchor, position, size, color, shorter * 0.3f, pivot, InkColor, 3);
        if (label.Length > 0) UiBuild.Label(button, label, size - new Vector2(16, 8), size.Y * 0.45f, ColorRgba.White);
        if (icon != null) UiBuild.Image(UiBuild.Rect(button.GameObject, "Icon").Stretch(shorter * 0.2f), ColorRgba.White, icon: icon);
        return button;
    }
}
