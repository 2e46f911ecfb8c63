/*
 * Checks how standing on a locked chunk's pad drains the wallet into its price, and when that
 * starts, stops and is saved. Most tests start a ChunkWorld, give it money, put the avatar on a
 * pad with StandOn and advance by steps or seconds. RecordSpending listens to the wallet, so
 * payments are judged by what MoneyManager reports as well as by the chunk's remaining price.
 * Timing matters throughout: the pad waits a second, and both that wait and the growing drain
 * begin again after the avatar leaves.
 */
using System.Numerics;
using Servery.Engine;

namespace Servery.Tests.Game.Chunks;

public class ChunkPadTests
{
    // USA table 8: 750 with the default balancing.
    private const int TableId = 8;
    private const int TablePrice = 750;

    /// <summary>
    /// Returns a list that keeps filling as money is spent, so it has to be taken before the avatar
    /// steps onto the pad.
    /// </summary>
    private static List<float> RecordSpending(ChunkWorld w)
    {
        var spent = new List<float>();
        w.Money.onMoneySpent += spent.Add;
        return spent;
    }

    [Fact]
    public void Drain_waits_a_second_then_starts_at_two_and_grows_by_one_plus_step_until_exactly_the_price_is_paid()
    {
        var w = ChunkWorld.Start().Give(10_000);
        var chunk = w.Chunk(TableId);
        var pad = chunk.unlocker!;
        var spent = RecordSpending(w);

        // Entering, then 48 steps inside: under a second, nothing is paid.
        w.StandOn(chunk).Steps(49);
        Assert.Empty(spent);
        Assert.Equal(TablePrice, chunk.priceRemaining);

        // Takes the time on the pad just past a second, so the first payments appear.
        w.Steps(4);
        Assert.NotEmpty(spent);
        Assert.Equal(2f, spent[0]);

        // Each paying step multiplies the drain by 1 + 0.02 until the last payments are cut to what is left.
        var drains = new List<float> { pad.decrementValue };
        // Starting at 2 and growing by 2 percent, n payments come to about 100 * (1.02^n - 1),
        // which reaches 750 near n = 108. The limit of 1000 ends the loop if the chunk never
        // opens, and the assertion after it then fails.
        while (!chunk.unlocked && drains.Count < 1000)
        {
            w.Steps(1);
            drains.Add(pad.decrementValue);
        }
        Assert.True(chunk.unlocked);
        // Leaves out the last two samples, where payments are cut to the rest of the price and the
        // growth rule need not hold.
        int growing = drains.Count - 2;
        for (int i = 1; i < growing; i++) Assert.Equal(drains[i - 1] * 1.02f, drains[i], 3);
        // About 2.2 s of paying for 750.
        Assert.InRange(drains.Count, 100, 120);

        Assert.Equal(TablePrice, spent.Sum());
        // The drain itself is fractional, 2.04 after 2 for instance, yet the wallet is charged in
        // whole units.
        Assert.All(spent, s => Assert.Equal(MathF.Floor(s), s));
        Assert.Equal(10_000 - TablePrice, w.Money.Money);
        // The key is spelled out, so a change to its format, which would orphan saved progress,
        // fails here.
        Assert.Equal(0, w.Store.GetInt("USA_Old_wc_Chunk_8_Money_Remaining"));
        Assert.True(chunk.unlocker!.unlockedGO!.ActiveSelf);
        Assert.False(chunk.unlocker.lockedGO!.ActiveSelf);
    }

    /// <summary>
    /// The pad's half width is 0.9, so 0.8 is on it, while 1.05 and 1.25 are off it but still
    /// within the 1.3 at which the body touches the trigger.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.8f, true)]
    [InlineData(1.05f, false)]
    [InlineData(1.25f, false)]
    public void Only_an_avatar_standing_on_the_drawn_pad_pays_not_one_brushing_its_edge(float fromCentre, bool pays)
    {
        var w = ChunkWorld.Start().Give(10_000);
        var chunk = w.Chunk(TableId);
        var pad = chunk.unlocker!;
        var spent = RecordSpending(w);
        // The avatar's body (radius 0.4) touches the 1.8 m pad's trigger up to 1.3 m from its centre.
        var at = w.World.Use(() => pad.Transform.TransformPoint(new Vector3(fromCentre, 0, 0)));

        w.Do(() => w.Avatar.Transform.Position = at).Steps(150);

        Assert.Equal(pays, spent.Count > 0);
        Assert.Equal(pays, pad.StandsOnPad(w.Avatar.Transform.Position));
    }

