/*
 * Follows the pontoon from locked through available and unlocking to unlocked, and checks its
 * looks, saved state, countdown and analytics events on the way. Tests choose their starting point
 * by seeding the store, with a quest index and sometimes a saved state and countdown, before
 * MissionWorld.Start reads it. From there the state moves by completing quests, by stepping on the
 * pontoon or by time passing. Tests about time away share one manual clock and one store, so that
 * a later session or a resume sees the gap.
 */
using System.Globalization;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using State = Servery.Game.Core.PontonRestaurantUnlocker.State;

namespace Servery.Tests.Game.Missions;

public class PontoonTests
{
    /// <summary>
    /// Holds the zero-based index of the current quest. The pontoon's own quest, q06_pontoon, is at
    /// index 5, so the tests start at 2 or 4 to be before it and at 6 to be past it.
    /// </summary>
    private const string QuestKey = "MissionsBank_USA_New_CurrentQuestID";
    private const string UnlockingEvent = "Progression:Ponton:Ponton_1:Ponton_UnlockingState";
    private const string UnlockedEvent = "Progression:Ponton:Ponton_1:Ponton_Unlocked";

    private static MemorySettingsStore StoreAtQuest(int index)
    {
        var store = new MemorySettingsStore();
        store.SetInt(QuestKey, index);
        return store;
    }

    /// <summary>
    /// Lets 0.15 s pass in all, 0.05 in AvatarAt and 0.1 here. A build that starts on contact has
    /// therefore already lost a fraction of a second when this returns.
    /// </summary>
    private static void StepOnIt(MissionWorld w) => w.AvatarAt(w.Pontoon.Transform.Position).RunFor(0.1f);

    private static int Count(MissionWorld w, string name) => w.EventNames.Count(n => n == name);

    /// <summary>
    /// Checks all four objects each time, so a look left on from the previous state fails as surely
    /// as a missing one.
    /// </summary>
    private static void AssertLooks(PontonRestaurantUnlocker p, State state)
    {
        Assert.Equal(state == State.Locked, p.lockGO!.ActiveSelf);
        Assert.Equal(state == State.Available, p.availableGO!.ActiveSelf);
        Assert.Equal(state == State.Unlocking, p.unlockingGO!.ActiveSelf);
        Assert.Equal(state == State.Unlocked, p.unlockGO!.ActiveSelf);
    }

    [Fact]
    public void Locked_three_quests_ahead_the_sign_counts_down_as_quests_complete_and_stepping_on_it_changes_nothing()
    {
        var w = MissionWorld.Start(newTutorial: true, store: StoreAtQuest(2));
        var pontoon = w.Pontoon;
        Assert.Equal(State.Locked, pontoon.currentState);
        AssertLooks(pontoon, State.Locked);
        // The pontoon's quest is at index 5 and the current one at 2, which leaves 5 − 2 = 3 to
        // complete.
        Assert.Equal("Complete 3 quest missions", pontoon.lockText!.Text);

        var before = w.Store.Snapshot();
        StepOnIt(w);
        Assert.Equal(State.Locked, pontoon.currentState);
        Assert.DoesNotContain(w.EventNames, n => n.StartsWith("Progression:Ponton:", StringComparison.Ordinal));
        // Only the pontoon's own keys are compared, so other values saved while the avatar moves
        // don't matter here.
        Assert.Equal(before.Where(kv => kv.Key.StartsWith("Ponton", StringComparison.Ordinal)),
            w.Store.Snapshot().Where(kv => kv.Key.StartsWith("Ponton", StringComparison.Ordinal)));

        // The current quest asks for 6 burgers: the worktop finishes them, the quest is claimed, the sign follows.
        w.AvatarAt(w.AwayFromEverything);
        w.Do(() => w.WorktopOf("Burger").MealPrepared(6));
        w.RunFor(0.1f);
        // Claiming moved the index from 2 to 3, so the sign now counts 5 − 3 = 2.
        Assert.Equal(3, w.Store.GetInt(QuestKey));
        Assert.Equal("Complete 2 quest missions", pontoon.lockText.Text);
    }

