/*
 * Plays customer groups through a headless restaurant and checks where they are seated, when they
 * count as served, how they return to their pools, and how a VIP offer ends. Each test starts its
 * own FloorWorld with just the table chunks it needs, then steps frames until a condition holds
 * before reading state. The limits given to RunUntil are game seconds, not wall-clock time. Calls
 * that change the scene's objects directly go through Do, which first makes this world's scene the
 * current one.
 */
using Servery.Game.Service;

namespace Servery.Tests.Game.Tables;

public class CustomersTests
{
    [Fact]
    public void A_table_of_four_places_with_one_fake_receives_three_customers_who_sit_and_order()
    {
        // The fake index marks place 2 as a seat nobody takes, so the real places are 0, 1 and 3
        // and the group has three customers.
        var w = FloorWorld.Start([FloorWorld.TableChunk(0, -2.15f, 7.6f, places: 4, fake: 2)]);
        var table = w.Tables.Single();

        w.RunUntil(() => table.customersIn.Count > 0, 5, "a group is sent");
        Assert.Equal(3, table.customersIn.Count);
        Assert.Equal(3, w.Data.activeCustomers.Count);
        Assert.Null(table.GetSlotAtIndex(2).myCustomer);
        Assert.Equal(3, table.customersIn.Select(c => c.myChair).Distinct().Count());
        // The table is taken from the moment the group is sent, before anyone sits; otherwise a
        // second group could be sent to the same chairs.
        Assert.False(table.IsSlotAvailable());

        w.RunUntil(() => table.waitingForServe, 20, "the group sits and orders");
        Assert.Equal(3, table.slotBusy);
        Assert.All(table.customersIn, c => Assert.True(c.seated));
        Assert.True(w.Orders.CheckOrderForSpecificFoodPlateDataExist(table.customerWantedFood!));
        Assert.Equal(table, w.Data.tablesData.waitingTables.Single());
    }

    [Fact]
    public void Two_free_tables_fill_in_chunk_order_a_fifth_of_a_second_apart()
    {
        // The later chunk in the list has the lower ID and stands nearer the entrance: list order decides.
        var w = FloorWorld.Start([FloorWorld.TableChunk(5, 6.45f, 7.6f), FloorWorld.TableChunk(1, -6.45f, 3.6f)]);
        var first = w.Data.chunks[0].table as Table;
        var second = w.Data.chunks[1].table as Table;

        w.RunUntil(() => first!.customersIn.Count > 0, 5, "the first table is filled");
        double filledFirst = w.Scene.Time.Time;
        // An empty second table at this moment proves that the two groups are not sent in the same
        // frame.
        Assert.Empty(second!.customersIn);
        w.RunUntil(() => second.customersIn.Count > 0, 1, "the second table is filled");
        // RunUntil looks only between frames, so the measured gap may exceed 0.2 s by up to one
        // frame. The extra 1e-3 on both sides absorbs rounding in the summed frame times.
        Assert.InRange(w.Scene.Time.Time - filledFirst, 0.2 - 1e-3, 0.2 + TestWorld.Frame + 1e-3);
    }

    [Fact]
    public void Customers_that_finished_eating_count_as_served_and_go_back_to_their_pool()
    {
        var w = FloorWorld.Start([FloorWorld.TableChunk(0, -2.15f, 7.6f, places: 3)]);
        var table = w.Tables.Single();
        w.OrderOnly(w.Dishes[0]);
        w.RunUntil(() => table.waitingForServe, 25, "the group orders");
        int poolSize = w.Customers.PoolSize;
        // The customers list holds only those waiting in the pool, so a group of three on the
        // floor leaves it three short.
        Assert.Equal(poolSize - 3, w.Customers.customers.Count);

        w.Carry(table.customerWantedFood!, table.customerWantedFoodNumber);
        w.AvatarAt(table);
        w.RunUntil(() => table.IsEating, 1, "the order is served");
        // Serving the plates does not count the customers yet; the stored count moves only when
        // the meal ends.
        Assert.Equal(0, w.Store.GetInt(Customer.CustomerServedCountKey));
        w.AvatarAway();

        w.RunUntil(() => w.Store.GetInt(Customer.CustomerServedCountKey) > 0, 5, "the meal ends");
        Assert.Equal(3, w.Store.GetInt(Customer.CustomerServedCountKey));
        // No new group, so the pool can be seen whole again.
        w.Do(() => w.Customers.customerSpawnCheckCooldown = w.Customers.tableCheckingDelay = 1000f);
        w.RunUntil(() => w.Customers.customers.Count == poolSize, 20, "the customers walk out");
        Assert.Empty(w.Data.activeCustomers);
    }

    [Fact]
    public void A_vip_group_waits_at_its_points_opens_the_offer_and_is_seated_by_the_reward()
    {
        var w = FloorWorld.Start([FloorWorld.TableChunk(0, -2.15f, 7.6f)], FloorWorld.LargestOrders);
        var table = w.Tables.Single();
        w.Do(() => w.Customers.forceVIPSpawn = true);
        w.Step();
        Assert.Equal(4, w.Customers.customersVIP_Active.Count);
        Assert.All(w.Customers.customersVIP_Active, v => Assert.Equal(Customer.Directions.VIP_POINT, v.currentDirection));

        w.RunUntil(() => w.Customers.playerDetectorVIP!.Enabled, 20, "the VIPs reach their points");
        // The table is held for the VIPs while they stand at their points, so no ordinary group
        // can take it before the offer is answered.
        Assert.False(table.IsSlotAvailable());
        // The detector sits at the manager's own position, so standing there for one step opens
        // the offer without a call to Open.
        w.PlaceAvatar(w.Customers.Transform.Position);
        w.Step();
        Assert.True(w.Customers.vipScreen!.opened);
        Assert.Equal(CustomersManager.FirstVipReward, w.Customers.rewardValue);
        Assert.Equal("+500", w.Customers.rewardValueText!.Text);
        Assert.Equal(1, w.Store.GetInt(CustomersManager.FirstVipCustomerKey));

        w.Do(w.Customers.GetReward);
        Assert.False(w.Customers.playerDetectorVIP!.Enabled);
        w.RunUntil(() => table.waitingForServe, 20, "the VIPs sit and order");
        // With the same constant order curve an ordinary group at four places asks for 4 plates,
        // so this 3 is particular to the VIP order.
        Assert.Equal(3, table.customerWantedFoodNumber);
    }

    [Fact]
    public void Declining_the_vip_offer_sends_the_group_out_and_frees_the_table()
    {
        var w = FloorWorld.Start([FloorWorld.TableChunk(0, -2.15f, 7.6f)]);
        var table = w.Tables.Single();
        w.Do(() => w.Customers.forceVIPSpawn = true);
        w.RunUntil(() => w.Customers.playerDetectorVIP!.Enabled, 20, "the VIPs reach their points");
        w.Do(w.Customers.Open);
        w.Do(w.Customers.NoThanks);

        Assert.False(w.Customers.vipScreen!.opened);
        // The table is released as soon as the offer is declined, while the VIPs are still walking
        // out; the wait below covers their walk.
        Assert.Empty(table.customersIn);
        Assert.True(table.IsSlotAvailable());
        w.RunUntil(() => w.Customers.customersVIP_Active.Count == 0, 20, "the VIPs leave");
        Assert.Equal(w.Customers.VipPoolSize, w.Customers.customersVIP.Count);
        // The next VIP group waits its full delay; ordinary customers take the table meanwhile.
        Assert.InRange(w.Customers.VIPCustomerLoadingCooldown, w.Customers.loadingDelay - 0.1f, w.Customers.loadingDelay);
    }
}
