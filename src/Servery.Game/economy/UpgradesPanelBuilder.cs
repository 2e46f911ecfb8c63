using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;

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

    /// <summary>Builds the panel for at least <paramref name="slotCount"/> upgrades, closed.</summary>
    public static UpgradesUI Build(Scene scene, int slotCount)
    {
        var root = scene.CreateObject("Upgrades panel");
        var canvas = root.AddComponent<Canvas>(c => c.SortOrder = PanelSortOrder);
        root.AddComponent<UIRect>().Stretch();
        var group = root.AddComponent<CanvasGroup>();

        var backdrop = Child(root, "Black screen").Stretch().GameObject.AddComponent<UIImage>(i => i.Color = new ColorRgba(0, 0, 0, 0));

        var frameRect = Child(root, "Frame").Place(Center, new Vector2(0, 40), new Vector2(1010, 1620));
        var frame = frameRect.GameObject;
        frame.AddComponent<UIImage>(i =>
        {
            i.Color = FrameColor;
            i.CornerRadius = 48;
            i.OutlineColor = InkColor;
            i.OutlineWidth = 6;
        });

        AddText(frame, "Title", "UPGRADES", Top, new Vector2(0, 30), new Vector2(700, 90), 70, InkColor, bold: true);

        var restaurantTab = AddButton(frame, "Restaurant tab", "Restaurant", new Vector2(0.5f, 0f), new Vector2(-230, 140), new Vector2(430, 100), AccentColor);
        var workersTab = AddButton(frame, "Staff tab", "Staff", new Vector2(0.5f, 0f), new Vector2(230, 140), new Vector2(430, 100), AccentColor);

        var left = AddButton(frame, "Left arrow", "", new Vector2(0.5f, 0f), new Vector2(-400, 265), new Vector2(110, 100), AccentColor, icon: "arrow_left");
        var right = AddButton(frame, "Right arrow", "", new Vector2(0.5f, 0f), new Vector2(400, 265), new Vector2(110, 100), AccentColor, icon: "arrow_right");
        var titles = Child(frame, "Restaurant titles").Place(Top, new Vector2(0, 265), new Vector2(600, 100)).GameObject;
        var lockVisu = Child(frame, "Restaurant lock").Place(Top, new Vector2(250, 265), new Vector2(70, 70)).GameObject;
        lockVisu.AddComponent<UIImage>(i => { i.Icon = "lock"; i.Color = InkColor; i.PreserveAspect = true; i.RaycastTarget = false; });

        var close = AddButton(frame, "Close button", "", new Vector2(1f, 0f), new Vector2(-30, 30), new Vector2(100, 100), NotifColor, new Vector2(1, 0), "close");

        var upgradesCanvas = BuildUpgradesTab(frame, slotCount, restaurantTab.GameObject);
        var staff = BuildStaffTab(frame);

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
        var title = holder.CreateChild("Title " + data.name);
        title.AddComponent<UIRect>().Stretch();
        title.AddComponent<CanvasGroup>();
        title.AddComponent<UIText>(t =>
        {
            t.Text = data.restaurant_event_name.Length > 0 ? data.restaurant_event_name : data.name;
            t.FontSize = 60;
            t.Bold = true;
            t.Color = InkColor;
            t.AutoShrink = true;
        });
        return title;
    }

    /// <summary>
    /// The button that opens the panel, with its notification dot. It stands on the HUD until the cash machine and the
    /// staff spot open the panel themselves.
    /// </summary>
    public static UIButton AddHudButton(UI.Hud hud, UpgradesUI panel)
    {
        var button = hud.AddIconButton("Upgrades button", "plus", new Vector2(1, 0), new Vector2(-UI.Hud.Margin, UI.Hud.Margin * 2 + UI.Hud.GearSize), new Vector2(UI.Hud.GearSize, UI.Hud.GearSize));
        var dot = Child(button.GameObject, "Notif").Place(new Vector2(1, 0), new Vector2(8, -8), new Vector2(44, 44), new Vector2(1, 0)).GameObject;
        dot.AddComponent<UIImage>(i => { i.Color = NotifColor; i.CornerRadius = 22; i.RaycastTarget = false; });
        dot.SetActive(false);
        panel.buttonNotif = dot;
        button.OnClick += panel.Open;
        return button;
    }

    private static UIUpgradeCanvas BuildUpgradesTab(GameObject frame, int slotCount, GameObject tabButton)
    {
        var tab = Child(frame, "Restaurant upgrades");
        tab.AnchorMin = Vector2.Zero;
        tab.AnchorMax = Vector2.One;
        tab.SizeDelta = new Vector2(-60, -400);
        tab.AnchoredPosition = new Vector2(0, 170);

        var active = Child(tab.GameObject, "Slots").Stretch().GameObject;
        var view = active.AddComponent<ScrollList>(s => s.Direction = ScrollDirection.Vertical);
        active.AddComponent<UIImage>(i => i.Color = new ColorRgba(0, 0, 0, 0));
        var content = Child(active, "Content");
        view.Content = content;
        content.SizeDelta = new Vector2(0, Math.Max(1, slotCount) * (SlotHeight + SlotSpacing));

        var slots = new UpgradeSlot[slotCount];
        for (int i = 0; i < slotCount; i++) slots[i] = BuildSlot(content.GameObject, i);

        var locked = Child(tab.GameObject, "Locked").Stretch().GameObject;
        Child(locked, "Lock icon").Place(Top, new Vector2(0, 200), new Vector2(260, 260)).GameObject
            .AddComponent<UIImage>(i => { i.Icon = "lock"; i.Color = InkColor; i.PreserveAspect = true; });
        AddText(locked, "Lock text", "Open this restaurant\nto upgrade it", Top, new Vector2(0, 520), new Vector2(800, 200), 56, InkColor, bold: true);
        locked.SetActive(false);

        var notif = Child(tabButton, "Notif").Place(new Vector2(1, 0), new Vector2(10, -10), new Vector2(44, 44), new Vector2(1, 0)).GameObject;
        notif.AddComponent<UIImage>(i => { i.Color = NotifColor; i.CornerRadius = 22; i.RaycastTarget = false; });
        notif.SetActive(false);

        return tab.GameObject.AddComponent<UIUpgradeCanvas>(c =>
        {
            c.myUpgradeSlots = slots;
            c.activeSlotsGO = active;
            c.lockSlotsGO = locked;
            c.notif = notif;
        });
    }

    private static UpgradeSlot BuildSlot(GameObject content, int index)
    {
        var rect = Child(content, "Slot " + index);
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(0, SlotHeight);
        rect.AnchoredPosition = new Vector2(0, index * (SlotHeight + SlotSpacing));
        var go = rect.GameObject;
        go.AddComponent<UIImage>(i =>
        {
            i.Color = SlotColor;
            i.CornerRadius = 30;
            i.OutlineColor = InkColor.Scaled(1.6f);
            i.OutlineWidth = 3;
        });

        var icon = Child(go, "Icon").Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(130, 130), new Vector2(0, 0.5f)).GameObject
            .AddComponent<UIImage>(i => { i.Color = AccentColor; i.PreserveAspect = true; i.RaycastTarget = false; });

        var title = AddText(go, "Title", "", new Vector2(0, 0), new Vector2(190, 16), new Vector2(420, 56), 42, InkColor, bold: true, HorizontalAlign.Left, pivot: Vector2.Zero);
        var level = AddText(go, "Level", "", new Vector2(0, 0), new Vector2(190, 72), new Vector2(420, 40), 30, InkColor.Scaled(1.5f), bold: false, HorizontalAlign.Left, pivot: Vector2.Zero);
        var baseValue = AddText(go, "Value", "", new Vector2(0, 0), new Vector2(190, 116), new Vector2(180, 48), 36, InkColor, bold: true, HorizontalAlign.Left, pivot: Vector2.Zero);
        var nextValue = AddText(go, "Next value", "", new Vector2(0, 0), new Vector2(370, 116), new Vector2(220, 48), 36, NextValueColor, bold: true, HorizontalAlign.Left, pivot: Vector2.Zero);

        var buy = Child(go, "Buy buttons").Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(300, 160), new Vector2(1, 0.5f)).GameObject;
        var money = AddButton(buy, "Money button", "", new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(300, 92), SlotColor, pivot: new Vector2(0.5f, 0f));
        var price = AddText(money.GameObject, "Price", "", new Vector2(0.5f, 0.5f), new Vector2(-24, 0), new Vector2(200, 80), 48, ColorRgba.White, bold: true);
        Child(money.GameObject, "Coin").Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(56, 56), new Vector2(1, 0.5f)).GameObject
            .AddComponent<UIImage>(i => { i.Icon = EconomySetup.MoneyIcon; i.Color = ColorRgba.White; i.PreserveAspect = true; i.RaycastTarget = false; });
        var rv = AddButton(buy, "Rewarded button", "Watch ad", new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(300, 60), RewardedColor, pivot: new Vector2(0.5f, 1f));

        var max = Child(go, "Max").Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(300, 100), new Vector2(1, 0.5f)).GameObject;
        max.AddComponent<UIImage>(i => { i.Color = new ColorRgba(0.98f, 0.75f, 0.2f); i.CornerRadius = 30; i.RaycastTarget = false; });
        AddText(max, "Max text", "MAX", Center, Vector2.Zero, new Vector2(280, 90), 52, ColorRgba.White, bold: true);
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
        });
        money.OnClick += slot.UpgradeByMoney;
        rv.OnClick += slot.UpgradeByRV;
        return slot;
    }

    private static StaffTabPlaceholder BuildStaffTab(GameObject frame)
    {
        var tab = Child(frame, "Staff");
        tab.AnchorMin = Vector2.Zero;
        tab.AnchorMax = Vector2.One;
        tab.SizeDelta = new Vector2(-60, -400);
        tab.AnchoredPosition = new Vector2(0, 170);
        var message = AddText(tab.GameObject, "Empty state", StaffTabPlaceholder.EmptyText, Top, new Vector2(0, 300), new Vector2(860, 300), 52, InkColor, bold: true);
        message.WordWrap = true;
        var staff = tab.GameObject.AddComponent<StaffTabPlaceholder>(s => s.message = message);
        tab.GameObject.SetActive(false);
        return staff;
    }

    private static UIRect Child(GameObject parent, string name) => parent.CreateChild(name).AddComponent<UIRect>();

    private static UIText AddText(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, ColorRgba color, bool bold, HorizontalAlign align = HorizontalAlign.Center, Vector2? pivot = null)
    {
        var rect = Child(parent, name).Place(anchor, position, size, pivot);
        return rect.GameObject.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = bold;
            t.HorizontalAlign = align;
            t.AutoShrink = true;
        });
    }

    private static UIButton AddButton(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        ColorRgba color, Vector2? pivot = null, string? icon = null)
    {
        var rect = Child(parent, name).Place(anchor, position, size, pivot);
        rect.GameObject.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
            i.OutlineColor = InkColor;
            i.OutlineWidth = 3;
        });
        if (label.Length > 0) AddText(rect.GameObject, "Label", label, Center, Vector2.Zero, size - new Vector2(16, 8), size.Y * 0.45f, ColorRgba.White, bold: true);
        if (icon != null)
        {
            Child(rect.GameObject, "Icon").Stretch(MathF.Min(size.X, size.Y) * 0.2f).GameObject
                .AddComponent<UIImage>(i => { i.Icon = icon; i.Color = ColorRgba.White; i.PreserveAspect = true; i.RaycastTarget = false; });
        }
        return rect.GameObject.AddComponent<UIButton>();
    }
}