    [Fact]
    public void Shown_once_its_quest_is_on_the_card_after_the_missions_panel_closes_then_the_build_runs_five_minutes_of_real_time()
    {
        var w = MissionWorld.Start(newTutorial: true, store: StoreAtQuest(4));
        var pontoon = w.Pontoon;
        var focus = pontoon.camPointTarget;
        // The panel has to be open before the quest completes, so that the camera's visit to the
        // pontoon has something to wait for.
        w.Do(() => w.Dailies.Open());

        // The quest before it: earn 1000. Claimed a frame later, it shows the pontoon's quest, which opens the pontoon.
        w.Do(() => w.Money.AddMoney(1000, false, true));
        w.RunFor(0.1f);
        Assert.Same(w.Quest("q06_pontoon"), w.QuestCard.questMissionSlot!.missionData);
        Assert.Equal(State.Available, pontoon.currentState);
        // The state is saved as a number: 1 goes with Available here, 2 restores as Unlocking in
        // the tests below, and 3 goes with Unlocked.
        Assert.Equal(1, w.Store.GetInt(PontonRestaurantUnlocker.CurrentStateKey));
        AssertLooks(pontoon, State.Available);

        // The camera waits for the open panel.
        w.RunFor(3f);
        Assert.False(focus.IsActive);
        w.World.Press(InputAction.Back);
        Assert.False(w.Dailies.opened);
        w.RunFor(1.1f);
        // About a second after the panel closes the camera is on the pontoon, and three seconds
        // later it has let go again.
        Assert.Same(focus, w.Scene.Camera.ActiveFocus);
        w.RunFor(3f);
        Assert.False(focus.IsActive);

        string? shownAtStart = null;
        // Reads the text at the moment the state changes, because by the time StepOnIt returns the
        // clock has moved on. The ??= keeps the first text seen and ignores changes to other
        // states, which yield null.
        pontoon.onStateChanged += s => shownAtStart ??= s == State.Unlocking ? pontoon.chronoText!.Text : null;
        StepOnIt(w);
        Assert.Equal(State.Unlocking, pontoon.currentState);
        Assert.Equal(1, Count(w, UnlockingEvent));
        Assert.Equal("5:00", shownAtStart);
        // Slightly under 300 s are left, and the text drops the fraction: 299.9 shows as 4:59.
        Assert.Equal("4:59", pontoon.chronoText!.Text);
        // Stepping on it completed its quest; the next one is on the card.
        Assert.True(w.Do(() => w.Quest("q06_pontoon").Claimed));
        Assert.Same(w.Quest("q07_serve_juice"), w.QuestCard.questMissionSlot.missionData);

        // Saved about once a second, not every frame.
        float saved = w.Store.GetFloat(PontonRestaurantUnlocker.ChronoCountdownKey);
        w.RunFor(0.5f);
        Assert.Equal(saved, w.Store.GetFloat(PontonRestaurantUnlocker.ChronoCountdownKey));
        w.RunFor(0.6f);
        // Nothing was saved in the first 0.5 s, but after 1.1 s one save has landed about a second
        // lower.
        Assert.InRange(w.Store.GetFloat(PontonRestaurantUnlocker.ChronoCountdownKey), saved - 1.2f, saved - 0.8f);

        // Game time stands still, the build does not.
        w.Scene.Time.TimeScale = 0.1f;
        while (pontoon.totalSecondsLeft > 0.5f) w.World.Step(0.1f);
        Assert.Equal(State.Unlocking, pontoon.currentState);
        // The loop stops with at most half a second left, which shows as 0:00 although the build
        // is not done yet.
        Assert.Equal("0:00", pontoon.chronoText.Text);
        // One second is enough only in real time. At a time scale of 0.1 it would take just 0.1 s
        // off the half second that remains.
        w.RunFor(1f);
        Assert.Equal(State.Unlocked, pontoon.currentState);
        AssertLooks(pontoon, State.Unlocked);
        Assert.Equal(3, w.Store.GetInt(PontonRestaurantUnlocker.CurrentStateKey));
        Assert.Equal(1, Count(w, UnlockedEvent));
        Assert.Equal(1, Count(w, UnlockingEvent));
    }

