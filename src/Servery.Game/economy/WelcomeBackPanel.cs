/*
 * Turns time spent away into one pending payout and offers it in a popup. Start and each resume
 * event restart a coroutine that waits until the restaurants are ready, reads the seconds away,
 * totals the machines' shares and opens the panel if there is something to pay. The sum waits in
 * welcomeBackBonusMoneyAmount until the take button, the back key or the video's callback claims
 * it. These ways all end in Grant, which clears the sum before paying, so one offer pays once.
 * Build creates the popup in code and fills in the fields that the other methods use.
 */
using System.Globalization;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>
/// "Welcome back": at start and on every return from the background, the money the hired waiters brought to each
/// open restaurant's cash machine while the player was away (each machine's share capped at its capacity). Take it,
/// or watch a video for twice as much.
/// </summary>
public sealed class WelcomeBackPanel : UIBehaviourBase
{
    public const string DoublePlacement = "WelcomeBack_X2";

    /// <summary>
    /// Doubles as the offer's state: above zero means unpaid, and Grant sets it back to 0.
    /// </summary>
    public int welcomeBackBonusMoneyAmount;
    public UIText? rewardText;
    public UIRect? moneyIcon;
    public MoneyData? moneyData;
    /// <summary>
    /// The limit is exclusive: being away exactly this long brings no offer.
    /// </summary>
    public float minTimeWelcomeBackSecond = 1f;

    public UIButton? takeButton;
    public UIButton? doubleButton;

    /// <summary>
    /// Kept so that a new return can stop an offer still waiting for the restaurants.
    /// </summary>
    private Routine? offer;

    protected override void Awake()
    {
        base.Awake();
        PopupBuild.Wire(takeButton, GetWelcomeBackBonus);
        PopupBuild.Wire(doubleButton, ShowBackBonusX2_RV);
    }

    protected override void Start()
    {
        moneyData ??= MoneyManager.InstanceOrNull?.moneyData;
        if (DateManager.InstanceOrNull is { } dates)
        {
            // Removing the handler first does nothing when it isn't there and keeps a second
            // subscription from running the offer twice per resume.
            dates.onApplicationResumeAfterCalculation -= OfferAgain;
            dates.onApplicationResumeAfterCalculation += OfferAgain;
        }
        OfferAgain();
    }

    protected override void OnDestroy()
    {
        if (DateManager.InstanceOrNull is { } dates) dates.onApplicationResumeAfterCalculation -= OfferAgain;
    }

    // Esc (gamepad B) takes the money: backing out never throws away what was earned.
    protected override void Update()
    {
        if (opened && Scene.Input.Pressed(InputAction.Back)) GetWelcomeBackBonus();
    }

    private void OfferAgain()
    {
        StopRoutine(offer);
        offer = StartRoutine(Offer());
    }

    private System.Collections.IEnumerator Offer()
    {
        while (RestaurantTransitionManager.InstanceOrNull is not { initiated: true }) yield return null;
        // Read after the wait, so the figure is the one current when the restaurants are ready.
        // Without a DateManager it is 0 and the offer ends below.
        double seconds = DateManager.InstanceOrNull?.SecondsAway ?? 0;
        if (seconds <= minTimeWelcomeBackSecond) yield break;

        int amount = ComputeAmount((float)seconds);
        if (amount <= 0) yield break;
        welcomeBackBonusMoneyAmount = amount;
        rewardText?.SetText(amount.ToString(CultureInfo.InvariantCulture));
        // A panel still open from an earlier return just shows the new amount.
        if (!opened) Open();
    }

    /// <summary>Every unlocked live restaurant's cash machine adds its own capped share, truncated.</summary>
    public static int ComputeAmount(float secondsAway)
    {
        var chain = RestaurantTransitionManager.InstanceOrNull;
        if (chain == null) return 0;
        long total = 0;
        foreach (var restaurant in chain.restaurantManagers)
        {
            if (!restaurant.Unlocked || restaurant.data.cashMachine is not { } machine) continue;
            // The cast cuts each share before it is added: 10.7 and 5.6 give 10 + 5 = 15, not 16.
            // The long total can pass the int range until the clamp at the end.
            total += (long)machine.CalculateBackReward(secondsAway);
        }
        return (int)Math.Min(total, int.MaxValue);
    }

