/*
 * Tests quests and daily missions from progress to claim, in a MissionWorld with a settings store
 * and, where needed, a clock set by hand. Progress comes from real events such as earned money or
 * from direct reports to the mission manager; completed missions are then claimed automatically as
 * frames run. The results are read from the quest card, the daily slots, the logged event names
 * and the stored keys. Starting a second world on the same store stands for a restart.
 */
using Servery.Engine;
using Servery.Game.Missions;

namespace Servery.Tests.Game.Missions;

public class MissionPanelTests
{
    /// <summary>Pays the first table of the new tutorial's USA restaurant by standing on it, frame by frame, until its quest completes.</summary>
    private static MissionData BuyTheFirstQuestsTable(MissionWorld w)
    {
        var quest = w.Quest("q01_buy_table");
        var chunk = w.Data.chunks.Single(c => c.ID == 1);
        // Adds exactly the price still open, so the table can be paid in full by standing at its
        // unlocker.
        w.Do(() => w.Money.AddMoney(chunk.priceRemaining, false, true));
        w.AvatarAt(chunk.unlocker!.Transform.Position);
        // Payment runs over many frames, so the loop steps until the quest completes. After 600
        // frames it gives up and the assertion below reports it.
        for (int i = 0; i < 600 && !w.Do(() => quest.Completed); i++) w.Step();
        Assert.True(w.Do(() => quest.Completed));
        return quest;
    }