    [Fact]
    public void Closed_with_120_s_left_and_reopened_200_s_later_it_is_unlocked_on_the_first_frame_once()
    {
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 5, 1, 10, 0, 0, TimeSpan.Zero));
        // Index 6 is past the pontoon's quest, as it would be once the build has started.
        var store = StoreAtQuest(6);
        store.SetInt(PontonRestaurantUnlocker.CurrentStateKey, 2);
        store.SetFloat(PontonRestaurantUnlocker.ChronoCountdownKey, 120f);
        var first = MissionWorld.Start(newTutorial: true, store: store, clock: clock);
        Assert.Equal(State.Unlocking, first.Pontoon.currentState);
        // A restored build carries on: no second start event, nothing added to its quest again.
        Assert.Equal(0, Count(first, UnlockingEvent));
        // Kept to show that neither restoring the build nor finishing it while closed adds to the
        // quest's progress.
        float progress = store.GetFloat("MissionData_USA_New_Questq06_pontoon_CompletionValue");
        Assert.InRange(first.Pontoon.totalSecondsLeft, 119f, 120f);
        first.Do(() => first.Scene.Application.Quit());

        // The gap outlasts the build, 120 − 200 = −80, so the next start has to end it and not
        // show a negative countdown.
        clock.Advance(TimeSpan.FromSeconds(200));
        var second = MissionWorld.Start(newTutorial: true, store: store, clock: clock);
        Assert.Equal(State.Unlocked, second.Pontoon.currentState);
        AssertLooks(second.Pontoon, State.Unlocked);
        // Each session records its own events, so this one comes from the second start alone.
        Assert.Equal(1, Count(second, UnlockedEvent));
        Assert.Equal(0, Count(second, UnlockingEvent));
        Assert.Equal(progress, store.GetFloat("MissionData_USA_New_Questq06_pontoon_CompletionValue"));

        // A restart once unlocked changes nothing.
        var before = store.Snapshot().Where(kv => kv.Key.StartsWith("Ponton", StringComparison.Ordinal) || kv.Key.Contains("q06", StringComparison.Ordinal)).ToList();
        var third = MissionWorld.Start(newTutorial: true, store: store, clock: clock).RunFor(1f);
        Assert.Equal(State.Unlocked, third.Pontoon.currentState);
        Assert.DoesNotContain(third.EventNames, n => n.StartsWith("Progression:Ponton:", StringComparison.Ordinal));
        Assert.Equal(before, store.Snapshot().Where(kv => kv.Key.StartsWith("Ponton", StringComparison.Ordinal) || kv.Key.Contains("q06", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The second parameter only chooses the branch: above 0 the build must still be running, at 0
    /// it must have finished. The exact time is checked against the value read at the start.
    /// </summary>
    [Theory]
    [InlineData(50, 148f)]
    [InlineData(500, 0f)]
    public void Time_in_the_background_is_taken_off_once_at_the_resume(int awaySeconds, float leftAfter)
    {
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 5, 1, 10, 0, 0, TimeSpan.Zero));
        var store = StoreAtQuest(6);
        store.SetInt(PontonRestaurantUnlocker.CurrentStateKey, 2);
        store.SetFloat(PontonRestaurantUnlocker.ChronoCountdownKey, 200f);
        var w = MissionWorld.Start(newTutorial: true, store: store, clock: clock);
        var pontoon = w.Pontoon;
        // Read after the start, since the first frames have already taken a little off the 200 s.
        float atStart = pontoon.totalSecondsLeft;

        w.Do(() => w.Scene.Application.EnterBackground());
        // Frames that still run in the background count nothing: the resume accounts for the time away.
        w.RunFor(1f);
        Assert.Equal(atStart, pontoon.totalSecondsLeft);
        clock.Advance(TimeSpan.FromSeconds(awaySeconds));
        w.Do(() => w.Scene.Application.Resume());
        w.RunFor(1f);
        if (leftAfter > 0)
        {
            // Allows for the 50 s away plus the one second run after the resume. From 199.9 that
            // leaves about 148.9, and taking the absence off twice would leave about 98.9.
            Assert.InRange(pontoon.totalSecondsLeft, atStart - awaySeconds - 1.1f, atStart - awaySeconds - 0.9f);
            Assert.Equal(State.Unlocking, pontoon.currentState);
            // Both casts cut to whole seconds before dividing, so 148.9 gives 148 / 60 = 2 and 148
            // % 60 = 28, shown as 2:28.
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", (int)pontoon.totalSecondsLeft / 60, (int)pontoon.totalSecondsLeft % 60),
                pontoon.chronoText!.Text);
        }
        else
        {
            Assert.Equal(State.Unlocked, pontoon.currentState);
            Assert.Equal(1, Count(w, UnlockedEvent));
        }
    }
}
