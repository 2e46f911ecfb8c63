using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>Passes every collision of the particles on its object on to <see cref="onCollision"/>, with the object hit.</summary>
public sealed class ParticleCollisionListener : Component
{
    public event Action<GameObject?>? onCollision;

    private ParticleEmitter? emitter;

    protected override void OnEnable()
    {
        emitter = GetComponent<ParticleEmitter>();
        if (emitter == null) return;
        emitter.Collided -= OnParticleCollision;
        emitter.Collided += OnParticleCollision;
    }

    protected override void OnDisable()
    {
        if (emitter != null) emitter.Collided -= OnParticleCollision;
    }

    private void OnParticleCollision(ParticleEmitter source, GameObject? other, Vector3 at) => onCollision?.Invoke(other);
}
