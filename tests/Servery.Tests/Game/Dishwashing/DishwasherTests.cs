/*
 * Checks the hired dishwasher's timing and how he shares the work with the player. Hired builds a
 * world with fixed speeds, dirties plates and hires him; the tests then step the world and watch
 * PlatesWashed. That count rises by one per plate, so reading it before and after a span of time
 * shows what he did in it.
 */
using System.Numerics;
using Servery.Game.Dishwashing;

namespace Servery.Tests.Game.Dishwashing;

public class DishwasherTests
{
    /// <summary>A dishwasher at 0.5 plates per second with a 1 s pause, hired; dirty plates waiting.</summary>
    private static (DishWorld W, DishwasherIA Worker) Hired(int dirty)
    {
        var w = DishWorld.Start(configure: data =>
        {
            // Equal lower and upper limits leave no spread, so the cycle length can be computed.
            // They are set before the world is initiated.
            var d = data.dishwasherIADatas[0];
            d.cleaningSpeedLimits = new Vector2(0.5f, 0.5f);
            d.takingSpeedLimits = new Vector2(1f, 1f);
        });
        if (dirty > 0) w.Dirty(w.Stocks[0], dirty);
        var record = w.Data.dishwasherIADatas[0];
        w.Do(record.Hire);
        return (w, (DishwasherIA)record.dishwasherInstance!);
    }

    [Fact]
    public void A_hired_dishwasher_takes_his_sink_and_washes_a_plate_every_two_seconds_plus_his_pause_and_a_frame()
    {
        var (w, worker) = Hired(dirty: 3);
        Assert.True(w.DishwasherSink.lockedArea);
        Assert.Same(worker, w.DishwasherSink.myDishIA);
        Assert.False(w.Sink.lockedArea);
        Assert.True(Vector3.Distance(worker.Transform.Position, w.DishwasherSink.iaPoint!.Position) < 0.01f);

        var washedAt = new List<float>();
        float t = 0;
        bool bubbleShown = false;
        int last = worker.PlatesWashed;
        while (washedAt.Count < 3 && t < 20f)
        {
            w.Step();
            t += TestWorld.Frame;
            bubbleShown |= worker.loadingBubble!.showed;
            if (worker.PlatesWashed != last) washedAt.Add(t);
            last = worker.PlatesWashed;
        }
        Assert.Equal(3, washedAt.Count);
        Assert.True(bubbleShown);
        // At 0.5 plates per second a plate takes 2 s; the 1 s pause and a frame complete the
        // cycle. Only gaps between washes are compared, as the first wash time depends on the
        // start.
        float cycle = 2f + 1f + TestWorld.Frame;
        for (int i = 1; i < washedAt.Count; i++)
            Assert.InRange(washedAt[i] - washedAt[i - 1], cycle - TestWorld.Frame * 1.5f, cycle + TestWorld.Frame * 1.5f);

        w.RunFor(2f);
        var burger = w.Stocks[0];
        Assert.Equal(0, burger.DirtyCount);
        Assert.Equal(burger.PlateTotal, burger.CleanCount);
        Assert.Equal(3, w.Manager.washedPlates);
        Assert.False(worker.loadingBubble!.showed);
    }

    [Fact]
    public void The_dishwasher_finishes_his_plate_and_waits_while_the_player_washes_then_goes_on()
    {
        var (w, worker) = Hired(dirty: 0);
        w.Dirty(w.Stocks[0], 2);
        w.Dirty(w.Stocks[1], 2);
        w.RunUntil(() => worker.Washing, 1f, "the dishwasher starts as soon as a plate is dirty");
        w.EnterSink();
        // Taken with the player already at the sink: the next 3 s cover the plate in hand, and
        // another 3 s would cover one more if he did not wait.
        int washedBefore = worker.PlatesWashed;
        w.RunFor(3f);
        Assert.Equal(washedBefore + 1, worker.PlatesWashed);
        Assert.False(worker.Washing);
        w.RunFor(3f);
        Assert.Equal(washedBefore + 1, worker.PlatesWashed);

        w.World.Press(Servery.Engine.InputAction.Back);
        w.RunFor(2.5f);
        Assert.True(worker.PlatesWashed > washedBefore + 1 || worker.Washing);
        foreach (var stock in w.Stocks) Assert.Equal(stock.PlateTotal, w.Accounted(stock));
    }
}
