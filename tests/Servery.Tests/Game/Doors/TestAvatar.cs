using System.Numerics;
using Servery.Engine;

namespace Servery.Tests.Game.Doors;

/// <summary>
/// A stand-in for the avatar: an object tagged "Player" with a kinematic body and a circle, moved by hand. What the
/// trigger volumes see of the real avatar is exactly this.
/// </summary>
public sealed class TestAvatar
{
    public const float Radius = 0.4f;

    private readonly TestWorld world;

    public TestAvatar(TestWorld world, Vector3 position, string tag = "Player")
    {
        this.world = world;
        world.Scene.MakeCurrent();
        GameObject = world.Scene.CreateObject(tag == "Player" ? "Test avatar" : "Test " + tag);
        GameObject.Tag = tag;
        GameObject.Transform.Position = position;
        GameObject.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        GameObject.AddComponent<CircleCollider>(c => c.Radius = Radius);
    }

    public GameObject GameObject { get; }

    public Vector3 Position => GameObject.Transform.Position;

    /// <summary>Jumps there and lets a few physics steps see it.</summary>
    public TestAvatar Teleport(Vector3 position)
    {
        GameObject.Transform.Position = position;
        world.RunFor(0.05f);
        return this;
    }

    /// <summary>Walks in a straight line at <paramref name="speed"/> m/s, one frame at a time.</summary>
    public TestAvatar WalkTo(Vector3 target, float speed = 6f)
    {
        while (Vector3.Distance(Position, target) > 0.01f)
        {
            GameObject.Transform.Position = MathUtil.MoveTowards(Position, target, speed * TestWorld.Frame);
            world.Step();
        }
        world.RunFor(0.05f);
        return this;
    }
}
