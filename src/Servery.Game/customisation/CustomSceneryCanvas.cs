/*
 * Runs the panel where the player picks one of a decoration spot's two looks. A spot raises
 * CustomScenery_Event, the listener on this object passes it to Open, and Open wires each card to
 * its look, previews the VIP one and stops the player's movement. Buying and closing both end in
 * Finish. After a purchase the spot has already saved the choice and released the camera; without
 * one, Finish has the spot do the restoring. Either way the player can move again.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Content;
using Servery.Game.Service;
using Servery.Game.UI;

namespace Servery.Game.Customisation;

/// <summary>
/// The choice of look for a decoration spot just bought: the common look on the left, the VIP look on the right (shown
/// first). Pressing a card previews its look on the spot; its buy button takes it. Closing without a choice (the close
/// button or Esc) puts the saved look back and hands the camera back to the avatar.
/// </summary>
public sealed class CustomSceneryCanvas : UIBehaviourBase
{
    public ChoiceSelectionButton? leftButton;
    public ChoiceSelectionButton? rightButton;
    public UIButton? closeButton;
    public CustomScenery? activeCustomScenery;

    /// <summary>
    /// Built once and kept, so each opening attaches the same delegates and Link can detach
    /// onSelected again.
    /// </summary>
    private readonly Action closeAfterBuy;
    private readonly Action<ChoiceSelectionButton> onSelected;

    public CustomSceneryCanvas()
    {
        closeAfterBuy = () => Finish(chosen: true);
        onSelected = OnSelected;
    }

    protected override void Awake()
    {
        base.Awake();
        if (closeButton != null) closeButton.OnClick += CloseWithoutChoice;
        // The handler type selects the Open overload that takes a spot, not the inherited one
        // without arguments.
        GetComponent<CustomScenery_EventListener>()?.AddHandler(Open);
    }

    protected override void Update()
    {
        if (opened && Scene.Input.Pressed(InputAction.Back)) CloseWithoutChoice();
    }

    public void Open(CustomScenery spot)
    {
        // The last spot's handlers must go first, or a press on a card would also preview or buy
        // that spot's look.
        Unlink();
        activeCustomScenery = spot;
        Link(leftButton, spot.commonScenery);
        Link(rightButton, spot.VIP_Scenery);
        // Runs after Link, because Display has just been handed the buy type and placement name
        // read here. Each video card counts one impression per opening.
        foreach (var button in new[] { leftButton, rightButton })
        {
            if (button != null && button.buyType == SceneryBuyType.RV) EventsBuffer.InstanceOrNull?.Track_RV_Impression(button.rvName);
        }
        // Comes after both Link calls so that the look's Preview is attached by then. Showing the
        // VIP look raises onShowed, on which the spot hides the common one.
        rightButton?.Preview();
        Open();
        Player.InstanceOrNull?.SetMovementActive(false);
    }

    /// <summary>
    /// Ties one card to one look; a missing button or look leaves that side unwired.
    /// </summary>
    private void Link(ChoiceSelectionButton? button, Scenery? look)
    {
        if (button == null || look == null) return;
        // A look that is not free gets gold, whether it costs money or a video. GetName builds the
        // placement, so a look named "Fern" is passed as "CustomScenery:Fern".
        button.Display(look.buyType, look.previewImage, look.buyType == SceneryBuyType.FREE ? Hud.ButtonColor : VIPOfferScreen.Gold,
            look.currencyPriceValue, look.GetName());
        // Handlers run in the order they are added. look.Buy makes the spot store its choice and
        // release the camera, and closeAfterBuy must follow it because Finish does neither after a
        // purchase.
        button.onBuy += look.Buy;
        button.onPreview += look.Preview;
        button.onBuy += closeAfterBuy;
        // Removing before adding keeps a single subscription however often the panel opens.
        button.onSelected -= onSelected;
        button.onSelected += onSelected;
    }

    private void Unlink()
    {
        leftButton?.ClearHandlers();
        rightButton?.ClearHandlers();
        activeCustomScenery = null;
    }

    /// <summary>
    /// Keeps one card selected at a time: choosing the left one unselects the right and leaves the
    /// left alone.
    /// </summary>
    private void OnSelected(ChoiceSelectionButton selected)
    {
        if (selected != leftButton) leftButton?.Unselect();
        if (selected != rightButton) rightButton?.Unselect();
    }

    public void CloseWithoutChoice() => Finish(chosen: false);

    private void Finish(bool chosen)
    {
        // A repeated close stops here, so the look, the camera and the player's movement are not
        // touched a second time.
        if (!opened) return;
        var spot = activeCustomScenery;
        if (spot != null && !chosen)
        {
            // A preview may have left an unbought look on the spot. With nothing saved, ShowSaved
            // falls back to the common look, even if the VIP one was on view.
            spot.ShowSaved();
            spot.ReleaseCamera();
        }
        Close();
        Player.InstanceOrNull?.SetMovementActive(true);
    }

    public static CustomSceneryCanvas Build(Scene scene)
    {
        var canvas = UiBuild.ScreenCanvas(scene, null, "Decoration choice", sortOrder: 90);
        var go = canvas.GameObject;
        var group = go.AddComponent<CanvasGroup>();
        // Only the lower half is covered: the spot stays in view above the panel.
        var sheet = UiBuild.Image(go, "Sheet", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1000, 760), Hud.ButtonColor, 56,
            pivot: new Vector2(0.5f, 1f), raycastTarget: true).Outlined(Hud.IconColor, 6).GameObject;
        // Vertical anchors run downwards: 0 is the top edge and 1 the bottom, so 70 lowers the
        // title while the sheet's -40 lifts it off the screen's bottom.
        UiBuild.Text(sheet, "Title", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(800, 100), "Choose a look", 76, Hud.IconColor);
        var close = UiBuild.Button(sheet, "Close button", new Vector2(1, 0), new Vector2(-30, 30), new Vector2(100, 100), new ColorRgba(1f, 0.9f, 0.76f), 50,
            pivot: new Vector2(1, 0), outlineColor: Hud.IconColor, outlineWidth: 4);
        UiBuild.Image(UiBuild.Rect(close.GameObject, "Icon").Stretch(24), Hud.IconColor, icon: "close");

        // The cards sit 470 apart and are 430 wide, which leaves a gap of 40 between them.
        var left = BuildChoice(sheet, "Common choice", new Vector2(-235, 60), "Classic");
        var right = BuildChoice(sheet, "VIP choice", new Vector2(235, 60), "VIP");

        // Added before the panel, whose Awake looks for it on this same object.
        go.AddComponent<CustomScenery_EventListener>();
        return go.AddComponent<CustomSceneryCanvas>(p =>
        {
            p.canvas = canvas;
            p.canvasGroup = group;
            p.useFade = true;
            p.enabledOnAwake = false;
            p.leftButton = left;
            p.rightButton = right;
            p.closeButton = close;
        });
    }

    private static ChoiceSelectionButton BuildChoice(GameObject sheet, string name, Vector2 position, string caption)
    {
        var card = UiBuild.Button(sheet, name, UiBuild.Center, position, new Vector2(430, 540), new ColorRgba(1f, 1f, 1f, 0.9f), 40,
            outlineColor: Hud.IconColor, outlineWidth: 3);
        var cardGo = card.GameObject;
        var selector = UiBuild.Image(UiBuild.Rect(cardGo, "Selected frame").Stretch(-12), ColorRgba.Clear, 50).Outlined(VIPOfferScreen.Gold, 12).GameObject;
        UiBuild.Text(cardGo, "Caption", new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(380, 70), caption, 56, Hud.IconColor);
        var swatch = UiBuild.Image(cardGo, "Swatch", new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(150, 150), Hud.ButtonColor, 75);
        var lookName = UiBuild.Text(cardGo, "Look", new Vector2(0.5f, 0), new Vector2(0, 290), new Vector2(400, 60), "", 44, Hud.IconColor, bold: false);

        // All three buy buttons overlap at the foot of the card, so only one can be of use at a
        // time; the buy type given to Display tells which.
        var buyAt = new Vector2(0.5f, 1f);
        var free = UiBuild.Button(cardGo, "Free button", buyAt, new Vector2(0, -80), new Vector2(340, 110), new ColorRgba(0.36f, 0.74f, 0.35f), 55);
        UiBuild.Label(free, "Free", new Vector2(320, 100), 60, ColorRgba.White, "Caption");
        var currency = UiBuild.Button(cardGo, "Money button", buyAt, new Vector2(0, -80), new Vector2(340, 110), new ColorRgba(0.36f, 0.74f, 0.35f), 55);
        var moneyIcon = UiBuild.Image(currency.GameObject, "Money", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(80, 80), ColorRgba.White,
            icon: "money", pivot: new Vector2(0, 0.5f));
        var priceText = UiBuild.Text(currency.GameObject, "Price", new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(200, 90), "0", 60, ColorRgba.White,
            HorizontalAlign.Left, pivot: new Vector2(0, 0.5f));
        var rv = UiBuild.Button(cardGo, "Video button", buyAt, new Vector2(0, -80), new Vector2(340, 110), VIPOfferScreen.Gold, 55);
        UiBuild.Label(rv, "Watch video", new Vector2(320, 100), 52, VIPOfferScreen.Night, "Caption");

        return cardGo.AddComponent<ChoiceSelectionButton>(b =>
        {
            b.previewButton = card;
            // Despite its name this is a text, which names the look, such as "Golden plant".
            b.previewImage = lookName;
            b.previewSwatch = swatch;
            b.selectorGO = selector;
            b.currencyImage = moneyIcon;
            b.currencyPriceValueText = priceText;
            b.freeButtonGO = free.GameObject;
            b.currencyButtonGO = currency.GameObject;
            b.rvButtonGO = rv.GameObject;
        });
    }
}
