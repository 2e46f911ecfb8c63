/*
 * Offers energy in exchange for a rewarded video and limits how often the offer appears unasked.
 * Open either shows the popup at once or, when the cooldown allows it, starts a routine that shows
 * it after a delay; both paths end in Show, which restarts the cooldown. Update runs that cooldown
 * down and sets available again. The video's callback adds the energy, sends the flying icons and
 * closes the popup. Build makes the canvas and hands the component its widgets and settings.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>
/// "More energy": watch a video for a handful of energy. Offered at most once per <see cref="recoverCooldownDelay"/>
/// unless opened on purpose (the energy counter opens it at once).
/// </summary>
public sealed class EnergyPopupCanvas : UIBehaviourBase
{
    public const string Placement = "More_Energy";

    public EnergyData? energyData;
    public UIRect? energyIcon;
    public UIText? rewardText;
    public int rewardCount = 50;
    public float openDelay = 1f;
    public float recoverCooldownDelay = 120f;
    public float cooldown;
    public bool available;

    public UIButton? watchButton;
    public UIButton? closeButton;

    protected override void Awake()
    {
        base.Awake();
        PopupBuild.Wire(watchButton, MoreEnergy_RV_Click);
        PopupBuild.Wire(closeButton, Close);
    }

    /// <summary>
    /// The first unasked offer does not wait for a cooldown.
    /// </summary>
    protected override void Start() => available = true;

    protected override void Update()
    {
        if (opened && Scene.Input.Pressed(InputAction.Back)) Close();
        if (available) return;
        // Unscaled time keeps the cooldown running whatever the game's time scale is, and it also
        // runs while the popup is open.
        cooldown -= Time.UnscaledDeltaTime;
        if (cooldown <= 0f) available = true;
    }

    public void Open(bool instant)
    {
        rewardText?.SetText("+" + rewardCount.ToString(CultureInfo.InvariantCulture));
        if (instant)
        {
            Show();
            return;
        }
        // An unasked request during the cooldown is dropped, not queued.
        if (available) StartRoutine(OpenLater());
    }

    private IEnumerator OpenLater()
    {
        // The offer is claimed before the wait, so a second request during openDelay cannot start
        // another routine. Show then sets the cooldown afresh: with the defaults of 1 s and 120 s,
        // the next unasked offer can come 120 s after the popup appears, not 120 s after the
        // request.
        available = false;
        cooldown = recoverCooldownDelay;
        yield return Wait.RealSeconds(openDelay);
        Show();
    }

    private void Show()
    {
        // An instant opening can come during the delayed routine's wait; this keeps the routine
        // from counting a second impression or restarting the cooldown.
        if (opened) return;
        // The impression counts only when the offer is really on screen.
        EventsBuffer.InstanceOrNull?.Track_RV_Impression(Placement);
        Open();
        available = false;
        cooldown = recoverCooldownDelay;
    }

    public void MoreEnergy_RV_Click()
    {
        if (!opened) return;
        AdvertOffers.Of(Scene).Describe(Placement, string.Create(CultureInfo.InvariantCulture, $"+{rewardCount} energy"));
        AdsManager.Instance.ShowRewardVideo(Placement, () =>
        {
            // The video ends some time after the press, so the state is checked again: a popup
            // closed meanwhile grants nothing.
            if (!opened) return;
            // What the popup shows is what it grants.
            EnergyManager.InstanceOrNull?.AddEnergy(rewardCount, false);
            // Passing false above saves the new energy but leaves visualValue as it was; the icons
            // are then sent off from the popup's energy icon, or from the middle of the reference
            // screen when there is none.
            if (ItemIconToUI.InstanceOrNull is { } icons && energyData != null)
            {
                var from = energyIcon != null ? energyIcon.Rect.Center : UiSystem.ReferenceSize * 0.5f;
                icons.ToUI(energyData, Vector3.One, new Vector3(from, 0f), rewardCount);
            }
            Close();
        });
    }

    public static EnergyPopupCanvas Build(Scene scene, EnergyData energy, int rewardCount, float openDelay, float recoverCooldownDelay)
    {
        var popup = PopupBuild.Canvas(scene, "Energy popup", sortOrder: 92);
        var top = new Vector2(0.5f, 0f);
        var blue = new ColorRgba(0.24f, 0.55f, 0.9f);

        var card = PopupBuild.DimmedCard(popup, new ColorRgba(0.1f, 0.06f, 0.04f, 0.55f), new Vector2(820, 860), Hud.ButtonColor, blue, 8);
        UiBuild.Text(card, "Title", top, new Vector2(0, 70), new Vector2(760, 120), "More energy", 88, Hud.IconColor);
        var icon = UiBuild.Image(card, "Energy", top, new Vector2(-90, 290), new Vector2(170, 170), blue, icon: energy.icon);
        // This text stands only until Open writes the real rewardCount over it.
        var value = UiBuild.Text(card, "Value", top, new Vector2(90, 290), new Vector2(260, 150), "+50", 104, Hud.IconColor);
        var watch = PopupBuild.Button(card, "Watch button", 200, new Vector2(620, 160), blue, "Watch video", 70, ColorRgba.White);
        var close = PopupBuild.Button(card, "Close button", 60, new Vector2(360, 100), new ColorRgba(1f, 1f, 1f, 0.6f), "Later", 54, Hud.IconColor);

        return popup.Root.AddComponent<EnergyPopupCanvas>(p =>
        {
            PopupBuild.Fades(p, popup);
            p.energyData = energy;
            p.energyIcon = icon.GetComponent<UIRect>();
            p.rewardText = value;
            p.rewardCount = rewardCount;
            p.openDelay = openDelay;
            p.recoverCooldownDelay = recoverCooldownDelay;
            p.watchButton = watch;
            p.closeButton = close;
        });
    }
}
