using System.Numerics;
using Servery.Engine;

namespace Servery.Tests.Game.Doors;

/// <summary>
/// Moves something through the world by hand: the game's own avatar (what the trigger volumes, the camera and the bill
/// bursts see), or a stand-in worker with a tag of its own.
/// </summary>
public sealed class TestAvatar
{
    public const float WorkerRadius = 0.4f;

    private readonly TestWorld world;

    private TestAvatar(TestWorld world, GameObject go)
    {
        this.world = world;
        GameObject = go;
    }

    public GameObject GameObject { get; }

    public Vector3 Position => GameObject.Transform.Position;

    /// <summary>The session's avatar, once it has placed itself, put at <paramref name="position"/>.</summary>
    public static TestAvatar Player(TestWorld world, Vector3 position)
    {
        var player = world.Use(() => Servery.Game.Service.Player.Instance);
        for (int i = 0; i < 60 && !player.initiated; i++) world.Step();
        Assert.True(player.initiated);
        return new TestAvatar(world, player.GameObject).Teleport(position);
    }

    /// <summary>A stand-in worker (tag "Waiter" unless given): a kinematic body with a circle.</summary>
    public static TestAvatar Worker(TestWorld world, Vector3 position, string tag = "Waiter")
    {
        world.Scene.MakeCurrent();
        var go = world.Scene.CreateObject("Test " + tag);
        go.Tag = tag;
        go.Transform.Position = position;
        go.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        go.AddComponent<CircleCollider>(c => c.Radius = WorkerRadius);
        world.RunFor(0.05f);
        return new TestAvatar(world, go);
    }

    /// <summary>Jumps there and lets a few physics steps see it.</summary>
    public TestAvatar Teleport(Vector3 position)
    {
        Place(position);
        world.RunFor(0.05f);
        return this;
    }

    /// <summary>Walks in a straight line at <paramref name="speed"/> m/s, one frame at a time.</summary>
    public TestAvatar WalkTo(Vector3 target, float speed = 6f)
    {
        for (int i = 0; i < 10_000 && Vector3.Distance(Position, target) > 0.01f; i++)
        {
            Place(MathUtil.MoveTowards(Position, target, speed * TestWorld.Frame));
            world.Step();
        }
        world.RunFor(0.05f);
        return this;
    }

    private void Place(Vector3 position)
    {
        GameObject.Transform.Position = position;
        var body = GameObject.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Vector3.Zero;
    }
}
