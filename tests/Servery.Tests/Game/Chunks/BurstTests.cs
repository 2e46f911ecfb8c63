/*
 * Checks how a BoomBillet turns a payout into bills that wait near its table, and how their value
 * reaches the wallet once the avatar comes close. The smaller tests use BurstScene, where Pay sets
 * off a burst, Run advances time in fixed frames and Credits records the amounts MoneyManager
 * announces. The order of paying, running and moving the avatar decides which phase the bills are
 * in. The last two tests take the same path in a started game world, the final one with a settings
 * database on disk.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Economy;
using Servery.Game.Service;
using Servery.Tests.Services;

namespace Servery.Tests.Game.Chunks;

public class BurstTests
{
    private const float Frame = 1f / 60f;

    private sealed class BurstScene
    {
        public BurstScene(int bills = 10)
        {
            Scene = new Scene(new ManualTimeProvider(), new MemoryLog());
            Scene.Services.Set<ISettingsStore>(new MemorySettingsStore());
            Money = Scene.CreateObject("Wallet").AddComponent<MoneyManager>();
            Avatar = Scene.CreateObject("Avatar stand-in");
            Avatar.Tag = "Player";
            Avatar.Transform.Position = Far;
            var table = Scene.CreateObject("Table");
            table.Transform.Position = new Vector3(5, 0, 5);
            Burst = BoomBillet.Build(table, "Plain burst", bills);
            // A frame runs before anything is paid, and Credits subscribes after it, so the list
            // holds what the test's own payouts bring.
            Scene.Step(Frame);
            Money.onMoneyAdded += Credits.Add;
        }

        /// <summary>
        /// About 64 units from the table at (5, 0, 5), far past the four units within which a bill
        /// flies, so a payout stays uncollected until a test moves the avatar.
        /// </summary>
        public static readonly Vector3 Far = new(50, 0, 50);

        public Scene Scene { get; }
        public MoneyManager Money { get; }
        public GameObject Avatar { get; }
        public BoomBillet Burst { get; }
        public List<float> Credits { get; } = new();

        public void Pay(float value, bool bonus = false)
        {
            Scene.MakeCurrent();
            Burst.Toggle(value, bonus, 1.35f);
        }

        public void Run(float seconds) => Scene.RunFor(seconds, Frame);
    }

    [Fact]
    public void A_payout_is_credited_bill_by_bill_only_when_the_avatar_collects_them()
    {
        var s = new BurstScene();
        s.Pay(100);
        s.Run(2f);
        Assert.Empty(s.Credits);
        Assert.All(s.Burst.billetChild, b => Assert.True(b.IsShown && b.isKeepable));
        Assert.All(s.Burst.billetChild, b => Assert.InRange(Vector3.Distance(b.Transform.Position, s.Burst.Transform.Position), 0f, BoomBillet.ScatterRadius + 0.01f));
        Assert.All(s.Burst.billetChild, b => Assert.True(b.Transform.Position.Y >= 0));

        s.Avatar.Transform.Position = s.Burst.Transform.Position;
        s.Run(0.5f);
        // A hundred over ten bills is ten credits of 10, compared in number as well as value, so
        // one lump credit of 100 would fail.
        Assert.Equal(Enumerable.Repeat(10f, 10), s.Credits);
        Assert.Equal(100f, s.Money.Money);
        Assert.All(s.Burst.billetChild, b => Assert.False(b.IsShown));
        Assert.All(s.Burst.billetChild, b => Assert.Equal(0f, b.value));
    }

    public static TheoryData<float, bool> Overlaps => new()
    {
        // seconds between the two payouts, whether the avatar waits on the spot (collecting as soon as bills have grown)
        { 0.05f, false },
        { 0.5f, false },
        { 0.05f, true },
        { 0.15f, true },
        { 0.2f, true },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlapping_payouts_lose_nothing_whether_bills_are_growing_waiting_or_flying(float gap, bool avatarOnTheSpot)
    {
        var s = new BurstScene();
        if (avatarOnTheSpot) s.Avatar.Transform.Position = s.Burst.Transform.Position;
        s.Pay(100);
        s.Run(gap);
        s.Pay(50, bonus: true);
        // Lets the second payout grow while a distant avatar stays away; the move and the next 0.6
        // s then collect what is left. Where the avatar already waits on the spot, the move
        // changes nothing.
        s.Run(0.6f);
        s.Avatar.Transform.Position = s.Burst.Transform.Position;
        s.Run(0.6f);

        // The total is fixed but not the number of credits, and three decimals leave room for
        // float rounding.
        Assert.Equal(150f, s.Credits.Sum(), 3);
        Assert.Equal(150f, s.Money.Money, 3);
        Assert.Equal(0f, s.Burst.UncollectedValue);
        Assert.All(s.Burst.billetChild, b => Assert.False(b.IsShown));
    }

    [Theory]
    [InlineData(3.9f, true)]
    [InlineData(4.1f, false)]
    public void A_bill_flies_to_the_avatar_only_within_four_units(float distance, bool collected)
    {
        var s = new BurstScene(bills: 1);
        s.Pay(30);
        s.Run(0.5f);
        var bill = s.Burst.billetChild[0];
        // Measured from the bill and not from the burst, because the bill may lie anywhere within
        // ScatterRadius.
        s.Avatar.Transform.Position = bill.Transform.Position + new Vector3(distance, 0, 0);
        s.Run(1f);

        Assert.Equal(collected ? 30f : 0f, s.Money.Money);
        Assert.Equal(!collected, bill.IsShown);
    }

    [Fact]
    public void A_flying_bill_shrinks_into_the_avatar_in_a_fifth_of_a_second()
    {
        var s = new BurstScene(bills: 1);
        s.Pay(30);
        s.Run(0.5f);
        var bill = s.Burst.billetChild[0];
        s.Avatar.Transform.Position = bill.Transform.Position + new Vector3(2, 0, 0);
        // Two frames are about 0.03 s, and the later runs bring the flight to about 0.13 s and
        // 0.23 s, so the checks fall early in, late in and after a flight of 0.2 s.
        s.Run(2 * Frame);
        Assert.True(bill.IsFlying);
        Assert.InRange(bill.Transform.LocalScale.X, 2f, 3f);

        s.Run(0.1f);
        Assert.True(bill.IsFlying);
        Assert.InRange(bill.Transform.LocalScale.X, 0.1f, 2f);
        s.Run(0.1f);
        Assert.False(bill.IsFlying);
        Assert.Equal(30f, s.Money.Money);
        Assert.Equal(s.Burst.Transform.Position, bill.Transform.Position);
    }

    [Fact]
    public void In_the_game_the_avatar_collects_a_burst_paid_beside_it()
    {
        var w = ChunkWorld.Start();
        var burst = w.World.Use(() =>
        {
            var table = w.World.Scene.CreateObject("Table");
            table.Transform.Position = ChunkWorld.Away + new Vector3(2, 0, 0);
            return BoomBillet.Build(table, "Plain burst");
        });
        w.RunFor(0.1f).Do(() => burst.Toggle(40, false, 1.35f)).RunFor(1f);

        Assert.Equal(40f, w.Money.Money);
        Assert.Equal(0f, burst.UncollectedValue);
    }

    [Fact]
    public void Collecting_a_burst_in_the_running_game_saves_the_wallet_without_garbage()
    {
        // The whole session: the HUD counter, the upgrade dot and the restaurants' saved flags all answer every bill,
        // and every bill is written through to the settings file.
        using var dir = new TempDir();
        // Locals declared with using are disposed in reverse order, so the database closes before
        // its directory is disposed.
        using var store = SqliteSettingsStore.Open(dir.File("settings.db"), new MemoryLog());
        var world = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        var (money, avatar, burst) = world.Use(() => (
            MoneyManager.Instance,
            Player.Instance.Transform,
            world.Restaurant(0).data.chunks.Select(c => c.table).OfType<Table>().First().simpleBoomBillet!));
        var away = avatar.Position;

        // Pays while the avatar is away, waits for the bills, then steps onto the burst. It
        // returns to the same starting position first, so it can be repeated.
        void CollectOne()
        {
            world.Scene.MakeCurrent();
            avatar.Position = away;
            burst.Toggle(100f, false, 1.35f);
            world.RunFor(1f);
            avatar.Position = burst.Transform.Position;
            world.RunFor(0.5f);
        }

        // A first round outside the measurement takes one-time costs such as JIT compilation.
        CollectOne();
        float before = money.Money;
        Assert.Equal(0, AllocationProbe.LeastOf(3, CollectOne));
        Assert.True(money.Money >= before + 100f);
        Assert.Equal(money.Money, store.GetFloat(MoneyManager.MoneyKey));
        // A second store on the same path reads what has reached the file while the first is still
        // open.
        using var reopened = SqliteSettingsStore.Open(dir.File("settings.db"), new MemoryLog());
        Assert.Equal(money.Money, reopened.GetFloat(MoneyManager.MoneyKey));
    }
}
