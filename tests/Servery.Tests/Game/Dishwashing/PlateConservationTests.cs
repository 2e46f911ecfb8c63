using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Dishwashing;
using Servery.Game.Service;
using Servery.Tests.Game.Tables;

namespace Servery.Tests.Game.Dishwashing;

public class PlateConservationTests
{
    private const float Frame = 0.05f;

    /// <summary>Every table of the first restaurant paid for and the tutorial behind, so the floor plays on its own.</summary>
    private static MemorySettingsStore OpenFloor()
    {
        var store = new MemorySettingsStore();
        var first = TestWorld.DefaultContent.OldTutorial[0];
        foreach (var chunk in first.Chunks)
        {
            if (chunk.Type == Chunk.ChunkType.TABLE) store.SetInt(Chunk.PriceRemainingKey(first.RestaurantPrefName, chunk.Id), 0);
        }
        store.SetInt(Chunk.TutorialStepKey, 8);
        return store;
    }

    private static void CheckEveryStock(DishWorld w, float at)
    {
        foreach (var stock in w.Stocks)
        {
            int accounted = w.Accounted(stock);
            if (accounted != stock.PlateTotal)
                Assert.Fail($"{stock} holds {accounted} plates instead of {stock.PlateTotal} at {at:0.00} s (clean {stock.CleanCount}, dirty {stock.DirtyCount}, washing {stock.currentCleaningPlatesCount})");
        }
    }

    /// <summary>
    /// Ten minutes of service with dish cleaning: customers, the avatar serving, the chefs cooking on clean plates, a
    /// waiter and a dishwasher, and the avatar washing now and then; every plate is accounted for at every frame, and
    /// again after a restart in the middle of a wash.
    /// </summary>
    [Fact]
    [Trait("Category", "Long")]
    public void Through_ten_minutes_of_service_and_a_restart_mid_wash_no_plate_is_lost_or_made()
    {
        var store = OpenFloor();
        var w = DishWorld.Start(store);
        w.Do(() =>
        {
            foreach (var chief in w.Data.chiefDatas) chief.Hire();
            w.Data.waiterDatas[0].Hire();
            w.Data.dishwasherIADatas[0].Hire();
        });
        var server = w.World.Use(() => new AutoServer(w.Scene, w.Data, w.Player) { cookedDishes = Array.Empty<string>() });
        int washedByAvatar = 0;
        for (float t = 0; t < 600f; t += Frame)
        {
            // Now and then the avatar leaves the floor to wash what piled up.
            if ((int)(t / 60f) % 3 == 2 && w.Manager.GetTotalDirtyContainersCount() >= 3 && !w.Sink.playing)
            {
                w.EnterSink();
                washedByAvatar += w.WashPlates(3).Count;
                if (w.Sink.playing) w.World.Press(InputAction.Back);
                w.AvatarAway();
                t += 5f;
            }
            w.World.Use(() => { server.Step(Frame); return 0; });
            w.World.Step(Frame);
            CheckEveryStock(w, t);
        }
        Assert.True(server.tablesServed > 10, $"only {server.tablesServed} tables were served");
        Assert.True(w.Manager.washedPlates > 20, $"only {w.Manager.washedPlates} plates were washed");
        Assert.True(washedByAvatar > 0, "the avatar washed too");

        // Quit with a plate on the sink: it counts clean after the next start.
        w.Do(() => w.Dirty(w.Stocks[0], Math.Min(1, w.Stocks[0].CleanCount)));
        w.RunUntil(() => w.Stocks.Any(s => s.currentCleaningPlatesCount > 0), 30f, "a plate is being washed");
        w.Do(() => w.Scene.Application.Quit());
        var again = DishWorld.Start(store);
        CheckEveryStock(again, 0);
        // Only plates the hired dishwasher took since the start are being washed (on a sink or flying to a pile): the one
        // on the sink at the quit came back clean.
        foreach (var stock in again.Stocks)
        {
            int onSinks = again.Manager.myDishwashingAreas.Sum(a => a.currentPlates.Count(p => p.containerData == stock))
                + again.Manager.platesGoingToPile.Count(p => p.containerData == stock);
            Assert.Equal(onSinks, stock.currentCleaningPlatesCount);
        }
    }

    /// <summary>
    /// The automatic player of unattended runs, with dish cleaning and nobody hired: it serves from the plate stocks
    /// and washes at the sink itself, so tables keep being served, every plate is accounted for at every frame, and it
    /// never carries more than its hands hold.
    /// </summary>
    [Fact]
    public void The_automatic_player_serves_from_the_stocks_and_washes_without_losing_or_making_a_plate()
    {
        var w = DishWorld.Start(OpenFloor());
        int served = 0;
        w.Do(() =>
        {
            foreach (var chunk in w.Data.chunks)
                if (chunk.table is Table table) table.onCompletelyServed += () => served++;
            AutoPlayer.Add(w.Scene);
        });
        var stack = w.Player.myServingComponent!;
        int capacity = w.World.Use(stack.Capacity);
        for (float t = 0; t < 240f; t += Frame)
        {
            w.World.Step(Frame);
            CheckEveryStock(w, t);
            if (stack.currentFoodInHandCount > capacity) Assert.Fail($"{stack.currentFoodInHandCount} plates carried at {t:0.00} s, hands hold {capacity}");
        }
        Assert.True(served > 10, $"only {served} tables were served");
        Assert.True(w.Manager.washedPlates > 10, $"only {w.Manager.washedPlates} plates were washed");
    }
}
