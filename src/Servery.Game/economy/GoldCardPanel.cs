/*
 * Shows the golden card's offer and passes the player's answer on to its RewardItem; the panel
 * itself grants nothing. Watching leads to ShowReward, while the second button and the Back action
 * both lead to AbortNoThanks. Build creates the widgets and returns the reward text to the caller,
 * which must also set item, since without it every answer is ignored.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>The golden card's offer: its reward for a video, or "No thanks" (Esc declines too).</summary>
public sealed class GoldCardPanel : UIBehaviourBase
{
    public RewardItem? item;
    public UIButton? watchButton;
    public UIButton? noThanksButton;

    protected override void Awake()
    {
        base.Awake();
        // The handlers read item when pressed, not when wired, so it can be assigned after Build
        // has returned, as GoldCardBuilder does.
        if (watchButton != null) watchButton.OnClick += () => item?.ShowReward();
        if (noThanksButton != null) noThanksButton.OnClick += () => item?.AbortNoThanks();
    }

    protected override void Update()
    {
        // Back counts only while the panel is open; otherwise it would decline an offer that is
        // not on screen.
        if (opened && Scene.Input.Pressed(InputAction.Back)) item?.AbortNoThanks();
    }

    public static GoldCardPanel Build(Scene scene, out UIText rewardValue)
    {
        var popup = PopupBuild.Canvas(scene, "Golden card panel", sortOrder: 90);
        var go = popup.Root;
        var gold = OvertimeBonusSetup.Gold;
        var night = new ColorRgba(0.13f, 0.11f, 0.16f);

        // The card itself is seen rising in the world above; the panel keeps to the lower half of the screen.
        var card = UiBuild.Image(go, "Card", new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(880, 720), night, 56, raycastTarget: true,
            pivot: new Vector2(0.5f, 1f)).Outlined(gold, 10).GameObject;
        var top = new Vector2(0.5f, 0f);
        UiBuild.Text(card, "Title", top, new Vector2(0, 50), new Vector2(800, 110), "Golden card!", 88, gold);
        var reward = UiBuild.Image(card, "Reward", top, new Vector2(0, 180), new Vector2(560, 160), new ColorRgba(1f, 1f, 1f, 0.08f), 40,
            raycastTarget: true).GameObject;
        UiBuild.Image(reward, "Money", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(110, 110), OvertimeBonusSetup.Green, icon: "money");
        // The amount is not known here: GoldCardBuilder hands this text to the card's item as
        // rewardValueText, and "+0" is only the starting text.
        rewardValue = UiBuild.Text(reward, "Value", UiBuild.Center, new Vector2(60, 0), new Vector2(380, 140), "+0", 96, gold);
        var watch = PopupBuild.Button(card, "Watch button", 200, new Vector2(640, 160), gold, "Watch video", 72, night);
        var no = PopupBuild.Button(card, "No thanks button", 50, new Vector2(440, 110), new ColorRgba(1f, 1f, 1f, 0.12f), "No thanks", 56,
            new ColorRgba(0.85f, 0.82f, 0.9f));

        return go.AddComponent<GoldCardPanel>(p =>
        {
            PopupBuild.Fades(p, popup);
            p.watchButton = watch;
            p.noThanksButton = no;
        });
    }
}
