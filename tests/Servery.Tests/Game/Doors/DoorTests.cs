/*
 * Checks the doors between restaurants: the goal sign, the opening sequence and the state after a
 * later start. Opening tables raises the right door's count, and at the goal the next restaurant
 * unlocks at once while the doors follow on a timer. That timer waits for a mini-game to end, then
 * the camera takes the door as its focus, the leaves swing, the way becomes walkable, and the view
 * visits the new restaurant before returning to the avatar. The tests step the time to just before
 * and just after these moments, so their waits depend on the sequence's timings.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Tests.Game.Doors;

public class DoorTests
{
    private const string JapanUnlockedKey = "Restaurant_Japan_Old_wc_Unlocked";
    /// <summary>
    /// A point in the doorway itself, so whether it is walkable tells whether the door blocks
    /// navigation.
    /// </summary>
    private static readonly Vector3 UsaRightDoor = new(13, 0, 6);

    private static TransitionDoor RightDoor(TestWorld world, int restaurant) => world.Restaurant(restaurant).rightTransitionDoorAnim!;

    private static TransitionDoor LeftDoor(TestWorld world, int restaurant) => world.Restaurant(restaurant).leftTransitionDoorAnim!;

    /// <summary>
    /// Terrace tables are left out because the goal does not count them; opening one would not
    /// bring the door closer to its goal.
    /// </summary>
    private static List<Chunk> Tables(TestWorld world, int restaurant) =>
        world.Restaurant(restaurant).data.chunks.Where(c => c.thisChunkType == Chunk.ChunkType.TABLE && !c.onTerrace).ToList();

    /// <summary>Opens tables of the first restaurant quietly until <paramref name="count"/> are open.</summary>
    private static void OpenTablesUpTo(TestWorld world, int count)
    {
        world.Use(() =>
        {
            foreach (var table in Tables(world, 0))
            {
                // The count is read again before each table, so tables already open are included.
                // A call with 8 followed by one with 9 therefore opens just the goal table in the
                // second call.
                if (RightDoor(world, 0).CurrentCount >= count) break;
                table.Unlocking(discret: true, regenerateNavMesh: false);
            }
            return 0;
        });
        // Fails here if there are too few tables or the count is already past the target, before a
        // later check can mislead.
        Assert.Equal(count, RightDoor(world, 0).CurrentCount);
    }

    /// <summary>
    /// Gives text such as 8/9. The door must have been built with a sign, otherwise the texts are
    /// null.
    /// </summary>
    private static string Sign(TransitionDoor door) => door.currentCountText!.Text + "/" + door.goalCountText!.Text;

    /// <summary>The kitchen's mixing camera, given a camera 1 that stands for a mini-game's close-up.</summary>
    private static Servery.Game.Kitchen.MixingCameraController CloseUpCamera(TestWorld world)
    {
        var controller = world.Use(() => Servery.Game.Kitchen.MixingCameraController.Instance);
        controller.cmMixCam!.AddCamera(VirtualCamera.Fixed(new Vector3(0, 3, 10), new Vector3(0, 1, 12)));
        return controller;
    }

    [Fact]
    public void The_goal_sign_counts_open_tables_out_of_the_goal_and_ignores_terrace_and_decoration_chunks()
    {
        // Not yet initiated: the terrace table has to be in place before the door sets up its
        // count.
        var world = TestWorld.New().Start();
        var terraceTable = world.AddChunk(0, Chunk.ChunkType.TABLE, onTerrace: true);
        world.RunUntilInitiated();
        var door = RightDoor(world, 0);
        Assert.True(door.GoalSignShown);
        // Only the goal is checked, so the test does not depend on how many tables are open at the
        // start.
        Assert.EndsWith("/9", Sign(door));
        // The numbers say what they count.
        Assert.Contains(door.goalCanvasGO!.GetComponentsInChildren<UIText>(), t => t.Text == TransitionDoorBuilder.GoalCaption);

        OpenTablesUpTo(world, 8);
        Assert.Equal("8/9", Sign(door));

        // One short of the goal, the terrace table and the other kinds of chunk are opened. If one
        // of them counted, the sign would change and the next restaurant would unlock.
        world.Use(() =>
        {
            terraceTable.Unlocking(discret: true, regenerateNavMesh: false);
            foreach (var chunk in world.Restaurant(0).data.chunks.Where(c => c.thisChunkType != Chunk.ChunkType.TABLE))
                chunk.Unlocking(discret: true, regenerateNavMesh: false);
            return 0;
        });
        Assert.Equal("8/9", Sign(door));
        Assert.False(world.Restaurant(1).Unlocked);

        // Only right doors whose next restaurant is locked carry a sign.
        Assert.False(LeftDoor(world, 1).GoalSignShown);
        Assert.Null(LeftDoor(world, 1).goalCanvasGO);
    }

    [Fact]
    public void Without_a_goal_the_door_shows_no_sign()
    {
        var world = TestWorld.New().Start();
        // Switched off before the world is initiated, which is when the door decides on its sign.
        world.Restaurant(0).data.haveTablesCountGoal = false;
        world.RunUntilInitiated();
        Assert.False(RightDoor(world, 0).GoalSignShown);
    }

    [Fact]
    public void Buying_the_goal_table_opens_both_doors_shows_the_new_restaurant_and_gives_the_view_back()
    {
        var world = TestWorld.New().Start().RunUntilInitiated();
        var avatar = world.Use(() => Servery.Game.Service.Player.Instance);
        var joystick = avatar.joystickController!;
        var right = RightDoor(world, 0);
        var left = LeftDoor(world, 1);
        var rig = world.Scene.Camera;
        // The closed door blocks navigation. This is the reference for the same check after the
        // opening.
        Assert.False(world.Scene.Navigation.IsWalkable(UsaRightDoor));
        // Stops one short, so that the next call opens the goal table alone and time is measured
        // from that purchase.
        OpenTablesUpTo(world, 8);

        OpenTablesUpTo(world, 9);
        Assert.True(world.Restaurant(1).Unlocked);
        Assert.Single(world.Analytics.Events, e => e.Name == "Progression:Restaurant:Japan_Unlock");
        // The state changes at once, but for now the door still blocks and keeps its sign; the
        // visible part comes later.
        Assert.Equal(TransitionDoor.DoorState.Opening, right.state);

        // The camera move starts 1 s after the unlock: no focus at 0.9 s, focus at 1.1 s.
        world.RunFor(0.9f);
        Assert.Null(rig.ActiveFocus);
        world.RunFor(0.2f);
        Assert.Same(right.camPointTarget, rig.ActiveFocus);
        // The avatar can't be steered while the camera is away from it.
        Assert.False(joystick.active);
        Assert.Equal(UsaRightDoor, right.camPointTarget.Point);
        Assert.Equal(TransitionDoor.FocusOffset, right.camPointTarget.Offset);
        Assert.True(right.Blocking);
        Assert.True(right.GoalSignShown);

        // The sign shrinks away as the leaves start to swing; the way opens at the end of the clip.
        world.RunFor(1.3f);
        // 2.4 s after the unlock the sign is gone, but the banner has to wait for the leaves to
        // finish.
        Assert.False(right.GoalSignShown);
        Assert.False(right.celebration!.BannerShown);
        world.RunFor(TransitionDoor.OpenClipLength);
        Assert.Equal(TransitionDoor.DoorState.Open, right.state);
        Assert.False(right.Blocking);
        // The opening is celebrated: the fanfare, confetti over the doorway and a banner naming the new restaurant.
        Assert.Equal(Servery.Game.Core.RestaurantOpeningCelebration.Sound, world.Audio.LastSound);
        Assert.True(right.celebration.BannerShown);
        Assert.Equal("Japan", right.celebration.bannerTitle!.Text);
        Assert.All(right.celebration.confetti, c => Assert.True(c.AliveCount > 0));
        Assert.True(world.Scene.Navigation.IsWalkable(UsaRightDoor));
        // The absolute value lets the two leaves swing in opposite directions; each must have
        // turned 90 degrees from its closed yaw, within 1 degree.
        Assert.All(right.leaves, l => Assert.Equal(90f, Math.Abs(MathUtil.YawOf(l.Hinge.LocalRotation) - l.ClosedYaw) % 360f, 1f));

        // Then the view travels to the new restaurant, holds, and comes back over the avatar.
        var japanSpawn = world.Restaurant(1).playerSpawn!.Position;
        world.RunFor(2.1f);
        // The same focus target is moved, not replaced: it now lies 10 above the new restaurant's
        // spawn point.
        Assert.Equal(japanSpawn + new Vector3(0, 10, 0), right.camPointTarget.Point);
        world.RunFor(2.2f);
        // The focus is released and control returns together. The target keeps its last point, 5
        // above the avatar, which shows that the view came back before it was let go.
        Assert.Null(rig.ActiveFocus);
        Assert.True(joystick.active);
        Assert.Equal(avatar.Transform.Position + new Vector3(0, 5, 0), right.camPointTarget.Point);
        Assert.False(right.celebration.BannerShown);

        // The neighbour's left door opened too, with no camera move of its own.
        Assert.Equal(TransitionDoor.DoorState.Open, left.state);
        Assert.False(left.Blocking);
        // Checked again at the end, because the second door has opened by now and must not have
        // reported the unlock a second time.
        Assert.Single(world.Analytics.Events, e => e.Name == "Progression:Restaurant:Japan_Unlock");
    }

    [Fact]
    public void Unlocking_during_a_mini_game_holds_the_door_camera_until_the_close_up_ends()
    {
        var world = TestWorld.New().Start().RunUntilInitiated();
        // The close-up is active before the goal is reached, so the sequence meets it from its
        // first moment.
        var mixer = CloseUpCamera(world);
        world.Use(() =>
        {
            mixer.SetCamera(TransitionDoor.CloseUpCameraIndex);
            return 0;
        });
        Assert.True(TransitionDoor.IsMiniGameCloseUpActive(world.Scene));
        var right = RightDoor(world, 0);
        var left = LeftDoor(world, 1);

        OpenTablesUpTo(world, 9);
        Assert.True(world.Restaurant(1).Unlocked);
        // Far longer than the usual 1 s delay. The restaurant is already unlocked, but both doors
        // stay shut with no camera move, so the player does not miss the opening.
        world.RunFor(10f);
        Assert.Null(world.Scene.Camera.ActiveFocus);
        Assert.True(right.GoalSignShown);
        Assert.True(right.Blocking);
        Assert.True(left.Blocking);

        world.Use(() =>
        {
            // Leaving the close-up starts the 1 s delay afresh; the 10 s already waited do not
            // count towards it.
            mixer.SetCamera(0);
            return 0;
        });
        world.RunFor(0.9f);
        Assert.Null(world.Scene.Camera.ActiveFocus);
        world.RunFor(0.2f);
        Assert.Same(right.camPointTarget, world.Scene.Camera.ActiveFocus);
        // Enough for both doors to finish opening after the focus begins.
        world.RunFor(3f);
        Assert.Equal(TransitionDoor.DoorState.Open, right.state);
        Assert.Equal(TransitionDoor.DoorState.Open, left.state);
    }

    /// <summary>
    /// The same hold as with the close-up camera, but reached through a real cooking game started
    /// at a worktop.
    /// </summary>
    [Fact]
    public void Unlocking_while_the_avatar_cooks_at_a_worktop_holds_the_door_until_the_game_is_left()
    {
        var world = TestWorld.New().Start().RunUntilInitiated();
        var avatar = TestAvatar.Player(world, Vector3.Zero);
        var player = world.Use(() => Servery.Game.Service.Player.Instance);
        var burger = world.Use(() => world.Transitions.ActiveRestaurant.GameObject
            .GetComponentInChildren<Servery.Game.Kitchen.WorktopsManager>()!.worktops[0]);
        // The pad centre is a flat point in the worktop's own space, so its Y becomes Z before it
        // is turned into a world position.
        var mat = world.Use(() => burger.Transform.TransformPoint(
            new Vector3(Servery.Game.Kitchen.WorktopBuilder.PadCenter.X, 0, Servery.Game.Kitchen.WorktopBuilder.PadCenter.Y)));
        avatar.Teleport(mat);
        // Standing on the pad for 2.2 s starts the game; the next check makes sure of it, as the
        // rest would prove nothing without it.
        world.RunFor(2.2f);
        Assert.True(burger.miniGameOngoing);
        var right = RightDoor(world, 0);
        var left = LeftDoor(world, 1);

        OpenTablesUpTo(world, 9);
        Assert.True(world.Restaurant(1).Unlocked);
        world.RunFor(10f);
        // The game keeps the screen and the avatar keeps still: the doors have not moved behind it.
        Assert.Same(burger.miniGame!.camPointTarget, world.Scene.Camera.ActiveFocus);
        Assert.False(player.joystickController!.active);
        Assert.True(right.GoalSignShown);
        Assert.True(right.Blocking);
        Assert.True(left.Blocking);

        // The key is held for one step so that the game sees the press, then released so that it
        // does not act on later frames.
        world.Scene.Input.SetAction(InputAction.Back, true);
        world.Step();
        world.Scene.Input.SetAction(InputAction.Back, false);
        Assert.False(burger.miniGameOngoing);
        // 1.1 s after leaving the game the door has taken the camera. The joystick is still off,
        // now because of the door and not the game.
        world.RunFor(1.1f);
        Assert.Same(right.camPointTarget, world.Scene.Camera.ActiveFocus);
        Assert.False(player.joystickController.active);
        world.RunFor(3f);
        Assert.Equal(TransitionDoor.DoorState.Open, right.state);
        Assert.Equal(TransitionDoor.DoorState.Open, left.state);
    }

    [Fact]
    public void A_restaurant_unlocked_in_an_earlier_run_starts_open_with_no_camera_move_and_its_parts_running()
    {
        var store = new MemorySettingsStore();
        // Stored before the start, so the restaurant loads as unlocked and the goal is not reached
        // during this run.
        store.SetInt(JapanUnlockedKey, 1);
        var world = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        var right = RightDoor(world, 0);
        var left = LeftDoor(world, 1);

        // Checks after every step, since a brief camera move would go unseen if only the end were
        // checked.
        for (int frame = 0; frame < 600; frame++)
        {
            world.Step();
            Assert.Null(world.Scene.Camera.ActiveFocus);
        }
        Assert.Equal(TransitionDoor.DoorState.Open, right.state);
        Assert.Equal(TransitionDoor.DoorState.Open, left.state);
        Assert.False(right.GoalSignShown);
        Assert.False(right.Blocking);
        Assert.True(world.Scene.Navigation.IsWalkable(UsaRightDoor));
        // Japan's own right door still waits for Italy, under its sign.
        Assert.True(RightDoor(world, 1).GoalSignShown);
        Assert.True(RightDoor(world, 1).Blocking);

        var japan = world.Restaurant(1).data;
        Assert.NotNull(japan.cashMachine);
        // The second restaurant's parts must belong to its own data: the machine refers to it, and
        // its triggers carry ID 1.
        Assert.Same(japan, japan.cashMachine!.restaurantData);
        Assert.NotEmpty(japan.crossingTriggers);
        Assert.All(japan.crossingTriggers, t => Assert.Equal(1, t.restaurantID));
        // No unlock happened in this run, so it is neither reported nor celebrated.
        Assert.False(world.Analytics.Has("Progression:Restaurant:Japan_Unlock"));
        Assert.False(right.celebration!.BannerShown);
        Assert.NotEqual(Servery.Game.Core.RestaurantOpeningCelebration.Sound, world.Audio.LastSound);
    }
}