    public void GetWelcomeBackBonus() => Grant(welcomeBackBonusMoneyAmount);

    public void ShowBackBonusX2_RV()
    {
        if (!opened) return;
        // 2L makes the product a long: 1,500,000,000 doubles to 3,000,000,000 and is then clamped
        // to 2,147,483,647 instead of wrapping negative.
        int doubled = (int)Math.Min(2L * welcomeBackBonusMoneyAmount, int.MaxValue);
        AdvertOffers.Of(Scene).Describe(DoublePlacement, string.Create(CultureInfo.InvariantCulture, $"Your welcome-back money doubled: {doubled}"));
        // The callback captures doubled, so it pays the figure described above. If the panel was
        // closed or the offer paid in the meantime, Grant turns it away.
        AdsManager.Instance.ShowRewardVideo(DoublePlacement, () => Grant(doubled));
    }

    private void Grant(int amount)
    {
        if (!opened || welcomeBackBonusMoneyAmount <= 0) return;
        // Cleared before the wallet is touched, so a further call stops at the check above.
        welcomeBackBonusMoneyAmount = 0;
        if (MoneyManager.InstanceOrNull is { } wallet && amount > 0)
        {
            wallet.AddMoney(amount, isBonus: true, updateUI: false);
            if (ItemIconToUI.InstanceOrNull is { } icons && moneyData != null)
            {
                // The flying money starts at the icon, or at the middle of the reference screen
                // when no icon is set.
                var from = moneyIcon != null ? moneyIcon.Rect.Center : UiSystem.ReferenceSize * 0.5f;
                icons.ToUI(moneyData, Vector3.One, new Vector3(from, 0f), amount);
            }
        }
        Close();
    }

    public static WelcomeBackPanel Build(Scene scene)
    {
        var popup = PopupBuild.Canvas(scene, "Welcome back panel", sortOrder: 95);
        var top = new Vector2(0.5f, 0f);
        var cream = new ColorRgba(1f, 0.96f, 0.88f);
        var green = new ColorRgba(0.36f, 0.74f, 0.35f);

        var card = PopupBuild.DimmedCard(popup, new ColorRgba(0.1f, 0.06f, 0.04f, 0.6f), new Vector2(860, 980), Hud.ButtonColor, Hud.IconColor, 8);

        UiBuild.Text(card, "Title", top, new Vector2(0, 70), new Vector2(800, 120), "Welcome back", 92, Hud.IconColor);
        UiBuild.Text(card, "Subtitle", top, new Vector2(0, 190), new Vector2(780, 90), "Your staff kept working while you were away", 46, Hud.IconColor);

        var reward = UiBuild.Image(card, "Reward", top, new Vector2(0, 320), new Vector2(620, 200), new ColorRgba(1f, 1f, 1f, 0.55f), 44,
            raycastTarget: true).GameObject;
        var icon = UiBuild.Image(reward, "Money", new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(140, 140), green, icon: "money");
        var value = UiBuild.Text(reward, "Value", UiBuild.Center, new Vector2(70, 0), new Vector2(420, 170), "0", 110, Hud.IconColor);

        var twice = PopupBuild.Button(card, "Double button", 250, new Vector2(660, 170), green, "x2  Watch video", 72, cream);
        var take = PopupBuild.Button(card, "Take button", 80, new Vector2(440, 120), new ColorRgba(1f, 1f, 1f, 0.6f), "Take", 64, Hud.IconColor);

        return popup.Root.AddComponent<WelcomeBackPanel>(p =>
        {
            PopupBuild.Fades(p, popup);
            p.rewardText = value;
            p.moneyIcon = icon.GetComponent<UIRect>();
            p.takeButton = take;
            p.doubleButton = twice;
        });
    }
}
