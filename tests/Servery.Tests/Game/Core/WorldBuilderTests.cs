/*
 * Checks the geometry the world builder makes from the restaurants' content: walls, doors,
 * passages, floors, entrances and colliders. Most tests read objects right after Start, finding
 * them by name under a restaurant. The last one also runs until initiation, because the navigation
 * surface is built a little after the start. Positions are in world space, with the restaurants in
 * a row along x, so the same place in the next restaurant lies 30 further on.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Service;

namespace Servery.Tests.Game.Core;

public class WorldBuilderTests
{
    /// <summary>
    /// Inactive children are included, so that a hidden object with the wrong kind of collider is
    /// still caught.
    /// </summary>
    private static IEnumerable<BoxCollider> Colliders(GameObject root) => root.GetComponentsInChildren<BoxCollider>(includeInactive: true);

    /// <summary>
    /// Walks up the parents beginning with the object itself, so an object counts as being under
    /// itself; running out of parents gives false.
    /// </summary>
    private static bool IsUnder(GameObject go, GameObject ancestor)
    {
        for (var p = go; p != null; p = p.Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    [Fact]
    public void Walls_stand_as_solid_boxes_along_their_lines_with_openings_left_free()
    {
        var world = TestWorld.New().Start();
        var usa = world.Restaurant(0).GameObject;
        var walls = usa.FindChild("Walls")!;

        // The front wall (index 3) is cut into four stretches by its two entrances and the terrace door.
        var front = walls.FindChild("Wall 3")!;
        Assert.Equal(4, front.Children.Count);
        Assert.All(front.GetComponentsInChildren<BoxCollider>(), c => Assert.False(c.IsTrigger));
        // Sorted from left to right, so the lengths below do not depend on the order in which the
        // pieces were made.
        var shapes = front.GetComponentsInChildren<Shape>().OrderBy(s => s.Transform.Position.X).ToList();
        // Three openings leave four stretches, 18 units of solid wall in all; the rest of the line
        // is free.
        Assert.Equal(new[] { 3.5f, 2f, 9f, 3.5f }, shapes.Select(s => MathF.Round(s.Size.X, 3)));
        Assert.All(shapes, s => Assert.Equal(0.45f, s.Size.Y));

        // A wall along z turns its box so the box's length runs along z.
        var left = walls.FindChild("Wall 1")!.Children.Single();
        // The position is the box's centre: with a length of 24 and a centre at z = 12, the wall
        // runs from z = 0 to z = 24.
        Assert.Equal(new Vector3(-13, 0, 12), left.Transform.Position);
        var along = Vector3.Transform(Vector3.UnitX, left.Transform.Rotation);
        Assert.Equal(0f, along.X, 3);
        // The sign is dropped because a quarter turn either way lays the box along z equally well.
        Assert.Equal(1f, MathF.Abs(along.Z), 3);
        Assert.Equal(new Vector2(24, 0.3f), left.GetComponent<BoxCollider>()!.Size);
    }

    [Fact]
    public void Restaurants_stand_side_by_side_joined_by_a_passage_through_their_doors()
    {
        var world = TestWorld.New().Start();
        var (usa, japan, italy) = (world.Restaurant(0), world.Restaurant(1), world.Restaurant(2));

        // Restaurants are 30 apart while a floor is 26 wide, so a gap of 4 remains between
        // neighbours, from x = 13 to x = 17 for the first pair. The passage fills it, centred on
        // 15.
        Assert.Equal(new[] { 0f, 30f, 60f }, new[] { usa, japan, italy }.Select(r => r.Transform.Position.X));
        // The row's two ends have no neighbour, so there is no door there.
        Assert.Null(usa.leftTransitionDoorAnim);
        Assert.Null(italy.rightTransitionDoorAnim);
        Assert.Equal(new Vector3(13, 0, 6), usa.rightTransitionDoorAnim!.Transform.Position);
        Assert.Equal(new Vector3(17, 0, 6), japan.leftTransitionDoorAnim!.Transform.Position);

        var passage = usa.GameObject.FindChild("Passage")!;
        var floor = passage.GetComponentInChildren<NavWalkableArea>()!;
        Assert.Equal(new Vector2(4, 3), floor.Size);
        Assert.Equal(new Vector3(15, 0, 6), floor.Transform.Position);
        // A passage hangs under the restaurant on its left, so the last one has none.
        Assert.Null(italy.GameObject.FindChild("Passage"));

        // A closed door's leaves block the opening.
        Assert.True(usa.rightTransitionDoorAnim.Blocking);
        Assert.Equal(2, usa.rightTransitionDoorAnim.leaves.Count);
    }

    [Fact]
    public void Floor_kitchen_street_entrances_and_spawn_come_from_the_content()
    {
        var world = TestWorld.New().Start();
        var japan = world.Restaurant(1);
        var layout = japan.GetComponent<RestaurantLayout>()!;

        var walkable = japan.GameObject.FindChild("Floor")!.GetComponentsInChildren<NavWalkableArea>();
        Assert.Equal(2, walkable.Count);
        // The floor reaches 13 to either side of x = 30 and from z = 0 to z = 24, the second
        // restaurant's place in the row.
        Assert.Contains(walkable, a => a.Size == new Vector2(26, 24) && a.Transform.Position == new Vector3(30, 0, 12));
        var kitchen = japan.GameObject.FindChild("Floor")!.FindChild("Kitchen floor")!.GetComponent<Shape>()!;
        Assert.NotEqual(japan.GameObject.FindChild("Floor")!.FindChild("Floor 0")!.GetComponent<Shape>()!.Color, kitchen.Color);
        // The kitchen floor is a differently coloured shape with no walkable area of its own; the
        // floor's two areas are counted above without it.
        Assert.Null(kitchen.GetComponent<NavWalkableArea>());

        Assert.Equal(new[] { new Vector3(22, 0.02f, -2), new Vector3(38, 0.02f, -2) }, layout.entrances.Select(e => e.Position));
        Assert.Equal(new Vector3(30, 0, 10), japan.playerSpawn!.Position);
        // 180 and -180 degrees are the same heading, so the sign is ignored.
        Assert.Equal(180f, MathF.Abs(japan.playerSpawn.YawDegrees), 3);
        Assert.Same(layout.chunksRoot, japan.allChunkParent);
        // Everything the world builder makes is solid but the chunks' pads and tables, the food counters' standing zones,
        // the worktops' mats, the VIP zone, the doors' crossing triggers and the cash machine's visit zone.
        var chunks = japan.allChunkParent!;
        var worktops = japan.GameObject.FindChild("Worktops")!;
        // Groups with mixed or special colliders are left out first. Among the rest, a collider
        // must be a trigger exactly when it belongs to a crossing trigger or a cash machine, so a
        // solid trigger zone fails as surely as a wall one can walk through.
        Assert.All(
            Colliders(japan.GameObject).Where(c => !IsUnder(c.GameObject, chunks) && !IsUnder(c.GameObject, worktops)
                && c.GetComponent<FoodPickerDetector>() == null && c.GetComponent<CustomersManager>() == null),
            c => Assert.Equal(c.GetComponent<CrossingTrigger>() != null || c.GetComponent<Servery.Game.Economy.CashMachine>() != null, c.IsTrigger));
    }

    [Fact]
    public void Navigation_surface_covers_floors_street_and_passage_but_not_walls_or_a_closed_door()
    {
        // Initiation comes after the navigation build, so the surface is ready to be asked.
        var world = TestWorld.New().Start().RunUntilInitiated();
        var nav = world.Scene.Navigation;

        Assert.True(nav.IsWalkable(new Vector3(0, 0, 5)));
        Assert.True(nav.IsWalkable(new Vector3(0, 0, 20)));
        Assert.True(nav.IsWalkable(new Vector3(-8, 0, -2)));
        // The passage is walkable in itself even while the door at x = 13, checked below, blocks
        // the way in.
        Assert.True(nav.IsWalkable(new Vector3(15, 0, 6)));
        Assert.False(nav.IsWalkable(new Vector3(0, 0, 24)));
        // Blocked here, while the point at x = 10 and the same depth is free, so the obstacle does
        // not span the whole width.
        Assert.False(nav.IsWalkable(new Vector3(0, 0, 14)));
        Assert.True(nav.IsWalkable(new Vector3(10, 0, 14)));
        Assert.False(nav.IsWalkable(new Vector3(13, 0, 6)));
        // The passage is 3 deep around z = 6, from 4.5 to 7.5, so z = 9 lies outside it in the gap
        // between the restaurants.
        Assert.False(nav.IsWalkable(new Vector3(15, 0, 9)));
    }
}
