namespace Servery.Engine;

/// <summary>What a particle is drawn as. The engine only keeps the choice; the desktop draws it.</summary>
public enum ParticleLook
{
    /// <summary>A small ball: sparks, smoke puffs, drops.</summary>
    Ball,

    /// <summary>A small flat square tumbling as it flies: confetti, banknote flecks.</summary>
    Flake,
}
