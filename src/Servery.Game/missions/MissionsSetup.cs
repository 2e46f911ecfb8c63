/*
 * Wires the missions into a scene and builds their UI in code. Install registers the report
 * service, completes the rewards of every mission, then builds the quest card, the daily panel and
 * the HUD button and ties the pontoons to the panel. The card and the panel share BuildSlot, whose
 * compact flag switches between two sets of measures. The restaurants must already carry their
 * mission banks, because Install reads them straight away.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.UI;

namespace Servery.Game.Missions;

/// <summary>
/// Puts the missions into the game: the reports' scene service, the items the rewards pay, the quest card, the daily
/// missions panel and its HUD button with the dot, and the link from each pontoon to the panel.
/// </summary>
public static class MissionsSetup
{
    public const int PanelSortOrder = 84;
    public const int CardSortOrder = 5;
    /// <summary>
    /// Also sets the distance between the rows of the daily panel, so a taller slot needs a taller
    /// card there.
    /// </summary>
    public static readonly Vector2 SlotSize = new(880, 250);
    private static readonly ColorRgba Ink = Hud.IconColor;
    private static readonly ColorRgba Soft = new(0.55f, 0.45f, 0.38f);
    private static readonly ColorRgba Green = new(0.3f, 0.62f, 0.32f);
    private static readonly ColorRgba Track = new(0.86f, 0.8f, 0.7f);

    public sealed record Installed(MissionDisplayer QuestCard, MissionDisplayer_OLD DailyPanel, MissionsPanelButton Button);

    public static Installed Install(Scene scene, GameObject systems, Hud hud, IEnumerable<RestaurantManager> restaurants,
        MoneyData money, EnergyData energy)
    {
        // One object answers all three interfaces, so money, kitchen and staff reports take the
        // same way to the restaurants' mission managers.
        var reports = new MissionReports();
        scene.Services.Set<IMissionProgressSink>(reports);
        scene.Services.Set<Kitchen.IKitchenMissionSink>(reports);
        scene.Services.Set<Staff.IStaffMissionSink>(reports);

        // The banks are copied to an array because the loop below and the button both use them.
        // The restaurants are walked again at the end, so the sequence must give the same managers
        // twice.
        var banks = restaurants.Select(r => r.data.missionsBank).ToArray();
        foreach (var bank in banks)
        {
            foreach (var m in bank.AllMissions())
            {
                // MissionsBuilder sets only the kind and amount of a reward; the item is filled in
                // here. Without it a slot falls back to the money icon and a claim pays without
                // flying icons. Whatever is not Energy gets the money item.
                foreach (var reward in m.rewards)
                    reward.rewardData = reward.item == MissionData.MissionReward.Item.Energy ? energy : money;
            }
        }

        var card = BuildQuestCard(scene);
        var panel = BuildDailyPanel(scene);
        // Three button sizes and four margins down from the corner: the fourth place in a column
        // with a margin before each button.
        var button = hud.AddIconButton("Missions button", "missions", new Vector2(1, 0),
            new Vector2(-Hud.Margin, Hud.Margin * 4 + Hud.GearSize * 3), new Vector2(Hud.GearSize, Hud.GearSize));
        button.OnClick += panel.Open;
        var dot = UiBuild.Image(button.GameObject, "Notification", new Vector2(1, 0), new Vector2(6, -6), new Vector2(44, 44),
            new ColorRgba(0.92f, 0.26f, 0.22f), 22, pivot: new Vector2(1, 0)).Outlined(ColorRgba.White, 4).GetComponent<UIRect>()!;
        // MissionsPanelButton.Start subscribes to the missions of these banks and hides the dot,
        // so both fields must be set before it runs.
        var panelButton = button.GameObject.AddComponent<MissionsPanelButton>(b =>
        {
            b.missionsBanks = banks;
            b.notifGO = dot;
            b.button = button;
        });

        foreach (var restaurant in restaurants)
        {
            // Inactive children are searched too, so a pontoon that is switched off at this point
            // still gets its links. A restaurant without one is skipped.
            var pontoon = restaurant.GameObject.GetComponentInChildren<PontonRestaurantUnlocker>(includeInactive: true);
            if (pontoon == null) continue;
            pontoon.restaurantToUnlock = restaurant;
            pontoon.missionsPanel = panel;
            // The pontoons share one panel, so a toggle reaches each of them and not just the one
            // it was opened from.
            panel.onToggle += pontoon.OnMissionPanelToggle;
        }
        return new Installed(card, panel, panelButton);
    }

    private static MissionDisplayer BuildQuestCard(Scene scene)
    {
        var canvas = UiBuild.ScreenCanvas(scene, null, "Quest card", CardSortOrder);
        var go = canvas.GameObject;
        // Right of the cooking games' exit button under the wallet, left of the HUD buttons on the right.
        var cardSize = new Vector2(530, 226);
        var frame = UiBuild.Image(go, "Card", Vector2.Zero, new Vector2(372, 176), cardSize, Hud.ButtonColor, 36, raycastTarget: true)
            .Outlined(Ink, 5).GameObject;
        UiBuild.Text(frame, "Title", Vector2.Zero, new Vector2(30, 14), new Vector2(300, 46), "Quest", 36, Soft, HorizontalAlign.Left,
            pivot: Vector2.Zero);
        // The slot covers the whole card from its corner, so the compact offsets in BuildSlot have
        // to leave room for the title above.
        var slot = BuildSlot(frame, "Quest slot", Vector2.Zero, cardSize, compact: true);
        return go.AddComponent<MissionDisplayer>(d =>
        {
            d.canvas = canvas;
            d.questMissionSlot = slot;
        });
    }

    private static MissionDisplayer_OLD BuildDailyPanel(Scene scene)
    {
        var canvas = UiBuild.ScreenCanvas(scene, null, "Missions panel", PanelSortOrder);
        var go = canvas.GameObject;
        var group = go.AddComponent<CanvasGroup>();
        var top = new Vector2(0.5f, 0f);
        // Fills the canvas and takes raycasts, so a tap beside the card lands here and not on what
        // lies beneath.
        UiBuild.Image(UiBuild.Rect(go, "Dim").Stretch(), new ColorRgba(0.1f, 0.06f, 0.04f, 0.55f), raycastTarget: true);
        var card = UiBuild.Image(go, "Card", UiBuild.Center, Vector2.Zero, new Vector2(980, 1110), Hud.ButtonColor, 48, raycastTarget: true)
            .Outlined(Ink, 6).GameObject;
        UiBuild.Text(card, "Title", top, new Vector2(0, 40), new Vector2(700, 110), "Daily missions", 80, Ink);
        var close = UiBuild.Button(card, "Close button", new Vector2(1, 0), new Vector2(-30, 30), new Vector2(110, 110), Hud.ButtonColor, 55,
            pivot: new Vector2(1, 0), outlineColor: Ink, outlineWidth: 4);
        UiBuild.Image(UiBuild.Rect(close.GameObject, "Icon").Stretch(26), Ink, icon: "close");
        var timer = UiBuild.Text(card, "Timer", top, new Vector2(0, 160), new Vector2(800, 60), "New missions in 00:00:00", 44, Soft, bold: false);
        var slots = new MissionUISlot[3];
        for (int i = 0; i < slots.Length; i++)
        {
            // Rows start every 250 + 40 = 290 units, at 250, 540 and 830. The last ends at 1080,
            // which leaves 30 in the card's 1110; a fourth row would not fit.
            var holder = UiBuild.Rect(card, "Daily " + i, top, new Vector2(0, 250 + i * (SlotSize.Y + 40)), SlotSize, pivot: top).GameObject;
            UiBuild.Image(holder.GetComponent<UIRect>()!, new ColorRgba(1f, 1f, 1f, 0.75f), 30).Outlined(Track, 4);
            slots[i] = BuildSlot(holder, "Slot", Vector2.Zero, SlotSize, compact: false);
        }
        var empty = UiBuild.Text(card, "Empty", UiBuild.Center, Vector2.Zero, new Vector2(800, 120), "No missions here yet", 48, Soft, bold: false);
        return go.AddComponent<MissionDisplayer_OLD>(p =>
        {
            p.canvas = canvas;
            p.canvasGroup = group;
            p.useFade = true;
            p.enabledOnAwake = false;
            p.slots = slots;
            p.timerText = timer;
            p.emptyText = empty;
            p.closeButton = close;
        });
    }

    /// <summary>A slot: the objective, a reward (icon and amount), the bar with "x/N", a claim button and a done mark.</summary>
    private static MissionUISlot BuildSlot(GameObject parent, string name, Vector2 position, Vector2 size, bool compact)
    {
        var go = UiBuild.Rect(parent, name, Vector2.Zero, position, size, pivot: Vector2.Zero).GameObject;
        float pad = 30;
        var left = new Vector2(0, 0);
        // On the narrow card the reward sits on the title's line and the objective has the whole width.
        float rewardWidth = compact ? 170 : 200;
        // In the wide slot the objective gets 880 - 60 - 200 - 10 = 610 units and ends at 640, 10
        // short of the reward at 650. In the compact one it gets 530 - 60 = 470, as the reward is
        // on the line above.
        var objective = UiBuild.Text(go, "Objective", left, new Vector2(pad, compact ? 58 : 26),
            new Vector2(compact ? size.X - 2 * pad : size.X - 2 * pad - rewardWidth - 10, compact ? 64 : 80), "", compact ? 46 : 52,
            Ink, HorizontalAlign.Left, pivot: Vector2.Zero);

        // On the compact card the reward starts at 530 - 30 - 170 = 330, just where the title's
        // box ends (30 + 300), so widening either makes them overlap.
        var reward = UiBuild.Rect(go, "Reward", new Vector2(1, 0), new Vector2(-pad, compact ? 4 : 26), new Vector2(rewardWidth, compact ? 60 : 80), pivot: new Vector2(1, 0)).GameObject;
        var rewardIcon = UiBuild.Image(reward, "Icon", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 64), Green, icon: EconomySetup.MoneyIcon,
            pivot: new Vector2(0, 0.5f));
        // The 72 taken off are the icon's 64 and a gap of 8.
        var rewardValue = UiBuild.Text(reward, "Value", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(rewardWidth - 72, 70), "", 48, Ink, HorizontalAlign.Right,
            pivot: new Vector2(1, 0.5f));

        var barSize = new Vector2(size.X - 2 * pad, compact ? 64 : 70);
        // The compact bar runs from 136 to 200, below the objective that ends at 58 + 64 = 122;
        // the wide one from 130 to 200, below 26 + 80 = 106.
        var barPos = new Vector2(pad, compact ? 136 : 130);
        // Progress bar, claim button and done mark take the same place and size, so just one of
        // them may be active; MissionUISlot switches between them.
        var section = UiBuild.Image(go, "Progress", Vector2.Zero, barPos, barSize, Track, 35, pivot: Vector2.Zero).GameObject;
        var fill = UiBuild.Image(UiBuild.Rect(section, "Fill").Stretch(), Green, 35);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var values = UiBuild.Text(section, "Values", UiBuild.Center, Vector2.Zero, barSize, "0/1", 42, Ink);

        var claim = UiBuild.Button(go, "Claim button", Vector2.Zero, barPos, barSize, Green, 35, pivot: Vector2.Zero, outlineColor: Ink, outlineWidth: 4);
        UiBuild.Label(claim, "Claim", barSize, 44, ColorRgba.White);
        var claimed = UiBuild.Rect(go, "Claimed", Vector2.Zero, barPos, barSize, pivot: Vector2.Zero).GameObject;
        UiBuild.Image(claimed, "Check", new Vector2(0.5f, 0.5f), new Vector2(-120, 0), new Vector2(60, 60), Green, icon: "check");
        UiBuild.Text(claimed, "Done", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(260, 64), "Done", 46, Green);

        var slot = go.AddComponent<MissionUISlot>(s =>
        {
            s.objectiveText = objective;
            s.completionValuesText = values;
            s.completionBarFill = fill;
            s.completionSectionGO = section;
            s.claimButtonGO = claim.GameObject;
            s.claimedVisuGO = claimed;
            s.rewardSlots = [new MissionUI_RewardSlot { gameObject = reward, iconImage = rewardIcon, rewardValueText = rewardValue }];
        });
        // Tapping runs the same method as the automatic claim, so whichever comes second pays
        // nothing.
        claim.OnClick += slot.Claim;
        // Starts the slot in the look of a running mission, with only the bar showing, until a
        // mission is assigned and drawn.
        claim.GameObject.SetActive(false);
        claimed.SetActive(false);
        return slot;
    }
}
