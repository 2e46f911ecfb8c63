namespace Servery.Engine;

/// <summary>A snapshot of a layer's state: which clip, how long it is and how far it has played.</summary>
public readonly record struct AnimatorStateInfo(string Name, int Hash, float Length, bool Loop, float Speed, float NormalizedTime)
{
    /// <summary>Where in the clip the pose is, 0..1: the fraction of the current loop, or held at 1 after a one-shot clip ends.</summary>
    public float Progress => Loop ? NormalizedTime - MathF.Floor(NormalizedTime) : MathUtil.Clamp01(NormalizedTime);

    public bool IsName(string name) => Name == name;
}
