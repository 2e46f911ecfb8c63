/*
 * Checks a scene's particle emitter by running simulated time and then inspecting the live
 * particles. The Emitter helper builds a fresh scene holding one emitter, and each test adjusts it
 * through the callback, advances the scene with Step or RunFor, and reads AliveCount or Particles.
 * Setting the minimum and maximum of a range to the same value takes chance out of it, so expected
 * counts, sizes and hit times can be worked out by hand.
 */
using System.Numerics;
using Servery.Engine;

namespace Servery.Tests.Engine;

public class ParticleTests
{
    private static (Scene Scene, ParticleEmitter Emitter) Emitter(Action<ParticleEmitter> configure)
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var emitter = scene.CreateObject("Sparks").AddComponent<ParticleEmitter>(e =>
        {
            // Set before configure runs, so a test that emits by hand can still turn it off.
            e.PlayOnAwake = true;
            configure(e);
        });
        return (scene, emitter);
    }

    [Fact]
    public void The_same_seed_and_steps_make_the_same_particles()
    {
        static Vector3[] Run(uint seed)
        {
            var (scene, e) = Emitter(x =>
            {
                x.Seed = seed;
                x.RateOverTime = 30;
                x.SpreadDegrees = 60;
                x.Gravity = new Vector3(0, -9.8f, 0);
            });
            scene.RunFor(0.5f);
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(7), Run(7));
        // Guards the line above: an emitter that ignored its seed, or made no particles at all,
        // would pass the first check but fail here.
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Emission_follows_the_rate_and_the_simulation_speed_and_never_outgrows_the_pool()
    {
        var (scene, e) = Emitter(x =>
        {
            x.RateOverTime = 10;
            x.LifetimeMin = x.LifetimeMax = 5;
            x.MaxParticles = 25;
        });
        scene.RunFor(1f);
        // Ten per second for one second gives 10; 9 is allowed for when the last one falls due.
        // Nothing dies, as lives last 5 s.
        Assert.InRange(e.AliveCount, 9, 10);
        e.SimulationSpeed = 2;
        scene.RunFor(1f);
        // Double speed would add about 20 more, making 30, so the pool limit of 25 decides.
        Assert.Equal(25, e.AliveCount);
        e.Emit(10);
        Assert.Equal(25, e.AliveCount);
    }

    [Theory]
    [InlineData(1e30f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(10f, 1e30f)]
    [InlineData(10f, float.PositiveInfinity)]
    public void A_huge_rate_or_simulation_speed_fills_the_pool_in_one_bounded_frame(float rate, float speed)
    {
        // Without a bound on the catch-up these frames would loop for ever: the test would hang, not fail.
        var (scene, e) = Emitter(x =>
        {
            x.RateOverTime = rate;
            x.LifetimeMin = x.LifetimeMax = 5;
            x.MaxParticles = 40;
        });
        e.SimulationSpeed = speed;
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        Assert.InRange(e.AliveCount, 0, 40);
        // Ordinary values on the same emitter: backlog from the huge frames must not push later
        // ones past the pool size.
        e.SimulationSpeed = 1;
        e.RateOverTime = 10;
        scene.RunFor(1f);
        Assert.InRange(e.AliveCount, 0, 40);
    }

    [Fact]
    public void Particles_fade_toward_the_end_colour_and_die_at_the_end_of_their_life()
    {
        var (scene, e) = Emitter(x =>
        {
            x.PlayOnAwake = false;
            x.LifetimeMin = x.LifetimeMax = 1;
            x.SizeMin = x.SizeMax = 0.2f;
            x.EndSizeFactor = 0;
            x.StartColor = new ColorRgba(1, 0, 0);
            x.EndColor = new ColorRgba(0, 0, 1);
        });
        e.Emit(3);
        scene.RunFor(0.5f);
        // Halfway through a 1 s life, red has gone from 1 to 0.5 and size from 0.2 to 0.1.
        var p = e.Particles[0];
        Assert.Equal(0.5f, p.Color.R, 1);
        Assert.Equal(0.1f, p.Size, 2);
        scene.RunFor(0.6f);
        Assert.Equal(0, e.AliveCount);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 3)]
    public void Particles_reaching_the_floor_report_the_object_hit_and_stop_or_bounce(float bounce, int aliveAfterHit)
    {
        var floor = default(GameObject);
        var (scene, e) = Emitter(x =>
        {
            x.PlayOnAwake = false;
            x.Direction = -Vector3.UnitY;
            x.SpreadDegrees = 0;
            x.SpeedMin = x.SpeedMax = 2;
            x.LifetimeMin = x.LifetimeMax = 3;
            x.Collides = true;
            x.Bounce = bounce;
        });
        e.Transform.Position = new Vector3(0, 1, 0);
        floor = scene.CreateObject("Table");
        e.CollisionObject = floor;
        var hits = new List<GameObject?>();
        e.Collided += (_, other, at) =>
        {
            hits.Add(other);
            Assert.Equal(0f, at.Y);
        };
        e.Emit(3);
        // Falling 1 m at 2 m/s takes 0.5 s, so 0.6 s covers one hit per particle and ends before a
        // bounced one could land again.
        scene.RunFor(0.6f);
        Assert.Equal(3, hits.Count);
        Assert.All(hits, h => Assert.Same(floor, h));
        Assert.Equal(aliveAfterHit, e.AliveCount);
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Position.Y >= 0));
    }
}
