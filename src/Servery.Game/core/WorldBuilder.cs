using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.Service;
using Servery.Game.Economy;

namespace Servery.Game.Core;

/// <summary>
/// Turns the loaded content into the scene tree: one root per restaurant, side by side along +x, with its floor,
/// walls, kitchen, doors, the passage to its right-hand neighbour, entrances and player spawn, and its
/// <see cref="RestaurantManager"/>. Every size, place and colour comes from the content.
/// </summary>
public static class WorldBuilder
{
    public const float FloorThickness = 0.1f;
    public const float EntranceMarkDiameter = 1.8f;

    public sealed record BuiltWorld(
        GameObject Root,
        RestaurantManager[] OldTutorial,
        RestaurantManager[] OldTutorialWc,
        RestaurantManager[] NewTutorial);

    public static BuiltWorld Build(Scene scene, GameContent content)
    {
        var root = scene.CreateObject("World");
        // Only the set this run plays is built: the other two would never wake, yet cost most of the start-up time
        // and memory (the tuning that chooses the set is fixed for the run).
        bool newTutorial = DVR.NEW_TUTORIAL, withoutCleaning = DVR.WITHOUT_CLEANING;
        return new BuiltWorld(
            root,
            BuildSet(root, "Old tutorial", !newTutorial && !withoutCleaning ? content.OldTutorial : []),
            BuildSet(root, "Old tutorial without cleaning", !newTutorial && withoutCleaning ? content.OldTutorialWc : []),
            BuildSet(root, "New tutorial", newTutorial ? content.NewTutorial : []));
    }

    private static RestaurantManager[] BuildSet(GameObject parent, string name, IReadOnlyList<RestaurantContent> set)
    {
        var setRoot = parent.CreateChild(name);
        var managers = new RestaurantManager[set.Count];
        for (int i = 0; i < set.Count; i++)
        {
            var next = i + 1 < set.Count ? set[i + 1] : null;
            managers[i] = BuildRestaurant(setRoot, set[i], next);
        }
        return managers;
    }