    [Fact]
    public void Stepping_from_the_edge_onto_the_pad_waits_the_full_second_before_the_drain_starts()
    {
        var w = ChunkWorld.Start().Give(10_000);
        var chunk = w.Chunk(TableId);
        var pad = chunk.unlocker!;
        var spent = RecordSpending(w);
        var edge = w.World.Use(() => pad.Transform.TransformPoint(new Vector3(1.2f, 0, 0)));
        // At 1.2 the body touches the trigger without standing on the pad. These 200 steps would
        // use up the wait several times over if they counted.
        w.Do(() => w.Avatar.Transform.Position = edge).Steps(200);
        Assert.Empty(spent);

        w.StandOn(chunk).Steps(49);
        Assert.Empty(spent);
        w.Steps(4);
        Assert.Equal(2f, spent[0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(13)]
    public void A_chunk_bought_while_standing_on_its_pad_pushes_the_avatar_out_of_what_it_brings(int id)
    {
        var w = ChunkWorld.Start().Give(100_000);
        var chunk = w.Chunk(id);
        var overlapping = new List<Collider>();
        // Refills the shared list and counts the colliders that belong neither to the avatar nor
        // to its direct children. The failure message reads the same list, which works because the
        // condition is evaluated before it.
        int Overlaps()
        {
            // The radius is a centimetre short of the body's, so resting against a surface is not
            // taken for being inside it.
            w.World.Scene.Physics.OverlapCircle(w.Avatar.Transform.Position, Servery.Game.Service.AvatarBuilder.BodyRadius - 0.01f, overlapping);
            return overlapping.Count(c => c.GameObject != w.Avatar && c.GameObject.Parent != w.Avatar);
        }

        w.StandOn(chunk);
        for (int i = 0; i < 600 && !chunk.unlocked; i++) w.Steps(1);
        Assert.True(chunk.unlocked);
        for (int i = 0; i < 90; i++)
        {
            w.Steps(1);
            // The content grows in over a third of a second; from then on nothing it brings holds the avatar.
            if (i >= 25) Assert.True(Overlaps() == 0, $"step {i}: the avatar at {w.Avatar.Transform.Position} is inside {string.Join(", ", overlapping.Select(c => c.GameObject.Name))}");
        }
    }

    /// <summary>
    /// A wallet of 50 is emptied and leaves 700 to pay, while 0.5 is less than one whole unit and
    /// stays untouched.
    /// </summary>
    [Theory]
    [InlineData(50f, 50, 700)]
    [InlineData(0.5f, 0, 750)]
    [InlineData(0f, 0, 750)]
    public void Drain_never_takes_more_than_the_wallet_holds(float wallet, int paid, int remaining)
    {
        var w = ChunkWorld.Start();
        if (wallet > 0) w.Give(wallet);
        var chunk = w.Chunk(TableId);
        var spent = RecordSpending(w);

        w.StandOn(chunk).RunFor(10f);

        Assert.Equal(paid, spent.Sum());
        Assert.Equal(remaining, chunk.priceRemaining);
        Assert.Equal(wallet - paid, w.Money.Money);
        Assert.False(chunk.unlocked);
        // With an empty wallet, time on the pad does not count either.
        if (wallet == 0) Assert.Equal(0f, chunk.unlocker!.timeInside);
    }

    [Fact]
    public void Leaving_keeps_the_partial_price_across_a_restart_and_the_next_visit_waits_and_starts_at_two_again()
    {
        var store = new MemorySettingsStore();
        var w = ChunkWorld.Start(store).Give(10_000);
        var chunk = w.Chunk(TableId);
        // One second goes to the wait and 1.5 s to paying, less than the 2.2 s or so the full
        // price takes, so the chunk stays partly paid. The steps after Leave let the pad notice
        // the departure.
        w.StandOn(chunk).RunFor(2.5f).Leave().Steps(2);
        int partial = chunk.priceRemaining;
        Assert.InRange(partial, 1, TablePrice - 1);
        Assert.Equal(0f, chunk.unlocker!.timeInside);
        Assert.Equal(partial, store.GetInt("USA_Old_wc_Chunk_8_Money_Remaining"));

        // A new world on the same store stands for a restart. It is given no money, so its wallet
        // has to come from the store.
        var again = ChunkWorld.Start(store);
        var same = again.Chunk(TableId);
        Assert.Equal(partial, same.priceRemaining);
        Assert.False(same.unlocked);
        Assert.Equal(partial.ToString(System.Globalization.CultureInfo.InvariantCulture), same.unlocker!.text!.Text);
        Assert.Equal(10_000 - (TablePrice - partial), again.Money.Money);

        var spent = RecordSpending(again);
        again.StandOn(same).Steps(49);
        Assert.Empty(spent);
        again.Steps(4);
        Assert.Equal(2f, spent[0]);
    }

    [Fact]
    public void Pad_ignores_anyone_but_the_avatar_and_stops_once_the_chunk_is_open()
    {
        var w = ChunkWorld.Start().Give(10_000);
        var chunk = w.Chunk(TableId);
        w.Avatar.Tag = "Waiter";
        w.StandOn(chunk).RunFor(3f);
        Assert.Equal(TablePrice, chunk.priceRemaining);

        w.Avatar.Tag = "Player";
        // The avatar leaves for a step, so that coming back is a new entry under the right tag.
        // Ten seconds is far longer than the purchase takes, which shows that an open chunk
        // charges nothing more.
        w.Leave().Steps(1).StandOn(chunk).RunFor(10f);
        Assert.True(chunk.unlocked);
        Assert.False(chunk.unlocker!.playerDetector!.Enabled);
        Assert.Equal(10_000 - TablePrice, w.Money.Money);
    }

    [Fact]
    public void Pad_visual_shows_near_the_avatar_and_hides_far_from_it_unless_unavailable()
    {
        var w = ChunkWorld.Start();
        var chunk = w.Chunk(TableId);
        var visual = chunk.unlocker!.visualLock!;
        w.RunFor(0.5f);
        Assert.True(visual.ActiveSelf);
        Assert.Equal(1f, visual.Transform.LocalScale.X, 3);

        w.Avatar.Transform.Position = chunk.Transform.Position + new System.Numerics.Vector3(0, 0, -25);
        w.RunFor(0.5f);
        Assert.False(visual.ActiveSelf);

        // Use takes a lambda that returns a value, so a dummy 0 is handed back.
        w.World.Use(() =>
        {
            chunk.SetUnavailable();
            return 0;
        });
        w.StandOn(chunk).RunFor(0.5f);
        Assert.False(visual.ActiveSelf);

        w.World.Use(() =>
        {
            chunk.SetAvailable();
            return 0;
        });
        // The avatar has not moved since the pad was hidden, so the availability change alone must
        // bring the visual back.
        w.RunFor(0.5f);
        Assert.True(visual.ActiveSelf);
        Assert.Equal(1f, visual.Transform.LocalScale.X, 3);
    }
}
