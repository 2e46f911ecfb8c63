/*
 * Simulates a restaurant floor frame by frame and checks how hired waiters claim tables, serve
 * them, bring their takings to the till and gain speed. A world starts from a settings store that
 * already holds the hire flags; then the avatar is sent away so that the waiters do the serving.
 * Stock plays the kitchen by setting the plate counts, either once or before each frame. Tests
 * then run until a condition holds or a limit of game seconds is reached, and step by hand where a
 * rule must hold after each frame.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Service;
using Servery.Game.Staff;
using Servery.Tests.Game.Tables;

namespace Servery.Tests.Game.Staff;

/// <summary>Hired waiters on the first restaurant's floor, with the shipped content and no avatar input.</summary>
public class WaiterTests
{
    /// <summary>
    /// Two places per table and exactly two tables: the closing test picks "the other table" with
    /// Single, which throws on any other number.
    /// </summary>
    private static readonly IReadOnlyList<Servery.Game.Content.ChunkContent> TwoTables = new[]
    {
        FloorWorld.TableChunk(0, -2.15f, 7.6f, places: 2),
        FloorWorld.TableChunk(1, 2.15f, 3.6f, places: 2),
    };

    /// <summary>
    /// Writes the hire flags before the world starts, numbered from 1, so Hired(2) sets waiter1 and
    /// waiter2. Without chunks it uses TwoTables.
    /// </summary>
    private static StaffWorld Hired(int waiters, IReadOnlyList<Servery.Game.Content.ChunkContent>? chunks = null, params (string Key, object Value)[] tuning)
    {
        var store = new MemorySettingsStore();
        for (int i = 1; i <= waiters; i++) store.SetInt("USA_Old_wc_waiter" + i + "_Hired", 1);
        var w = StaffWorld.Start(store, chunks ?? TwoTables, tuning: tuning);
        w.Floor.AvatarAway();
        return w;
    }

    /// <summary>
    /// Sets the count rather than adding to it, so calling it each frame with 4 holds every dish at
    /// 4 instead of piling plates up.
    /// </summary>
    private static void Stock(StaffWorld w, int plates) => w.Do(() =>
    {
        foreach (var dish in w.Floor.Dishes) dish.MealPlatesAvailableCount = plates;
    });

    [Fact]
    public void A_waiter_serves_a_waiting_table_from_the_counter_and_keeps_the_takings()
    {
        var w = Hired(1);
        Stock(w, 4);
        var waiter = w.Waiters[0];
        var table = w.Floor.Tables[0];
        // The table must be waiting first: the next condition also accepts a table that is not
        // waiting, so it would pass before any service.
        w.Floor.RunUntil(() => table.waitingForServe, 60f, "a table waits");
        w.Floor.RunUntil(() => table.IsEating || !table.waitingForServe, 60f, $"the waiter serves (target {waiter.myTableTarget}, needFood {waiter.needFood}, at {waiter.Transform.Position})");
        Assert.True(waiter.myCashWalletValue > 0f || waiter.tableServedThenDepositCount > 0);
    }

    [Fact]
    public void A_table_the_avatar_leaves_part_served_goes_back_to_the_waiters()
    {
        var one = new[] { FloorWorld.TableChunk(0, -2.15f, 7.6f, places: 2) };
        // Set up by hand because Hired has no parameter for the LargestOrders setup this test
        // needs.
        var store = new MemorySettingsStore();
        store.SetInt("USA_Old_wc_waiter1_Hired", 1);
        var w = StaffWorld.Start(store, one, FloorWorld.LargestOrders);
        w.Floor.AvatarAway();
        var table = w.Floor.Tables[0];
        w.Floor.RunUntil(() => table.waitingForServe && table.customerWantedFood != null, 60f, "the table orders");
        // Guards the premise: with an order of one plate, the avatar's single plate would complete
        // the table and leave nothing for the waiter.
        Assert.Equal(2, w.Use(() => table.customerWantedFoodNumber));
        var dish = w.Use(() => table.customerWantedFood!);

        // The avatar brings one of the two plates and walks off.
        w.Floor.Carry(dish, 1);
        w.Floor.AvatarAt(table);
        w.Floor.RunUntil(() => table.slotServed == 1, 5f, "the avatar serves one place");
        w.Floor.AvatarAway();
        // Gives the table half a second without the avatar to return to the waiting list, from
        // which the waiters are expected to pick it up.
        w.RunFor(0.5f);
        Assert.Contains(table, w.Use(() => w.Data.tablesData.waitingTables));

        // The counter has the second plate: the waiter finishes the table.
        Stock(w, 1);
        w.Floor.RunUntil(() => table.IsEating, 60f, "the waiter serves the second place");
    }

    [Fact]
    public void A_claimed_table_is_never_taken_by_a_second_waiter()
    {
        // One table for two waiters, so both compete for the same claim.
        var one = new[] { FloorWorld.TableChunk(0, -2.15f, 7.6f, places: 2) };
        var w = Hired(2, one);
        Stock(w, 4);
        var table = w.Floor.Tables[0];
        var waiters = w.Waiters;
        int claims = 0;
        // Steps by hand so the claim is checked after every frame; a double claim lasting a single
        // frame would slip past a check at the end.
        for (float t = 0; t < 40f && !table.IsEating; t += TestWorld.Frame)
        {
            w.World.Step();
            var claimers = waiters.Count(x => x.myTableTarget == table);
            Assert.True(claimers <= 1, "two waiters went for one table");
            // The claim is held on both sides: the waiter the table expects must be one of the
            // hired ones and must itself target this table.
            if (table.waiterIsComing) Assert.Contains(waiters, x => ReferenceEquals(x, table.myWaiterComing) && x.myTableTarget == table);
            claims = Math.Max(claims, claimers);
        }
        // This is the highest number of simultaneous claimers, not a count of claims. It must be
        // 1, because 0 would also satisfy the check in the loop without any waiter having come.
        Assert.Equal(1, claims);
        Assert.True(table.IsEating);
    }

    [Fact]
    public void A_waiter_brings_its_takings_to_the_till_after_its_third_table_and_then_goes_on()
    {
        var w = Hired(1);
        var waiter = w.Waiters[0];
        var machine = w.Data.cashMachine!;
        var completed = new List<(int Count, float Wallet)>();
        foreach (var table in w.Floor.Tables) table.onCompletelyServed += () => completed.Add((waiter.tableServedThenDepositCount, waiter.myCashWalletValue));
        bool depositing = false;
        // Stops in the frame the till first holds cash, so the checks below see the waiter just
        // after its deposit, before another table can fill the wallet again.
        for (float t = 0; t < 240f && machine.currentCash == 0f; t += TestWorld.Frame)
        {
            Stock(w, 4);
            w.World.Step();
            // Latched, because the flag is expected to be false again once the deposit is done.
            depositing |= waiter.isGoingDepositMoney;
            if (completed.Count < 3) Assert.False(waiter.isGoingDepositMoney, "went to the till before its third table");
        }
        Assert.True(depositing);
        Assert.True(completed.Count >= 3, $"only {completed.Count} tables were completed");
        Assert.True(machine.currentCash > 0f);
        // The deposit empties the wallet completely and resets the table count and the flag, so
        // the next round starts from zero.
        Assert.Equal(0f, waiter.myCashWalletValue);
        Assert.Equal(0, waiter.tableServedThenDepositCount);
        Assert.False(waiter.isGoingDepositMoney);
        // Back to work after the deposit: it claims a table again.
        w.Floor.RunUntil(() => waiter.myTableTarget != null, 60f, "the waiter takes a table again");
    }

    /// <summary>
    /// Covers two ways of having no till: false keeps the machine but sets B_WITHOUT_CASHMACHINE,
    /// true takes the machine out of the running restaurant.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_till_in_use_the_tables_pay_out_and_nothing_waits_in_a_wallet(bool noMachineInContent)
    {
        var content = TestWorld.DefaultContent;
        var w = noMachineInContent
            ? new StaffWorld(FloorWorld.Start(TwoTables, d => { }, store: HiredStore(1), alone: true, tuning: Array.Empty<(string, object)>()))
            : Hired(1, null, ("B_WITHOUT_CASHMACHINE", true));
        if (noMachineInContent) w.Do(() =>
        {
            // The restaurant loses its till, as content without one would build it.
            w.Data.cashMachine!.GameObject.SetActive(false);
            // Cleared last, since the object is reached through this reference to switch it off.
            w.Data.cashMachine = null;
        });
        w.Floor.AvatarAway();
        var waiter = w.Waiters[0];
        int bursts = 0;
        // Counts departures over both tables, so reaching four means at least one table was used
        // more than once.
        foreach (var table in w.Floor.Tables) table.onCustomersOut += () => bursts++;
        for (float t = 0; t < 120f && bursts < 4; t += TestWorld.Frame)
        {
            Stock(w, 4);
            w.World.Step();
            Assert.False(waiter.isGoingDepositMoney);
        }
        Assert.True(bursts >= 4);
        Assert.Equal(0, waiter.tableServedThenDepositCount);
        // The avatar is away, so the bills stay uncollected and can be summed here. A table
        // without one of the two kinds of bills counts 0 for it.
        float thrown = w.Floor.Tables.Sum(t => (t.simpleBoomBillet?.UncollectedValue ?? 0f) + (t.vipBoomBillet?.UncollectedValue ?? 0f));
        Assert.True(thrown > 0f, "the tables paid nothing out");
        _ = content;
    }

    private static MemorySettingsStore HiredStore(int waiters)
    {
        var store = new MemorySettingsStore();
        for (int i = 1; i <= waiters; i++) store.SetInt("USA_Old_wc_waiter" + i + "_Hired", 1);
        return store;
    }

    [Fact]
    public void A_table_that_closes_sends_its_coming_waiter_to_another_table_at_once()
    {
        var w = Hired(1);
        Stock(w, 4);
        var waiter = w.Waiters[0];
        w.Floor.RunUntil(() => waiter.myTableTarget != null, 60f, "the waiter claims a table");
        var claimed = waiter.myTableTarget!;
        var chunk = w.Use(() => claimed.GetComponentInParentOf<Chunk>());
        // No run follows before the checks, so the claim has to be released by Lock itself and not
        // by a later frame of the waiter.
        w.Do(() => chunk.Lock());

        Assert.NotSame(claimed, waiter.myTableTarget);
        Assert.False(claimed.waiterIsComing);
        Assert.Null(claimed.myWaiterComing);
        var other = w.Floor.Tables.Single(t => t != claimed);
        w.Floor.RunUntil(() => other.IsEating, 60f, "the waiter serves the other table");
    }

    [Fact]
    public void Levels_and_the_general_waiter_speed_speed_hired_waiters_up_and_leave_the_avatar_as_it_is()
    {
        var w = Hired(1);
        var waiter = w.Waiters[0];
        var record = w.FirstWaiter;
        // Lets a few frames pass before the starting speeds are read.
        w.RunFor(0.2f);
        float start = waiter.agent!.Speed;
        float avatar = w.Use(() => w.Floor.Player.activeSkin!.speed);
        Assert.Equal(record.walkSpeedLimits.X, start, 3);

        w.OpenStaffTab();
        w.Give(100000);
        // Two levels are bought with the money given above; the capacity of 8 and the higher speed
        // below are the result of both.
        w.Tap(w.UpgradeButton(record));
        w.Tap(w.UpgradeButton(record));
        w.LeavePanel();
        Assert.Equal(8, waiter.servingComponent!.Capacity());
        float levelled = waiter.agent.Speed;
        Assert.True(levelled > start);

        var general = w.Data.waiterSpeedData!;
        w.Do(() => { general.Upgrade(); general.Upgrade(); });
        w.RunFor(0.1f);
        // The general upgrade multiplies the levelled speed instead of replacing it: two steps
        // give a factor of 1.2, so a levelled speed of 3 would become 3.6.
        Assert.Equal(levelled * 1.2f, waiter.agent.Speed, 3);
        Assert.Equal(avatar, w.Use(() => w.Floor.Player.activeSkin!.speed));
    }
}

internal static class ParentLookup
{
    /// <summary>
    /// Starts at the component's own object and climbs to the root, so the nearest match wins. It
    /// throws when there is none, so a wrongly built scene fails here with the type's name rather
    /// than later on a null.
    /// </summary>
    public static T GetComponentInParentOf<T>(this Servery.Engine.Component c) where T : class
    {
        for (var go = c.GameObject; go != null; go = go.Parent)
        {
            var found = go.GetComponent<T>();
            if (found != null) return found;
        }
        throw new InvalidOperationException("no " + typeof(T).Name + " above " + c);
    }
}
