/*
 * Checks the gold card, a reward that pops out where the avatar is paid, lies on the floor for a
 * while and offers money for a video when walked onto. The first tests use Ready and Pay: they set
 * the number of tables served, let time pass and call ToggleReward at a chosen distance. The later
 * ones use ServedFloor and WalkOnto on a full restaurant floor, where the avatar moves by stick
 * input and the landing spot and the camera's close-up can be measured. Scene objects are touched
 * through Use, and frames are stepped outside it.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Kitchen;
using Servery.Game.Service;
using Servery.Tests.Game.Doors;
using Servery.Tests.Game.Tables;

namespace Servery.Tests.Game.Economy;

public class GoldCardTests
{
    private static (TestWorld World, GoldCardRewardItem Card) Ready(int tablesServed = 2)
    {
        var w = TestWorld.New().Start().RunUntilInitiated();
        // Two tables served are enough for a card and one is not, as the tests below show.
        w.Use(() => Player.Instance.myServingComponent!.tableData.Value = tablesServed);
        // canSpawn is not expected at once: time has to pass before a card may come.
        w.RunFor(5.2f);
        var card = w.Use(() => w.Scene.Services.Get<GoldCardRef>().goldCardRef!);
        return (w, card);
    }

    private static Vector3 Avatar(TestWorld w) => w.Use(() => Player.Instance.Transform.Position);

    /// <summary>
    /// Puts the payment the given distance along X from the avatar, since ToggleReward takes the
    /// place of the payment and the test cares about its distance.
    /// </summary>
    private static void Pay(TestWorld w, GoldCardRewardItem card, float distance) =>
        w.Use(() => { card.ToggleReward(Avatar(w) + new Vector3(distance, 0, 0), w.Restaurant(0).data); return 0; });

    [Theory]
    [InlineData(15f, false)]
    [InlineData(13f, true)]
    public void A_card_pops_out_only_near_the_avatar(float distance, bool spawns)
    {
        var (w, card) = Ready();
        Assert.True(card.canSpawn);
        Pay(w, card, distance);
        Assert.Equal(spawns, card.isActivated);
        Assert.Equal(spawns, card.visualGameobjectToDesactive!.ActiveSelf);
    }

    [Fact]
    public void No_card_before_enough_tables_were_served()
    {
        var (w, card) = Ready(tablesServed: 1);
        Assert.False(card.canSpawn);
        Pay(w, card, 2f);
        Assert.False(card.isActivated);
    }

    [Fact]
    public void Walking_onto_it_offers_four_minutes_of_earnings_and_the_video_pays_them()
    {
        var (w, card) = Ready();
        Pay(w, card, 2f);
        // Gives the card time to land; its position is read afterwards, because a position taken
        // in flight would put the avatar in the wrong place.
        w.RunFor(1f);
        var cardAt = w.Use(() => card.Transform.Position);
        w.Use(() => { Player.Instance.Transform.Position = cardAt; return 0; });
        w.RunFor(0.2f);

        Assert.True(card.opened);
        Assert.True(card.myCanvasDisplay!.opened);
        Assert.True(card.camPointTarget.IsActive);
        float perMinute = w.Use(() => MoneyOverTimeCalculator.Instance.GetMoneyEarnedPerMinute(w.Restaurant(0).data));
        // Four minutes at the current rate, with the fraction cut off: 10.4 a minute would give
        // 41, not 41.6.
        Assert.Equal((int)(4 * perMinute), card.rewardValue);
        Assert.Equal("+" + card.rewardValue, card.rewardValueText!.Text);

        // Read after the offer has opened and right before the video, so that the difference is
        // the reward alone.
        float before = w.Use(() => MoneyManager.Instance.Money);
        w.Use(() => { card.ShowReward(); return 0; });
        w.RunFor(0.2f);
        Assert.Equal(before + card.rewardValue, w.Use(() => MoneyManager.Instance.Money));
        Assert.False(card.isActivated);
        Assert.False(card.camPointTarget.IsActive);
        Assert.False(card.myCanvasDisplay.opened);
    }

    [Fact]
    public void No_thanks_declines_releases_the_camera_and_asks_for_an_interstitial()
    {
        var (w, card) = Ready();
        Pay(w, card, 2f);
        // Opens card and canvas by hand, so this test does not depend on the trigger.
        w.Use(() => { card.Open(); card.myCanvasDisplay!.Open(); return 0; });
        w.Use(() => { card.AbortNoThanks(); return 0; });
        Assert.False(card.isActivated);
        Assert.False(card.camPointTarget.IsActive);
        // After a refusal the spawn timer stands at the full delay.
        Assert.Equal(card.spawnDelay, card.currentTime_Spawning);
    }

    [Fact]
    public void A_card_nobody_reaches_is_lost()
    {
        var (w, card) = Ready();
        Pay(w, card, 12f);
        // The card lives for about 30 s: still there at 29 s, gone at 30.2 s.
        w.RunFor(29f);
        Assert.True(card.isActivated);
        w.RunFor(1.2f);
        Assert.False(card.isActivated);
        // The trigger must go with the card, or the avatar could still set off an offer that is no
        // longer there.
        Assert.False(card.triggerGO!.Enabled);
    }

    [Fact]
    public void The_tutorial_price_holds_only_while_a_tutorial_runs()
    {
        var (w, card) = Ready();
        // A saved tutorial step alone must not bring the tutorial price; HasTutorial decides, as
        // the second half shows.
        w.Store.SetInt(Chunk.TutorialStepKey, 3);
        Pay(w, card, 2f);
        Assert.NotEqual(GoldCardRewardItem.TutorialReward, w.Use(() => card.ComputeReward()));
        w.Restaurant(0).data.HasTutorial = true;
        Assert.Equal(GoldCardRewardItem.TutorialReward, w.Use(() => card.ComputeReward()));
    }

    private static FloorWorld ServedFloor()
    {
        var w = FloorWorld.Start(null, store: FloorWorld.EveryTableOpen(), alone: true);
        // Meets the number of served tables that a card asks for, as in Ready.
        w.World.Use(() => w.Stack.tableData.Value = 2);
        return w;
    }

    private static GoldCardRewardItem CardOf(FloorWorld w) => w.World.Use(() => w.Scene.Services.Get<GoldCardRef>().goldCardRef!);

    /// <summary>
    /// Ignores height, as the card and the avatar's origin need not be on one level.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    // What the avatar's body and the card's trigger need between them for the card to lie out of reach.
    private const float Reach = GoldCardBuilder.TriggerRadius + AvatarBuilder.BodyRadius;

    /// <summary>Holds the stick toward the card until its offer opens (or a few seconds pass), then lets go.</summary>
    private static void WalkOnto(FloorWorld w, GoldCardRewardItem card)
    {
        for (int i = 0; i < 240 && !card.opened; i++)
        {
            var to = card.Transform.Position - w.Player.Transform.Position;
            var axis = new Vector2(to.X, to.Z);
            // The direction is taken anew each frame. Right on top of the card the stick is
            // centred, because normalising a zero vector gives NaN.
            w.World.Use(() => { w.Scene.Input.SetMoveAxis(axis.LengthSquared() > 1e-6f ? Vector2.Normalize(axis) : Vector2.Zero); return 0; });
            w.World.Step();
        }
        // Without this the avatar would keep walking after the offer opened.
        w.World.Use(() => { w.Scene.Input.SetMoveAxis(Vector2.Zero); return 0; });
    }

    [Fact]
    public void A_card_lands_on_the_floor_out_of_the_avatars_reach_and_opens_only_when_walked_onto()
    {
        var w = ServedFloor();
        var card = CardOf(w);
        var server = w.World.Use(() => new AutoServer(w.Scene, w.Data, w.Player));
        // Plays the restaurant until a payment lets a card out by itself; the bound of 7200 frames
        // turns a card that never comes into a failed assert instead of an endless loop.
        for (int i = 0; i < 60 * 120 && !card.isActivated; i++)
        {
            server.Step(TestWorld.Frame);
            w.World.Step();
        }
        Assert.True(card.isActivated, "a table the avatar served let a card out");
        // From here the player has the stick again.
        w.Player.joystickController!.active = true;

        // The avatar stands where it was paid, and then thrown right at its feet again and again: the card always
        // comes down on open floor, beyond the avatar's reach, and waits there for the player to choose to walk onto it.
        for (int throws = 0; throws < 10; throws++)
        {
            if (throws > 0)
            {
                // Clears the last card first; force then lets the next one out without waiting for
                // its usual conditions. Throw 0 skips this and checks the card that the service
                // itself let out.
                w.World.Use(() => { card.DeactivateReward(false, false); card.force = true; card.ToggleReward(w.Player.Transform.Position, w.Data); return 0; });
            }
            w.World.RunFor(1f);
            var at = card.Transform.Position;
            Assert.False(card.opened, $"throw {throws}: the card opened itself on the avatar");
            Assert.True(w.Scene.Navigation.IsWalkable(at), $"throw {throws}: the card landed off the floor at {at}");
            Assert.True(FlatDistance(at, w.Player.Transform.Position) > Reach, $"throw {throws}: within reach at {at}");
        }

        WalkOnto(w, card);
        Assert.True(card.opened);
        Assert.True(card.myCanvasDisplay!.opened);
    }

    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0f)]
    public void The_close_up_shows_the_raised_card_facing_the_camera_above_the_panel_and_in_front_of_the_waiter(float fromX, float fromZ)
    {
        var w = ServedFloor();
        var card = CardOf(w);
        var spot = w.Player.Transform.Position;
        // Open floor in front of the first tables; the card has spun a while before the avatar comes.
        w.World.Use(() => { card.force = true; card.ToggleReward(spot, w.Data); return 0; });
        w.World.RunFor(2.3f);
        var cardAt = card.Transform.Position;
        // Starts 2.5 from the card on the tested side, so the avatar walks onto it from each of
        // four directions.
        TestAvatar.Player(w.World, cardAt + new Vector3(fromX, 0, fromZ) * 2.5f);
        // Bills just collected: their "+N" rides over the waiter's head, right where the close-up looks.
        w.World.Use(() => { w.Player.GetMoney(80); return 0; });
        WalkOnto(w, card);
        Assert.True(card.opened);
        Assert.False(w.Player.moneyCounter!.active, "the waiter's +N stands in front of the card");
        // Nor does it come back with bills that reach the waiter while the card is up.
        w.World.Use(() => { w.Player.GetMoney(80); return 0; });
        w.World.RunFor(1.5f);
        Assert.False(w.Player.moneyCounter!.active, "bills collected during the close-up show their +N over the card");

        var rig = w.Scene.Camera;
        var forward = Vector3.Normalize(rig.Target - rig.Position);
        // Takes the part along the view out of world up, which leaves the camera's own up at a
        // right angle to forward. It needs a camera that does not look straight up or down.
        var up = Vector3.Normalize(Vector3.UnitY - forward * forward.Y);
        var right = Vector3.Cross(up, forward);
        // FieldOfView is the full vertical angle in degrees, so pi / 360 gives half of it in
        // radians: 60 degrees become 30, with a tangent of about 0.577.
        float tanHalf = MathF.Tan(rig.FieldOfView * MathF.PI / 360f);
        float aspect = UiSystem.ReferenceSize.X / UiSystem.ReferenceSize.Y;
        // Screen height from -1 (bottom) to 1 (top), width likewise, and the distance along the view.
        (float V, float H, float Depth) Project(Vector3 p)
        {
            var d = p - rig.Position;
            float depth = Vector3.Dot(d, forward);
            // Dividing by depth and tanHalf puts the edges of the view at -1 and 1; the width is
            // divided by the aspect as well. This holds for points in front of the camera, where
            // depth is positive.
            return (Vector3.Dot(d, up) / depth / tanHalf, Vector3.Dot(d, right) / depth / tanHalf / aspect, depth);
        }

        var card3D = card.card3D!;
        var (v, h, depth) = Project(card3D.Position);
        // Half the card's height, 0.55 in world units, brought to the same screen scale at the
        // card's depth.
        float halfHeight = 0.55f / depth / tanHalf;
        // The offer panel covers the screen below its middle: the whole card shows above it, inside the view.
        Assert.True(v - halfHeight > 0f && v + halfHeight < 1f, $"card at screen height {v} ± {halfHeight}");
        Assert.InRange(h, -0.5f, 0.5f);
        var avatar = Project(w.Player.Transform.Position);
        // Nearer by more than the body's radius, so that the card clears the front of the waiter
        // and not merely his middle.
        Assert.True(depth < avatar.Depth - AvatarBuilder.BodyRadius, $"card {depth} m away, waiter {avatar.Depth} m");
        var face = Vector3.Transform(Vector3.UnitZ, card3D.Rotation);
        // Either side may face the camera, hence the absolute value; 0.85 allows a turn of about
        // 32 degrees.
        Assert.True(MathF.Abs(Vector3.Dot(face, forward)) > 0.85f, $"the card's face turns {face} against the view {forward}");
    }
    /// <summary>
    /// Climbs from the canvas to the top of its hierarchy; a canvas on the root object itself
    /// counts as under it.
    /// </summary>
    private static bool Under(Canvas canvas, GameObject root)
    {
        for (var go = canvas.GameObject; go != null; go = go.Parent)
        {
            if (go == root) return true;
        }
        return false;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_close_up_keeps_the_worlds_labels_off_the_raised_card_until_it_closes(bool watch)
    {
        var w = ServedFloor();
        var card = CardOf(w);
        w.World.Use(() => { card.force = true; card.ToggleReward(w.Player.Transform.Position, w.Data); return 0; });
        w.World.RunFor(2.3f);
        // The worktops' "0/4" counters float over the counters, right behind where the card comes up.
        var counters = w.World.Use(() => w.Scene.FindObjectsOfType<Worktop>().Select(t => t.diegeticCanvas).OfType<Canvas>().Where(c => c.IsVisible).ToList());
        Assert.NotEmpty(counters);
        Assert.All(counters, c => Assert.Contains(c, w.Scene.Ui.WorldCanvases));

        WalkOnto(w, card);
        Assert.True(card.opened);
        w.World.RunFor(1f);
        // While the card is up, what remains in the list of drawn canvases must belong to the card
        // itself.
        Assert.All(w.Scene.Ui.WorldCanvases, c => Assert.True(Under(c, card.GameObject), $"{c.GameObject.Name} is drawn over the card"));
        // Only kept from drawing: the counters themselves still show what they showed.
        Assert.All(counters, c => Assert.True(c.IsVisible));

        w.World.Use(() =>
        {
            // Both ways out, video and refusal, have to give the labels back.
            if (watch) card.ShowReward();
            else card.AbortNoThanks();
            return 0;
        });
        w.World.RunFor(0.5f);
        Assert.False(card.opened);
        Assert.All(counters, c => Assert.Contains(c, w.Scene.Ui.WorldCanvases));
    }
}