    public static RestaurantManager BuildRestaurant(GameObject parent, RestaurantContent c, RestaurantContent? next)
    {
        var root = parent.CreateChild("Restaurant " + c.Name);
        root.Transform.LocalPosition = new Vector3(c.Origin, 0, 0);
        var palette = c.Palette;

        var floorRoot = root.CreateChild("Floor");
        for (int i = 0; i < c.Floor.Count; i++) AddFloor(floorRoot, "Floor " + i, c.Floor[i], palette.Floor, 0f, walkable: true);
        AddFloor(floorRoot, "Kitchen floor", c.Kitchen, palette.KitchenFloor, 0.01f, walkable: false);
        if (c.Street != null) AddFloor(floorRoot, "Street", c.Street, palette.Street, -0.02f, walkable: true);

        var walls = root.CreateChild("Walls");
        for (int i = 0; i < c.Walls.Count; i++) AddWall(walls, "Wall " + i, c.Walls[i], palette.Wall);

        var kitchenWallsRoot = root.CreateChild("Kitchen walls");
        var kitchenWalls = c.KitchenWalls.Select((w, i) => AddWall(kitchenWallsRoot, "Kitchen wall " + i, w, palette.Wall.Scaled(1.2f))).ToList();

        var withoutCookingRoot = root.CreateChild("Without cooking");
        var withoutCooking = c.WithoutCookingColliders.Select((w, i) => AddWall(withoutCookingRoot, "Barrier " + i, w, palette.Accent)).ToList();
        // Authored off: the restaurant switches them on for the variant without cooking, after the navigation surface
        // is built, so they stop the avatar but not the chefs' paths.
        foreach (var barrier in withoutCooking) barrier.SetActive(false);

        var playerBlocus = c.PlayerBlocus == null ? null : AddWall(root, "Player blocus", c.PlayerBlocus, palette.Accent);

        var doors = root.CreateChild("Doors");
        var leftDoor = c.LeftDoor == null ? null : AddDoor(doors, "Left door", c, c.LeftDoor, -c.Size.X / 2f);
        var rightDoor = c.RightDoor == null ? null : AddDoor(doors, "Right door", c, c.RightDoor, c.Size.X / 2f);
        if (next != null && c.RightDoor != null) AddPassage(root, c, next, c.RightDoor);

        var entrancesRoot = root.CreateChild("Entrances");
        var entrances = new List<Transform>();
        for (int i = 0; i < c.Entrances.Count; i++)
        {
            var entrance = entrancesRoot.CreateChild("Entrance " + i);
            entrance.Transform.LocalPosition = Ground(c.Entrances[i], 0.02f);
            entrance.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Disc;
                s.Size = new Vector3(EntranceMarkDiameter, 0.01f, EntranceMarkDiameter);
                s.Color = palette.Accent;
            });
            entrances.Add(entrance.Transform);
        }

        var spawn = root.CreateChild("Player spawn");
        spawn.Transform.LocalPosition = Ground(c.PlayerSpawn.Position);
        spawn.Transform.LocalRotation = MathUtil.FromYaw(c.PlayerSpawn.Yaw);

        var chunks = root.CreateChild("Chunks");
        var builtChunks = ChunkBuilder.BuildAll(chunks, c);
        Customisation.CustomSceneryBuilder.AttachAll(builtChunks);
        if (c.Terrace != null) TerraceBuilder.Build(chunks, c, c.Terrace, builtChunks);
        TableBuilder.AttachAll(builtChunks);
        CustomersManagerBuilder.Build(root, c, entrances);

        root.AddComponent<RestaurantLayout>(l =>
        {
            l.content = c;
            l.entrances = entrances;
            l.chunksRoot = chunks;
            l.floorRoot = floorRoot;
        });
        var data = NewData(c);
        FoodCounterBuilder.BuildRestaurantDishes(root, c, data);
        Kitchen.WorktopBuilder.Build(root, c.Worktops, palette.Accent);
        if (c.CashMachine != null) CashMachineBuilder.Build(root, c.CashMachine, data);
        Staff.StaffBuilder.Build(root, c, data);
        if (!DVR.WITHOUT_CLEANING && c.Dishwashing != null) Dishwashing.DishwashingBuilder.Build(root, c.Dishwashing, data, palette.Accent);
        // After the dishes and the staff, which missions about a dish or a worker point to.
        data.missionsBank = Missions.MissionsBuilder.BuildBank(c.Missions, data);
        root.CreateChild("Missions").AddComponent<Missions.MissionManager>();
        if (c.Pontoon != null) PontoonBuilder.Build(root, c.Pontoon, data.missionsBank, palette);

        return root.AddComponent<RestaurantManager>(m =>
        {
            m.themeName = c.Theme;
            m.data = data;
            m.alwaysUnlock = c.AlwaysUnlock;
            m.allChunkParent = chunks;
            m.playerBlocus = playerBlocus;
            m.playerSpawn = spawn.Transform;
            m.leftTransitionDoorAnim = leftDoor;
            m.rightTransitionDoorAnim = rightDoor;
            m.kitchenWalls = kitchenWalls;
            m.withoutCookingColliderObject = withoutCooking;
        });
    }

    public static RestaurantData NewData(RestaurantContent c)
    {
        var data = new RestaurantData(c.Name)
        {
            restaurant_pref_name = c.RestaurantPrefName,
            restaurant_event_name = c.RestaurantEventName,
            haveTablesCountGoal = c.HaveTablesCountGoal,
            tablesCountToHaveToUnlockNextRestaurant = c.TablesCountToHaveToUnlockNextRestaurant,
            moneyMultiplicator = c.MoneyMultiplicator,
        };
        EconomyContent.Apply(data, c);
        Staff.StaffContent.Apply(data, c);
        return data;
    }

    /// <summary>A thin slab whose top sits at <paramref name="top"/>; walkable ones join the navigation surface.</summary>
    private static void AddFloor(GameObject parent, string name, ContentRect rect, ColorRgba color, float top, bool walkable)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = Ground(rect.Center);
        go.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Box;
            s.Size = new Vector3(rect.Size.X, FloorThickness, rect.Size.Y);
            s.Offset = new Vector3(0, top - FloorThickness / 2f, 0);
            s.Color = color;
        });
        if (walkable) go.AddComponent<NavWalkableArea>(a => a.Size = rect.Size);
    }

    /// <summary>A wall as one object holding a solid box per stretch between its gaps.</summary>
    private static GameObject AddWall(GameObject parent, string name, WallContent wall, ColorRgba color)
    {
        var go = parent.CreateChild(name);
        var dir = wall.Direction;
        float yaw = MathF.Atan2(-dir.Y, dir.X) * (180f / MathF.PI);
        int piece = 0;
        foreach (var (start, end) in wall.Pieces())
        {
            float length = end - start;
            if (length < 0.01f) continue;
            var mid = wall.From + dir * ((start + end) / 2f);
            AddBlock(go, name + " piece " + piece++, Ground(mid), yaw, new Vector3(length, wall.Height, wall.Thickness), color, wall.Visible);
        }
        return go;
    }

    /// <summary>A solid box standing on the ground: drawn (unless invisible) and blocking bodies.</summary>
    private static GameObject AddBlock(GameObject parent, string name, Vector3 localPosition, float yaw, Vector3 size, ColorRgba color, bool visible = true)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = MathUtil.FromYaw(yaw);
        go.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Box;
            s.Size = size;
            s.Offset = new Vector3(0, size.Y / 2f, 0);
            s.Color = color;
            s.Visible = visible;
        });
        go.AddComponent<BoxCollider>(b => b.Size = new Vector2(size.X, size.Z));
        return go;
    }

    /// <summary>A door in a side wall, built by the door itself: posts, swinging leaves, goal sign and crossing triggers.</summary>
    private static TransitionDoor AddDoor(GameObject parent, string name, RestaurantContent c, DoorContent door, float x)
    {
        var side = x > 0 ? TransitionDoor.TransitionDoorSide.RIGHT : TransitionDoor.TransitionDoorSide.LEFT;
        return TransitionDoorBuilder.Build(parent, name, side, new Vector3(x, 0, door.Z), door.Width, c.WallHeight, c.Palette.Accent);
    }

    /// <summary>The short corridor from this restaurant's right door to its neighbour's left door.</summary>
    private static void AddPassage(GameObject root, RestaurantContent c, RestaurantContent next, DoorContent door)
    {
        float length = next.MinX - c.MaxX;
        if (length < 0.01f) return;
        var go = root.CreateChild("Passage");
        float startX = c.Size.X / 2f;
        var floor = new ContentRect(new Vector2(startX, door.Z - door.Width / 2f), new Vector2(startX + length, door.Z + door.Width / 2f));
        AddFloor(go, "Passage floor", floor, c.Palette.Floor, 0f, walkable: true);
        float offset = door.Width / 2f + c.WallThickness / 2f;
        var size = new Vector3(length, c.WallHeight, c.WallThickness);
        AddBlock(go, "Passage wall A", new Vector3(startX + length / 2f, 0, door.Z - offset), 0, size, c.Palette.Wall);
        AddBlock(go, "Passage wall B", new Vector3(startX + length / 2f, 0, door.Z + offset), 0, size, c.Palette.Wall);

        // A runner down the middle and a lamp on each wall make the gap between the rooms read as a corridor.
        var runner = go.CreateChild("Runner");
        runner.Transform.LocalPosition = new Vector3(startX + length / 2f, 0, door.Z);
        runner.AddComponent<Shape>(s =>
        {
            s.Size = new Vector3(length + 0.6f, 0.012f, door.Width * 0.5f);
            s.Offset = new Vector3(0, 0.006f, 0);
            s.Color = c.Palette.Accent.Scaled(0.75f);
        });
        foreach (float side in new[] { -1f, 1f })
        {
            var lamp = go.CreateChild("Lamp");
            lamp.Transform.LocalPosition = new Vector3(startX + length / 2f, c.WallHeight + 0.15f, door.Z + side * offset);
            lamp.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Sphere;
                s.Size = new Vector3(0.32f);
                s.Color = new ColorRgba(1f, 0.9f, 0.55f);
            });
        }
    }

    private static Vector3 Ground(Vector2 p, float y = 0f) => new(p.X, y, p.Y);
}
