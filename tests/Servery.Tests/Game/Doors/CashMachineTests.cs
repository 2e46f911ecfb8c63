/*
 * Checks how a cash machine pays out to the avatar, takes deposits from waiters, saves its cash
 * and estimates a reward for elapsed time. A test fills a settings store first, because the
 * machine loads its cash and level when the world starts, then places or walks a body into the
 * detection zone and steps time. Results are read from the machine, the player's wallet, the
 * store, the upgrades panel and the analytics events. The store outlives a world, so starting
 * another world on the same store plays the part of a new run.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Staff;
using Servery.Game.Economy;

namespace Servery.Tests.Game.Doors;

public class CashMachineTests
{
    /// <summary>
    /// Stored cash is saved under one key per restaurant. The tests write these keys before a start
    /// and read them back afterwards, so they have to match the names the machine uses.
    /// </summary>
    private const string UsaKey = "USA_Old_wc_Cashmachine_Money";
    private const string JapanKey = "Japan_Old_wc_Cashmachine_Money";
    /// <summary>
    /// Level 2 under this key gives the first restaurant's machine a capacity of 300; with nothing
    /// saved it is 150.
    /// </summary>
    private const string CapacityLevelKey = "Upgrade_USA_Old_wc_CashMachine";
    private const string CollectEvent = "Others:CashMachine:_CollectMoney";
    private const string OpenedEvent = "Others:CashMachine:_UI_Opened";

    /// <summary>
    /// A depositor without the behaviour of a real waiter: it has only the state the machine asks
    /// about, and records what the machine does to it.
    /// </summary>
    private sealed class FakeWaiter : Component, ICashMachineDepositor
    {
        public float wallet;
        public bool going = true;
        public int aborts;

        public bool isGoingDepositMoney => going;

        /// <summary>
        /// Hands over the whole wallet and ends the errand, so a second call would return 0. The
        /// amount is not limited here; cutting it to the capacity is left to the machine.
        /// </summary>
        public float WithdrawCash()
        {
            float cash = wallet;
            wallet = 0;
            going = false;
            return cash;
        }

        public void AbortAndFindNewTable() => aborts++;
    }

    /// <summary>
    /// Store and tuning are given before the start, and the world runs until it is initiated, so
    /// the machine has its loaded values when this returns.
    /// </summary>
    private static TestWorld Start(MemorySettingsStore store, params (string Key, object Value)[] tuning) =>
        TestWorld.New().WithStore(store).WithTuning(tuning).Start().RunUntilInitiated();

    /// <summary>
    /// Only for an unlocked restaurant: a locked one has a null cashMachine.
    /// </summary>
    private static CashMachine Machine(TestWorld world, int restaurant) => world.Restaurant(restaurant).data.cashMachine!;

    private static Vector3 Zone(CashMachine m) => m.playerDetectionCenterPoint!.Position;

    /// <summary>A place well away from the machine, on the dining-room side.</summary>
    private static Vector3 Away(CashMachine m) => m.Transform.Position + (Zone(m) - m.Transform.Position) * 4f;

    /// <summary>
    /// The money manager is reached through a static Instance, so it is read inside Use, which ties
    /// the call to this world.
    /// </summary>
    private static float Wallet(TestWorld world) => world.Use(() => MoneyManager.Instance.Money);

    /// <summary>
    /// Inactive objects are searched too, so the panel is found before it has been opened.
    /// </summary>
    private static UpgradesUI Panel(TestWorld world) => world.Scene.FindObjectOfType<UpgradesUI>(includeInactive: true)!;

    private static int Count(TestWorld world, string name) => world.Analytics.Events.Count(e => e.Name == name);

    /// <summary>
    /// The limit is strict: exactly 12 stays in the machine, 12.01 comes out. The bill icon is no
    /// sign of a payout, as it already shows at 12.
    /// </summary>
    [Theory]
    [InlineData(12f, false)]
    [InlineData(12.01f, true)]
    [InlineData(250f, true)]
    public void A_visit_releases_stored_cash_only_above_twelve(float stored, bool released)
    {
        var store = new MemorySettingsStore();
        store.SetFloat(UsaKey, stored);
        var world = Start(store);
        var machine = Machine(world, 0);
        Assert.Equal(stored, machine.currentCash);
        Assert.True(machine.billIconGO!.ActiveSelf);
        // Taken before the avatar arrives, so the check measures the gain and does not depend on
        // the starting money.
        float before = Wallet(world);

        _ = TestAvatar.Player(world, Zone(machine));
        world.RunFor(1f);
        // The drawer slides out while the money comes out.
        Assert.Equal(released ? CashMachine.PayState : CashMachine.IdleState, machine.cashAnimator!.CurrentStateName);
        // 2.5 s in total, enough for the drawer to finish and the bills to reach the avatar.
        world.RunFor(1.5f);

        if (released)
        {
            // Compared to three decimals because the sum arrives in several float shares. Without
            // a payout nothing is added, so the other branch can compare exactly.
            Assert.Equal(before + stored, Wallet(world), 3);
            Assert.Equal(0f, machine.currentCash);
            Assert.Equal(0f, store.GetFloat(UsaKey));
            Assert.Equal(1, Count(world, CollectEvent));
            Assert.False(machine.billIconGO.ActiveSelf);
        }
        else
        {
            Assert.Equal(before, Wallet(world));
            Assert.Equal(stored, machine.currentCash);
            Assert.Equal(stored, store.GetFloat(UsaKey));
            Assert.Equal(0, Count(world, CollectEvent));
            Assert.True(machine.billIconGO.ActiveSelf);
        }
    }

    /// <summary>
    /// The hold lasts 2 s when nothing is paid and 4.5 s with a payout. A stored 12 still gives the
    /// short hold, because it is not above the payout limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(12f, 2f)]
    [InlineData(50f, 4.5f)]
    public void The_panel_opens_after_the_hold_which_is_longer_when_money_comes_out(float stored, float hold)
    {
        var store = new MemorySettingsStore();
        store.SetFloat(UsaKey, stored);
        var world = Start(store);
        var machine = Machine(world, 0);
        var panel = Panel(world);
        Assert.True(machine.actionIconBubble!.shown);
        Assert.False(machine.connectionBubble!.shown);

        var avatar = TestAvatar.Player(world, Zone(machine));
        // Half the hold should fill about half the bubble: 1 s of 2, or 2.25 s of 4.5.
        world.RunFor(hold / 2f);
        Assert.True(machine.connecting);
        Assert.True(machine.connectionBubble.shown);
        Assert.False(machine.actionIconBubble.shown);
        Assert.InRange(machine.connectionBubble.FillAmount, 0.4f, 0.6f);

        // Stops 0.1 s short of the hold, and the next run ends 0.1 s past it. With 50 stored the
        // panel is still closed at 4.4 s and open at 4.6 s.
        world.RunFor(hold / 2f - 0.1f);
        Assert.False(panel.opened);
        world.RunFor(0.2f);
        Assert.True(panel.opened);
        Assert.Equal(1, Count(world, OpenedEvent));
        Assert.False(machine.connecting);
        Assert.False(machine.connectionBubble.shown);

        // Standing on does not open it again; walking off brings the action bubble back.
        world.RunFor(5f);
        Assert.Equal(1, Count(world, OpenedEvent));
        Assert.False(machine.actionIconBubble.shown);
        avatar.Teleport(Away(machine));
        Assert.True(machine.actionIconBubble.shown);
    }

    [Fact]
    public void During_the_tutorial_step_that_hires_the_first_chef_the_panel_opens_on_the_staff_tab()
    {
        var store = new MemorySettingsStore();
        store.SetInt(CashMachine.TutorialStepKey, CashMachine.HireFirstChiefTutorialStep);
        var world = Start(store);
        var machine = Machine(world, 0);
        int inside = 0, hireChief = 0;
        // Both events are counted, to show that the hiring event replaces the ordinary one: the
        // expected pair is 0 and 1.
        machine.onInside += () => inside++;
        machine.onInsideHireFirstChief += () => hireChief++;

        _ = TestAvatar.Player(world, Zone(machine));
        // Just over the 2 s hold of an empty machine.
        world.RunFor(2.2f);

        Assert.Equal((0, 1), (inside, hireChief));
        Assert.True(Panel(world).opened);
        Assert.True(Panel(world).onWorkersPanel);
    }

    [Fact]
    public void Leaving_before_the_bills_come_out_keeps_the_money_and_a_return_starts_the_bubble_again()
    {
        // With 50 stored a visit would pay out, but the avatar leaves after 0.3 s, before the
        // release. Nothing may have moved by then, and hasGiveMoney has to stay false so that the
        // return visit can still pay.
        var store = new MemorySettingsStore();
        store.SetFloat(UsaKey, 50f);
        var world = Start(store);
        var machine = Machine(world, 0);
        float before = Wallet(world);

        var avatar = TestAvatar.Player(world, Zone(machine));
        world.RunFor(0.3f);
        avatar.Teleport(Away(machine));
        world.RunFor(1f);
        Assert.Equal(50f, machine.currentCash);
        Assert.Equal(before, Wallet(world));
        Assert.False(machine.connecting);
        Assert.False(machine.hasGiveMoney);
        Assert.True(machine.actionIconBubble!.shown);
        Assert.Equal(0, Count(world, CollectEvent));
        Assert.False(Panel(world).opened);

        avatar.Teleport(Zone(machine));
        // The bubble starts from near zero; the 0.3 s of the first visit is not carried over.
        Assert.InRange(machine.connectionBubble!.FillAmount, 0f, 0.05f);
        // The machine is emptied within 0.6 s of the return, ahead of the wallet being credited in
        // full.
        world.RunFor(0.6f);
        Assert.Equal(0f, machine.currentCash);
        // The bills are in the air; each credits its share as it reaches the avatar.
        world.RunFor(1.5f);
        Assert.Equal(before + 50f, Wallet(world), 3);
    }

    /// <summary>
    /// With a capacity of 300, 100 stored plus 500 carried ends at 300 and the waiter keeps
    /// nothing; 100 plus 150 fits and gives 250. In the last two rows the waiter is not on a
    /// deposit errand, or the tuning switches the machine off, so both amounts stay and no abort is
    /// called.
    /// </summary>
    [Theory]
    [InlineData(false, true, 100f, 500f, 300f, 0f, 1)]
    [InlineData(false, true, 100f, 150f, 250f, 0f, 1)]
    [InlineData(false, false, 100f, 500f, 100f, 500f, 0)]
    [InlineData(true, true, 100f, 500f, 100f, 500f, 0)]
    public void A_waiter_deposit_is_cut_at_the_capacity_and_never_made_without_the_cash_machine(
        bool withoutCashMachine, bool goingToDeposit, float stored, float carried, float expectedStored, float expectedLeft, int expectedAborts)
    {
        var store = new MemorySettingsStore();
        store.SetFloat(UsaKey, stored);
        store.SetInt(CapacityLevelKey, 2);
        var world = Start(store, ("B_WITHOUT_CASHMACHINE", withoutCashMachine));
        var machine = Machine(world, 0);
        Assert.Equal(300f, machine.Capacity);

        var waiter = TestAvatar.Worker(world, Away(machine));
        // Wallet and errand are set as the component is added, before the waiter walks into the
        // zone where they are read.
        var fake = waiter.GameObject.AddComponent<FakeWaiter>(w =>
        {
            w.wallet = carried;
            w.going = goingToDeposit;
        });
        waiter.WalkTo(Zone(machine));

        Assert.Equal(expectedStored, machine.currentCash);
        // The deposit is saved at once, without waiting for a quit.
        Assert.Equal(expectedStored, store.GetFloat(UsaKey));
        Assert.Equal(expectedLeft, fake.wallet);
        Assert.Equal(expectedAborts, fake.aborts);
        // A waiter is not the avatar: no visit starts.
        Assert.False(machine.connecting);
    }

    [Fact]
    public void Each_restaurant_keeps_its_own_stored_cash_across_runs_and_a_broken_save_reads_as_empty()
    {
        // Three worlds share this store one after the other. Japan is unlocked in it first, since
        // a locked restaurant has no running machine.
        var store = new MemorySettingsStore();
        store.SetInt("Restaurant_Japan_Old_wc_Unlocked", 1);
        var first = Start(store);
        // A running machine's key exists from its first start.
        Assert.Equal(0f, store.GetFloat(JapanKey, -1f));
        first.Use(() =>
        {
            Machine(first, 0).AddCash(40f);
            Machine(first, 1).AddCash(70f);
            return 0;
        });
        Assert.Equal(40f, store.GetFloat(UsaKey));
        Assert.Equal(70f, store.GetFloat(JapanKey));
        // A locked restaurant's machine does not run, and saves nothing until it does.
        Assert.Null(first.Restaurant(2).data.cashMachine);
        Assert.False(store.HasKey("Italy_Old_wc_Cashmachine_Money"));

        var second = Start(store);
        Assert.Equal(40f, Machine(second, 0).currentCash);
        Assert.Equal(70f, Machine(second, 1).currentCash);

        // A value that is not a number loads as 0, and the log has a line naming the key.
        store.SetFloat(JapanKey, float.NaN);
        var third = Start(store);
        Assert.Equal(0f, Machine(third, 1).currentCash);
        Assert.Contains(third.Log.Lines, l => l.Message.Contains(JapanKey));
    }

    /// <summary>
    /// Two hired waiters for 10 s bring in 20; for 1000 s they would bring 2000, which is cut to
    /// 150. No waiters, or none hired, gives 0.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], 100f, 0f)]
    [InlineData(new[] { false, false }, 100f, 0f)]
    [InlineData(new[] { true, false, true }, 10f, 20f)]
    [InlineData(new[] { true, true }, 1000f, 150f)]
    public void Back_reward_is_what_hired_waiters_bring_in_at_most_the_capacity(bool[] waiters, float seconds, float expected)
    {
        var world = Start(new MemorySettingsStore());
        var data = world.Restaurant(0).data;
        // The waiters are replaced after the start, so the result depends only on this row. Names
        // differ by index to keep their hired states apart.
        data.waiterDatas = waiters.Select((h, i) =>
        {
            var waiter = new WaiterData { playerPrefName = "Test_waiter" + i };
            if (h) world.Use(() => { waiter.Hired = true; return 0; });
            return waiter;
        }).ToArray();
        // Dish price 20 at level 0, capacity 150 at level 0: 20 × 0.05 per hired waiter per second.
        Assert.Equal(expected, Machine(world, 0).CalculateBackReward(seconds), 3);
    }
}
