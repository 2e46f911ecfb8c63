/*
 * Assembles each bonus from HUD widgets, a manager component and event handlers. InstallValues has
 * to come first, since Install fetches the shared values from the scene's services. Install then
 * calls Build once per bonus: Build lays out the offer button and the running box, hands them to
 * the manager with the authored timing, and ties the offer events to the button's slide. Install
 * adds the start and end handlers that pass the bonus on to the tables and, for the fever, to the
 * avatar.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.Core;
using Servery.Game.Service;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>
/// Builds the two timed bonuses: their shared values (installed in the scene, where tables and the avatar read them),
/// the offer buttons at the right edge with their running boxes, and the wiring of their events to the floor.
/// </summary>
public static class OvertimeBonusSetup
{
    public static readonly ColorRgba Gold = new(0.96f, 0.76f, 0.22f);
    public static readonly ColorRgba Green = new(0.36f, 0.74f, 0.35f);
    private static readonly Vector2 ButtonSize = new(230, 210);
    private static readonly Vector2 BoxSize = new(200, 150);

    /// <summary>The shared values exist before the world is built, so every table finds the scene's own.</summary>
    public static void InstallValues(Scene scene)
    {
        scene.Services.Set(new BonusMoneyMultiplicatorData());
        scene.Services.Set(new BonusGoldenBurgerFeverData());
    }

    public record Installed(MoneyMultiplicatorOvertimeManager Money, GoldenBurgerFeverOvertimeManager Fever);

    public static Installed Install(Scene scene, Hud hud, TableServedData servedByAvatar, RewardsContent rewards)
    {
        var moneyValue = scene.Services.Get<BonusMoneyMultiplicatorData>();
        var feverValue = scene.Services.Get<BonusGoldenBurgerFeverData>();

        var money = Build<MoneyMultiplicatorOvertimeManager>(hud, "Money multiplier", 0.40f, rewards.MoneyMultiplicator, servedByAvatar,
            Green, "money", "x4", m => m.bonusData = moneyValue);
        // ActivateBonus raises this event before it calls SetBonusValue(true), so tables are told
        // while the shared factor is still 1. The end runs in the same order: tables hear of it
        // while the factor is still 4.
        money.onBonusActivate += () => ForEveryTable(scene, t => t.SetMoneyMultiplicator(true));
        money.onBonusDeactivate += () => ForEveryTable(scene, t => t.SetMoneyMultiplicator(false));

        var fever = Build<GoldenBurgerFeverOvertimeManager>(hud, "Golden burger fever", 0.52f, rewards.GoldenBurgerFever, servedByAvatar,
            Gold, Table.GoldenBurgerIcon, null, f => f.bonusData = feverValue);
        fever.onBonusActivate += () => SetFever(scene, true);
        fever.onBonusDeactivate += () => SetFever(scene, false);
        return new Installed(money, fever);
    }

    private static void SetFever(Scene scene, bool on)
    {
        Player.InstanceOrNull?.SetGoldenBurgerFever(on);
        ForEveryTable(scene, t => t.SetGoldenBurgerFever(on));
    }

    // Bonuses start and end twice a minute at most: a search of the floor each time is cheaper than keeping a list.
    private static void ForEveryTable(Scene scene, Action<Table> apply)
    {
        // Inactive tables are included, so one that is switched on in the middle of a bonus has
        // already been told of it.
        foreach (var table in scene.FindObjectsOfType<Table>(includeInactive: true)) apply(table);
    }

    private static T Build<T>(Hud hud, string name, float height, OvertimeBonusContent timing, TableServedData servedByAvatar,
        ColorRgba color, string icon, string? caption, Action<T> configure) where T : OvertimeBonusManager, new()
    {
        var right = new Vector2(1f, height);
        var pivot = new Vector2(1f, 0.5f);

        // The pivot is the button's right edge, so at x 250 a button 230 wide starts 20 units past
        // the screen edge. The box, 200 wide, starts 50 past it. A wider button or box needs a
        // larger HiddenX.
        var button = UiBuild.Button(hud.GameObject, name + " offer", right, new Vector2(OvertimeBonusManager.HiddenX, 0), ButtonSize,
            Hud.ButtonColor, 40, pivot: pivot, outlineColor: color, outlineWidth: 8);
        var face = button.GameObject;
        // An icon alone, or an icon and its factor side by side ("x4").
        float iconShift = caption == null ? 0f : -48f;
        // With a caption, the icon centred on -48 spans -103 to 7 and the caption centred on 58
        // spans 8 to 108, so they sit side by side without touching.
        UiBuild.Image(face, "Icon", new Vector2(0.5f, 0.38f), new Vector2(iconShift, 0), new Vector2(110, 110), color, icon: icon, pivot: UiBuild.Center);
        if (caption != null) UiBuild.Text(face, "Caption", new Vector2(0.5f, 0.38f), new Vector2(58, 0), new Vector2(100, 90), caption, 62, Hud.IconColor, pivot: UiBuild.Center);
        // The free label and the video row share one place on the button; ShowButton turns on one
        // and turns off the other, according to FirstUseFree.
        var free = UiBuild.Text(face, "Free", new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(200, 56), "FREE", 46, Green, pivot: UiBuild.Center).GameObject;
        var video = UiBuild.Rect(face, "Video", new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(200, 56), UiBuild.Center).GameObject;
        UiBuild.Image(video, "Icon", new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(56, 56), Hud.IconColor, icon: "video", pivot: new Vector2(0f, 0.5f));
        UiBuild.Text(video, "Caption", new Vector2(1f, 0.5f), new Vector2(-6, 0), new Vector2(130, 56), "Watch", 40, Hud.IconColor, pivot: new Vector2(1f, 0.5f));
        var bar = UiBuild.Image(face, "Time left", new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(190, 12), color, 6, pivot: new Vector2(0.5f, 1f));
        // The manager sets FillAmount to the share of offer time left: 4 seconds of a 10 second
        // offer gives 0.4.
        bar.FillMethod = FillMethod.Horizontal;

        var box = UiBuild.Image(hud.GameObject, name + " running", new Vector2(1f, height), new Vector2(OvertimeBonusManager.HiddenX, 0), BoxSize,
            color, 36, pivot: pivot);
        var boxRect = box.GetComponent<UIRect>()!;
        UiBuild.Image(box.GameObject, "Icon", new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(80, 80), ColorRgba.White, icon: icon, pivot: new Vector2(0f, 0.5f));
        var left = UiBuild.Text(box.GameObject, "Seconds left", new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(96, 80), "30s", 52, ColorRgba.White,
            pivot: new Vector2(1f, 0.5f));

        // The manager's Awake reads showDelayStart, hides both rects and hooks offerButton, so
        // these fields have to be set before it runs.
        var manager = hud.GameObject.CreateChild(name).AddComponent<T>(m =>
        {
            m.tableData = servedByAvatar;
            m.offerButton = button;
            m.buttonRect = face.GetComponent<UIRect>();
            m.activeCooldownRect = boxRect;
            m.activeCooldownText = left;
            m.availabilityCooldownBar = bar;
            m.freeUseParent = free;
            m.rewardVideoCooldownParent = video;
            m.minTableForActive = timing.MinTableForActive;
            m.bonusDuration = timing.BonusDuration;
            m.showDelayStart = timing.ShowDelayStart;
            m.showDelay = timing.ShowDelay;
            m.displayDuration = timing.DisplayDuration;
            configure(m);
        });
        // The base only raises these events when an offer opens or expires; these handlers move
        // the button. A taken offer needs none, as ActivateBonus hides it.
        manager.onBonusWaiting += () => manager.ShowButton(instant: false);
        manager.onBonusWaitingEnd += () => manager.HideButton(instant: false);
        return manager;
    }
}