    /// <summary>
    /// Tries the tap on both sides of the automatic claim, since either order must pay the reward
    /// only once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_completed_quest_is_claimed_once_with_a_tap_in_the_frame_of_the_automatic_claim_and_the_next_quest_opens_in_the_same_card(
        bool tapBeforeTheAutomaticClaim)
    {
        var w = MissionWorld.Start(newTutorial: true);
        var card = w.QuestCard;
        var slot = card.questMissionSlot!;
        Assert.True(card.opened);
        Assert.Same(w.Quest("q01_buy_table"), slot.missionData);
        BuyTheFirstQuestsTable(w);
        var paid = new List<float>();
        // Subscribed after the table is bought, so the list holds only what the claim pays.
        w.Money.onMoneyAdded += paid.Add;
        var claim = slot.claimButtonGO!.GetComponent<UIButton>()!;
        // The button is showing, so the quest is complete but not yet claimed when the two orders
        // split.
        Assert.True(claim.GameObject.ActiveSelf);
        if (tapBeforeTheAutomaticClaim)
        {
            // The tap lands in the UI routing of the very frame whose routines then run the automatic claim.
            w.Do(() => claim.Click());
            w.Step();
        }
        else
        {
            // Here the step runs the automatic claim first, and the tap then comes too late and
            // must not pay again.
            w.Step();
            w.Do(() => claim.Click());
        }
        w.Step();

        // One entry of 40 proves a single payment; a double claim would give two entries or
        // another sum.
        Assert.Equal(new[] { 40f }, paid);
        Assert.Equal(1, w.EventNames.Count(n => n == "Mission:Restaurant_0:QuestMission:q01_buy_table:Claimed"));
        // Quest IDs count from zero, so 1 points at the second quest, the one now in the slot.
        Assert.Equal(1, w.Store.GetInt("MissionsBank_USA_New_CurrentQuestID"));
        Assert.Equal(1, w.Store.GetInt("MissionData_USA_New_Questq01_buy_table_Claimed"));
        // The next quest is in the same slot, shown from zero, with its progress section back.
        var next = w.Quest("q02_serve_tables");
        Assert.Same(next, slot.missionData);
        Assert.True(w.Do(() => next.Displayed));
        Assert.True(card.opened);
        Assert.Equal("Serve 3 tables", slot.objectiveText!.Text);
        Assert.Equal("0/3", slot.completionValuesText!.Text);
        Assert.True(slot.completionSectionGO!.ActiveSelf);
        // The button hides again because the new quest has no progress yet.
        Assert.False(claim.GameObject.ActiveSelf);
    }

    [Fact]
    public void Claiming_the_last_quest_closes_the_card_for_good_and_without_the_new_tutorial_there_is_no_card()
    {
        var store = new MemorySettingsStore();
        // IDs start at zero, so 9 opens the world on the tenth and last quest without playing the
        // nine before it.
        store.SetInt("MissionsBank_USA_New_CurrentQuestID", 9);
        var w = MissionWorld.Start(newTutorial: true, store: store);
        var last = w.Quest("q10_earn");
        Assert.Same(last, w.QuestCard.questMissionSlot!.missionData);
        // The earnings complete the quest, and the short run after it is enough for the automatic
        // claim.
        w.Do(() => w.Money.AddMoney(6000, false, true));
        w.RunFor(0.1f);
        Assert.True(w.Do(() => last.Claimed));
        Assert.False(w.QuestCard.opened);
        // The stored ID stays on the last quest instead of moving past the end, yet no quest is
        // current, because this one is claimed.
        Assert.Equal(9, store.GetInt("MissionsBank_USA_New_CurrentQuestID"));
        Assert.Null(w.Do(() => w.Bank.GetCurrentQuestMission()));

        // A restart on the same store must keep the card closed, although the stored ID still
        // names a quest.
        var again = MissionWorld.Start(newTutorial: true, store: store);
        Assert.False(again.QuestCard.opened);

        var old = MissionWorld.Start();
        Assert.False(old.QuestCard.opened);
        Assert.Null(old.QuestCard.questMissionSlot!.missionData);
    }

    [Fact]
    public void Three_dailies_of_different_groups_one_per_size_are_drawn_and_pay_with_the_dot_on_the_missions_button()
    {
        var w = MissionWorld.Start();
        var shown = w.Do(() => MissionDisplayer_OLD.DisplayedDailies(w.Bank));
        Assert.Equal(new[] { MissionData.MissionType.Short, MissionData.MissionType.Medium, MissionData.MissionType.Long },
            shown.Select(m => m.missionType));
        // Single fails if a mission is in no group or in more than one, so each daily has one
        // clear group to compare.
        var groups = shown.Select(m => w.Bank.missionGroupDatas.Single(g => g.DailyMissions(m.missionType).Contains(m))).ToList();
        Assert.Equal(3, groups.Distinct().Count());
        // Each drawn daily is announced once, in the order in which it is shown.
        Assert.Equal(shown.Select(m => "Mission:DailyMission:" + m.name + ":Available"),
            w.EventNames.Where(n => n.StartsWith("Mission:DailyMission:", StringComparison.Ordinal)));
        Assert.All(w.Dailies.slots.Zip(shown), p => Assert.Same(p.Second, p.First.missionData));

        // Complete the short one through the manager with the report its group counts.
        var daily = shown[0];
        var type = groups[0].missionType;
        var dot = w.PanelButton.notifGO!.GameObject;
        Assert.False(dot.ActiveSelf);
        var paid = new List<float>();
        w.Money.onMoneyAdded += paid.Add;
        // One report of the full objective value completes the mission. The filter limits it to
        // this daily, so others of the same type gain nothing.
        w.Do(() => w.Data.missionManager!.IncreaseMissionCompletionValue(type, daily.objectiveValue, m => m == daily));
        Assert.True(w.Do(() => daily.Completed));
        // The dot is on only between completion and claim, so it is read here before any frame
        // runs the automatic claim.
        Assert.True(dot.ActiveSelf);
        w.RunFor(0.1f);
        Assert.True(w.Do(() => daily.Claimed));
        Assert.Contains((float)daily.rewards[0].rewardValue, paid);
        Assert.False(dot.ActiveSelf);
        Assert.True(w.Dailies.slots[0].claimedVisuGO!.ActiveSelf);
        Assert.Equal(1, w.EventNames.Count(n => n == "Mission:DailyMission:" + daily.name + ":Claimed"));
    }

    [Fact]
    public void Daily_progress_survives_a_restart_the_same_day_and_missions_not_on_show_count_nothing()
    {
        var store = new MemorySettingsStore();
        var first = MissionWorld.Start(store: store);
        var earn = first.Bank.missionGroupDatas.Single(g => g.name == "earn").dailyShortMissions[0];
        var tables = first.Bank.missionGroupDatas.Single(g => g.name == "tables").dailyShortMissions[0];
        first.Do(() =>
        {
            // Clears what was drawn at the start and then shows one chosen mission, so the test
            // does not depend on the draw.
            foreach (var m in first.Bank.AllDailyMissions()) m.Reset();
            earn.Display();
        });
        first.Do(() => first.Money.AddMoney(40, false, true));
        // Quitting ends the first run before the second world is started on the same store.
        first.Do(() => first.Scene.Application.Quit());

        var second = MissionWorld.Start(store: store);
        var earnAgain = second.Bank.missionGroupDatas.Single(g => g.name == "earn").dailyShortMissions[0];
        // The restart must take up the stored choice instead of drawing again, so the same mission
        // is back in the first slot.
        Assert.Same(earnAgain, second.Dailies.slots[0].missionData);
        second.Do(() => second.Money.AddMoney(25, false, true));
        // Reports a served table while the table mission is not on show; its stored value has to
        // stay at zero.
        second.Do(() => Servery.Game.Service.TableMissionReports.ServedTable(second.Data, second.Data.foodBank.foodPlateDatas[0], 2));
        // The 40 from before the restart and the 25 after it add up to 65.
        Assert.Equal(65f, store.GetFloat(earnAgain.CompletionValueKey));
        Assert.Equal(0f, store.GetFloat(tables.CompletionValueKey));
        Assert.Equal("65/" + earnAgain.objectiveValue, second.Dailies.slots[0].completionValuesText!.Text);
    }

    [Fact]
    public void At_midnight_the_dailies_are_reset_and_drawn_again_and_the_timer_counts_down_to_it()
    {
        // The clock stands ten seconds before midnight, so a short advance is enough to change the
        // day.
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 3, 4, 23, 59, 50, TimeSpan.Zero));
        var w = MissionWorld.Start(clock: clock, store: new MemorySettingsStore());
        w.Do(() => w.Money.AddMoney(5, false, true));
        Assert.Equal(20260304, w.Store.GetInt("MissionDisplayer_OLD_USA_Old_wc_Day"));
        Assert.Equal("New missions in 00:00:10", w.Dailies.timerText!.Text);

        // Eleven seconds go one second past midnight, so the new countdown reads 23:59:59 and not
        // a full day.
        clock.Advance(TimeSpan.FromSeconds(11));
        w.Step();
        Assert.Equal(20260305, w.Store.GetInt("MissionDisplayer_OLD_USA_Old_wc_Day"));
        Assert.Equal("New missions in 23:59:59", w.Dailies.timerText!.Text);
        var after = w.Do(() => MissionDisplayer_OLD.DisplayedDailies(w.Bank));
        Assert.Equal(3, after.Count);
        // Every daily was reset: nothing of yesterday's progress or flags is left on any of them.
        Assert.All(w.Bank.AllDailyMissions(), m =>
        {
            Assert.Equal(0f, w.Store.GetFloat(m.CompletionValueKey));
            // The displayed flag must be set for the newly drawn missions and for no others, so
            // yesterday's flags cannot linger.
            Assert.Equal(after.Contains(m), w.Store.GetInt(m.DisplayedKey) == 1);
        });
        // Three announcements come from the first draw and three from the draw after midnight.
        Assert.Equal(6, w.EventNames.Count(n => n.StartsWith("Mission:DailyMission:", StringComparison.Ordinal) && n.EndsWith(":Available", StringComparison.Ordinal)));
    }
}
