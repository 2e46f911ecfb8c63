/*
 * Shows the offer to open the active restaurant's terrace and turns an accepted offer into an
 * opening. Build makes the popup with its buttons, and Connect subscribes MyOpen to the terraces'
 * popup events, so a terrace that raises its event opens the screen. Both accept buttons run
 * WatchRV, which unlocks at once or plays a video first, and both ways end in UnlockTerrace.
 * Whether the free opening is spent is kept in the settings store, not here, and the terrace
 * itself writes it.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Service;

/// <summary>
/// The terrace offer: open the terrace for free the first time, then for a rewarded video. While it shows, the avatar
/// stands still; "Not now" or Esc closes it. A video that does not finish leaves it open and the terrace shut.
/// </summary>
public sealed class TerraceCanvas : UIBehaviourBase
{
    public const string RewardPlacement = "Terrace_Unlocking";

    public UIButton? freeButton;
    public UIButton? rewardVideoButton;
    public UIButton? closeButton;
    public UIText? durationText;

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    protected override void Awake()
    {
        base.Awake();
        // Both buttons share one handler because WatchRV reads the store itself to choose between
        // free and video. Only buttons set by the time this runs are hooked up.
        if (freeButton != null) freeButton.OnClick += WatchRV;
        if (rewardVideoButton != null) rewardVideoButton.OnClick += WatchRV;
        if (closeButton != null) closeButton.OnClick += CloseOffer;
    }

    protected override void Update()
    {
        if (opened && Scene.Input.Pressed(InputAction.Back)) CloseOffer();
    }

    /// <summary>Opens (true) or closes (false) the offer; bound to every terrace's popup event.</summary>
    public void MyOpen(bool state)
    {
        var player = Player.InstanceOrNull;
        if (!state)
        {
            if (opened) Close();
            // Movement comes back even if the offer was not open, so a caller that needs the
            // avatar held must stop it again after this call.
            player?.SetMovementActive(true);
            return;
        }
        // The key is written at the end of the terrace's opening sequence, so the free offer stays
        // until one has played through.
        bool used = Terrace.Used(Store);
        freeButton?.GameObject.SetActive(!used);
        rewardVideoButton?.GameObject.SetActive(used);
        var terrace = ActiveTerrace;
        if (durationText != null && terrace != null)
        {
            int seconds = used ? terrace.unlockDuration : terrace.unlockDurationFree;
            // Whole minutes, with seconds only when some remain: 180 gives "for 3 min", 200 gives
            // "for 3 min 20 s".
            durationText.Text = "for " + (seconds / 60) + " min" + (seconds % 60 == 0 ? "" : " " + (seconds % 60) + " s");
        }
        Open();
        player?.SetMovementActive(false);
    }

    public void CloseOffer() => MyOpen(false);

    public void WatchRV()
    {
        // A click that arrives once the offer is no longer open must not start a second unlock or
        // video.
        if (!opened) return;
        if (!Terrace.Used(Store))
        {
            UnlockTerrace();
            return;
        }
        AdvertOffers.Of(Scene).Describe(RewardPlacement, "The terrace opens");
        AdsManager.Instance.ShowRewardVideo(RewardPlacement, UnlockTerrace);
    }

    private static Terrace? ActiveTerrace => RestaurantTransitionManager.InstanceOrNull?.ActiveRestaurantData.terrace;

    /// <summary>Opens the active restaurant's terrace; the offer closes first, so the opening owns the avatar's input.</summary>
    public void UnlockTerrace()
    {
        MyOpen(false);
        // With onAwake false, Unlock does nothing if this or another terrace is open or opening.
        // It ignores fromRV, so passing true for the free opening too does not affect its
        // duration.
        ActiveTerrace?.Unlock(onAwake: false, fromRV: true);
    }

    public static TerraceCanvas Build(Scene scene)
    {
        var popup = PopupBuild.Canvas(scene, "Terrace offer", sortOrder: 90);
        var top = new Vector2(0.5f, 0f);
        var green = new ColorRgba(0.36f, 0.74f, 0.35f);
        var gold = VIPOfferScreen.Gold;

        var card = PopupBuild.DimmedCard(popup, new ColorRgba(0.08f, 0.05f, 0.1f, 0.55f), new Vector2(880, 980), Hud.ButtonColor, Hud.IconColor, 8);

        // An awning over the title: striped like a café's.
        for (int i = 0; i < 7; i++)
        {
            var stripe = i % 2 == 0 ? new ColorRgba(0.86f, 0.27f, 0.22f) : ColorRgba.White;
            // Seven stripes of 110 centred from -330 to 330 span 770, inside the card's 880.
            UiBuild.Image(card, "Awning " + i, top, new Vector2(-330 + i * 110, 40), new Vector2(110, 90), stripe, 0, raycastTarget: true);
        }
        UiBuild.Text(card, "Title", top, new Vector2(0, 170), new Vector2(800, 120), "Terrace", 96, Hud.IconColor);
        UiBuild.Text(card, "Subtitle", top, new Vector2(0, 290), new Vector2(800, 80), "Open it for VIP customers", 56, Hud.IconColor, bold: false);
        var duration = UiBuild.Text(card, "Duration", top, new Vector2(0, 390), new Vector2(800, 90), "for 3 min", 70, green);
        UiBuild.Text(card, "Reward", top, new Vector2(0, 480), new Vector2(800, 80), "Every VIP table pays 200", 52, Hud.IconColor, bold: false);

        // This button and the video button take the same place on the card; MyOpen activates just
        // one of them each time it opens the offer.
        var free = PopupBuild.Button(card, "Free button", 230, new Vector2(640, 170), green, "Open for free", 72, ColorRgba.White);
        var rv = PopupBuild.Button(card, "Video button", 230, new Vector2(640, 170), gold, "Watch video", 72, VIPOfferScreen.Night);
        var close = PopupBuild.Button(card, "Not now button", 70, new Vector2(440, 110), new ColorRgba(0f, 0f, 0f, 0.08f), "Not now", 56, Hud.IconColor);

        return popup.Root.AddComponent<TerraceCanvas>(p =>
        {
            PopupBuild.Fades(p, popup);
            p.freeButton = free;
            p.rewardVideoButton = rv;
            p.closeButton = close;
            p.durationText = duration;
        });
    }

    /// <summary>Every terrace of the world offers itself through this screen.</summary>
    public void Connect(GameObject world)
    {
        foreach (var terrace in world.GetComponentsInChildren<Terrace>(includeInactive: true))
        {
            // Removing first keeps a single subscription per terrace when Connect runs again on
            // the same world.
            terrace.onTerracePopup -= MyOpen;
            terrace.onTerracePopup += MyOpen;
        }
    }
}
