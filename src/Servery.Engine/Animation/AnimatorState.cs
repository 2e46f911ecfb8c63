namespace Servery.Engine;

/// <summary>A state of an animator layer: a named clip with a length, looping or not, a speed and clip events.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorClipEvent> Events = new();

    internal AnimatorState(AnimatorLayer layer, string name, float length, bool loop, float speed)
    {
        Layer = layer;
        Name = name;
        Hash = Animator.StringToHash(name);
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    public AnimatorLayer Layer { get; }
    public string Name { get; }
    public int Hash { get; }

    /// <summary>Seconds of the clip at speed 1. A zero length state is over as soon as it is entered.</summary>
    public float Length { get; }

    public bool Loop { get; }
    public float Speed { get; set; }

    /// <summary>Calls <paramref name="callback"/> whenever the clip passes <paramref name="normalizedTime"/> (each loop, for a looping clip).</summary>
    public AnimatorState AddEvent(float normalizedTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A clip event sits at a normalised time of 0 or more.");
        Events.Add(new AnimatorClipEvent(normalizedTime, callback));
        return this;
    }

    public override string ToString() => Name;
}
