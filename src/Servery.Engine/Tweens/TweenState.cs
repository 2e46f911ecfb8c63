using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// The pooled body of a tween or sequence. Game code holds a <see cref="Tween"/> handle with a version, so a handle kept
/// after its tween ended cannot touch the tween that reuses this body.
/// A tween keeps when it was created and its delay; its value at any moment is a pure function of the clock, so it
/// can be sampled, jumped or completed at any time with the same result.
/// </summary>
internal sealed class TweenState
{
    /// <summary>A tween counts as over when the clock is this close to its end: frame times add up in floats.</summary>
    internal const double EndTolerance = 1e-5;

    public TweenState(TweenRunner runner) => Runner = runner;

    public TweenRunner Runner { get; }
    public int Version;
    public bool InUse;
    public bool Killed;
    public bool Started;
    public bool Completing;
    public bool Paused;
    public TweenState? Parent;

    public TweenMode Mode;
    public TweenChannel Channel;
    public object? Target;
    public object? Id;
    public Transform? Transform;
    public Shape? Shape;

    public double CreatedAt;
    public double PausedAt;
    public float Delay;
    public float Duration;
    public int Loops = 1;
    public LoopType LoopType;
    public bool Realtime;

    public Ease Ease;
    public float Overshoot = Easing.DefaultOvershoot;
    public float Period;
    public Curve? Curve;

    public bool Relative;
    public bool ExplicitStart;
    public bool ShortestYaw = true;
    public Vector4 Start;
    public Vector4 End;
    public Quaternion QStart = Quaternion.Identity;
    public Quaternion QEnd = Quaternion.Identity;
    public Vector3 AxisMask = Vector3.One;

    public Vector3 Strength;
    public int Vibrato;
    public float Elasticity;
    public float Randomness;
    public bool FadeOut;
    public ulong Seed;

    public Func<float>? GetFloat;
    public Action<float>? SetFloat;
    public Func<Vector3>? GetVector;
    public Action<Vector3>? SetVector;
    public Func<ColorRgba>? GetColor;
    public Action<ColorRgba>? SetColor;

    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnComplete;
    public Action? OnKill;

    // Sequence timeline. Duration doubles as the append cursor, as the end of what was placed so far.
    public List<SequenceEntry>? Entries;
    public float LastInsertAt;
    public float LastTau = -1;
    public long LastLoop = -1;

    public bool IsSequence => Mode == TweenMode.Sequence;
    public bool Nested => Parent != null;
    public double StartTime => CreatedAt + Delay;

    /// <summary>Loops as they count here: inside a sequence an endless tween plays once, or the sequence would never end.</summary>
    public int EffectiveLoops => Loops < 0 && Nested ? 1 : Loops;

    /// <summary>Length of the whole tween including its delay, as a sequence places it.</summary>
    public float Span => Delay + Duration * Math.Max(1, EffectiveLoops);

    public bool TargetIsGone =>
        IsGone(Target) || (Transform != null && Transform.GameObject.IsDestroyed) || (Shape != null && Shape.IsDestroyed);

    public static bool IsGone(object? target) => target switch
    {
        Transform t => t.GameObject.IsDestroyed,
        GameObject go => go.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    public void Reset()
    {
        Killed = Started = Completing = Paused = false;
        Parent = null;
        Mode = TweenMode.Lerp;
        Channel = TweenChannel.None;
        Target = Id = null;
        Transform = null;
        Shape = null;
        CreatedAt = PausedAt = 0;
        Delay = Duration = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Realtime = false;
        Ease = Ease.Linear;
        Overshoot = Easing.DefaultOvershoot;
        Period = 0;
        Curve = null;
        Relative = ExplicitStart = false;
        ShortestYaw = true;
        Start = End = Vector4.Zero;
        QStart = QEnd = Quaternion.Identity;
        AxisMask = Vector3.One;
        Strength = Vector3.Zero;
        Vibrato = 0;
        Elasticity = Randomness = 0;
        FadeOut = false;
        Seed = 0;
        GetFloat = null;
        SetFloat = null;
        GetVector = null;
        SetVector = null;
        GetColor = null;
        SetColor = null;
        OnStart = OnUpdate = OnComplete = OnKill = null;
        Entries?.Clear();
        LastInsertAt = 0;
        LastTau = -1;
        LastLoop = -1;
    }

    /// <summary>Reads the starting values, once, when the tween first plays (after its delay), so a chain of tweens on one property hands over cleanly.</summary>
    public void Capture()
    {
        if (Started) return;
        Started = true;
        if (Mode == TweenMode.Lerp && Channel != TweenChannel.None && !ExplicitStart) CaptureLerp();
        else if (Mode is TweenMode.Punch or TweenMode.Shake) CaptureOriginal();
        Runner.Invoke(OnStart);
    }

    private void CaptureLerp()
    {
        switch (Channel)
        {
            case TweenChannel.Rotation:
            case TweenChannel.LocalRotation:
                QStart = ReadRotation();
                if (Relative) QEnd = Quaternion.Normalize(QStart * QEnd);
                break;
            case TweenChannel.Yaw:
                Start.X = ReadVector().X;
                if (Relative) End.X = Start.X + End.X;
                else if (ShortestYaw) End.X = Start.X + DeltaAngle(Start.X, End.X);
                break;
            default:
                Start = ReadVector();
                var mask = new Vector4(AxisMask, 1);
                End = Relative ? Start + End * mask : Start * (Vector4.One - mask) + End * mask;
                break;
        }
    }

    private void CaptureOriginal()
    {
        if (Channel == TweenChannel.LocalRotation) QStart = ReadRotation();
        else Start = ReadVector();
    }

    /// <summary>Turns a to-tween into a from-tween: the given value becomes the start, where the target is now the end, and it jumps to the start at once.</summary>
    public void MakeFrom(bool relative)
    {
        if (Mode != TweenMode.Lerp || Channel == TweenChannel.None || Started) return;
        Relative = relative;
        Capture();
        (Start, End) = (End, Start);
        (QStart, QEnd) = (QEnd, QStart);
        Write(0);
    }

    /// <summary>Samples at <paramref name="elapsed"/> seconds after the delay; true when that is at or past the end.</summary>
    public bool ApplyAt(double elapsed)
    {
        int loops = EffectiveLoops;
        float d = Duration;
        if (d <= 0 || (loops > 0 && elapsed >= d * (double)loops - EndTolerance))
        {
            ApplyFinal();
            return true;
        }
        long loop = (long)Math.Floor(elapsed / d);
        if (loop < 0) loop = 0;
        float p = (float)((elapsed - loop * (double)d) / d);
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        if (IsSequence) SequenceProgress(p, backward, loop, exact: false);
        else Write(EvaluateEase(backward ? 1 - p : p));
        return false;
    }

    /// <summary>The state at the very end: the end value, or the start for a yoyo with an even loop count.</summary>
    public void ApplyFinal()
    {
        int loops = EffectiveLoops;
        long last = loops > 0 ? loops - 1 : 0;
        bool backward = LoopType == LoopType.Yoyo && (last & 1) == 1;
        if (IsSequence)
        {
            SequenceProgress(backward ? 0 : 1, backward, last, exact: true);
            return;
        }
        if (Mode != TweenMode.Lerp)
        {
            WriteOriginal();
            return;
        }
        float e = backward ? 0 : 1;
        if (Curve != null) e = EvaluateEase(e);
        Write(e);
    }

    public float EvaluateEase(float q)
    {
        if (Curve != null) return Curve.Evaluate(Curve.StartTime + q * (Curve.EndTime - Curve.StartTime));
        return Easing.Evaluate(Ease, q, Overshoot, Period);
    }

    private void Write(float e)
    {
        switch (Mode)
        {
            case TweenMode.Lerp:
                WriteLerp(e);
                break;
            case TweenMode.Punch:
                WriteOffset(PunchOffset(MathUtil.Clamp01(e)));
                break;
            case TweenMode.Shake:
                WriteOffset(ShakeOffset(MathUtil.Clamp01(e)));
                break;
        }
    }

    private void WriteLerp(float e)
    {
        if (Channel == TweenChannel.None) return;
        if (Channel is TweenChannel.Rotation or TweenChannel.LocalRotation)
        {
            var q = e == 0 ? QStart : e == 1 ? QEnd : Quaternion.Normalize(Quaternion.Slerp(QStart, QEnd, e));
            WriteRotation(q);
            return;
        }
        // The exact ends are written as they are: a + (b - a) * 1 is not always b in floats.
        WriteVector(e == 0 ? Start : e == 1 ? End : Start + (End - Start) * e);
    }

    private void WriteOriginal()
    {
        if (Channel == TweenChannel.LocalRotation) WriteRotation(QStart);
        else WriteVector(Start);
    }

    private void WriteOffset(Vector3 offset)
    {
        if (Channel == TweenChannel.LocalRotation) WriteRotation(Quaternion.Normalize(QStart * FromEuler(offset)));
        else WriteVector(Start + new Vector4(offset, 0));
    }

    /// <summary>
    /// A swing toward the punch, then back past the start (scaled by elasticity), and so on, each swing smaller, ending
    /// at rest. Vibrato is swings per second; at least one swing happens.
    /// </summary>
    private Vector3 PunchOffset(float e)
    {
        int swings = Math.Max(2, (int)(Vibrato * Duration)) - 1;
        float x = e * swings;
        int k = Math.Min((int)x, swings - 1);
        float f = x - k;
        float size = 1 - k / (float)swings;
        float side = (k & 1) == 0 ? 1 : -Elasticity;
        return Strength * (MathF.Sin(MathF.PI * f) * size * side);
    }

    /// <summary>
    /// Straight runs between noise points; the first and last points are the original value. Each axis flips side at
    /// every point, and randomness (degrees, 0..180) mixes noise into the flip: 0 is a clean zigzag, 180 pure noise.
    /// </summary>
    private Vector3 ShakeOffset(float e)
    {
        int points = Math.Max(2, (int)(Vibrato * Duration));
        float x = e * points;
        int k = Math.Min((int)x, points - 1);
        float f = x - k;
        var a = ShakePoint(k, points);
        var b = ShakePoint(k + 1, points);
        return a + (b - a) * f;
    }

    private Vector3 ShakePoint(int k, int points)
    {
        if (k <= 0 || k >= points) return Vector3.Zero;
        float mix = MathUtil.Clamp01(Randomness / 180f);
        float fade = FadeOut ? 1 - k / (float)points : 1;
        return new Vector3(
            ShakeAxis(k, 0, mix) * Strength.X,
            ShakeAxis(k, 1, mix) * Strength.Y,
            ShakeAxis(k, 2, mix) * Strength.Z) * fade;
    }

    private float ShakeAxis(int k, int axis, float mix)
    {
        float side = ((k + axis) & 1) == 0 ? 1 : -1;
        float noise = Noise.Signed(Seed, k, axis);
        return side * (1 - mix) + noise * mix;
    }

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * MathUtil.Deg2Rad, degrees.X * MathUtil.Deg2Rad, degrees.Z * MathUtil.Deg2Rad);

    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180) d -= 360;
        else if (d < -180) d += 360;
        return d;
    }

    private Vector4 ReadVector()
    {
        switch (Channel)
        {
            case TweenChannel.Position: return new Vector4(Transform!.Position, 0);
            case TweenChannel.LocalPosition: return new Vector4(Transform!.LocalPosition, 0);
            case TweenChannel.LocalScale: return new Vector4(Transform!.LocalScale, 0);
            case TweenChannel.Yaw: return new Vector4(Transform!.YawDegrees, 0, 0, 0);
            case TweenChannel.ShapeColor: return ToVector(Shape!.Color);
            case TweenChannel.ShapeAlpha: return new Vector4(Shape!.Color.A, 0, 0, 0);
            case TweenChannel.Float: return new Vector4(GetFloat != null ? GetFloat() : 0, 0, 0, 0);
            case TweenChannel.Vector: return new Vector4(GetVector != null ? GetVector() : Vector3.Zero, 0);
            case TweenChannel.Color: return GetColor != null ? ToVector(GetColor()) : Vector4.Zero;
            default: return Vector4.Zero;
        }
    }

    private void WriteVector(Vector4 v)
    {
        switch (Channel)
        {
            case TweenChannel.Position:
                Transform!.Position = Masked(Transform.Position, v);
                break;
            case TweenChannel.LocalPosition:
                Transform!.LocalPosition = Masked(Transform.LocalPosition, v);
                break;
            case TweenChannel.LocalScale:
                Transform!.LocalScale = Masked(Transform.LocalScale, v);
                break;
            case TweenChannel.Yaw:
                Transform!.YawDegrees = v.X;
                break;
            case TweenChannel.ShapeColor:
                Shape!.Color = ToColor(v);
                break;
            case TweenChannel.ShapeAlpha:
                Shape!.Color = Shape.Color.WithAlpha(Math.Clamp(v.X, 0, 1));
                break;
            case TweenChannel.Float:
                SetFloat?.Invoke(v.X);
                break;
            case TweenChannel.Vector:
                SetVector?.Invoke(new Vector3(v.X, v.Y, v.Z));
                break;
            case TweenChannel.Color:
                SetColor?.Invoke(ToColor(v));
                break;
        }
    }

    /// <summary>Only the axes the tween owns are written, so a height tween and a glide can share one transform.</summary>
    private Vector3 Masked(Vector3 current, Vector4 v)
    {
        if (AxisMask == Vector3.One) return new Vector3(v.X, v.Y, v.Z);
        return new Vector3(
            AxisMask.X != 0 ? v.X : current.X,
            AxisMask.Y != 0 ? v.Y : current.Y,
            AxisMask.Z != 0 ? v.Z : current.Z);
    }

    private Quaternion ReadRotation() =>
        Channel == TweenChannel.Rotation ? Transform!.Rotation : Transform!.LocalRotation;

    private void WriteRotation(Quaternion q)
    {
        if (Channel == TweenChannel.Rotation) Transform!.Rotation = q;
        else Transform!.LocalRotation = q;
    }

    private static Vector4 ToVector(ColorRgba c) => new(c.R, c.G, c.B, c.A);

    // Back and elastic eases overshoot; a colour stays a colour.
    private static ColorRgba ToColor(Vector4 v) =>
        new(Math.Clamp(v.X, 0, 1), Math.Clamp(v.Y, 0, 1), Math.Clamp(v.Z, 0, 1), Math.Clamp(v.W, 0, 1));

    // ---- Sequences ----

    /// <summary>
    /// Moves the sequence to progress <paramref name="p"/> of loop <paramref name="loop"/>. A loop change first plays the
    /// old loop out to its end (and rewinds for a restart), so callbacks and child ends are never skipped by a long frame.
    /// </summary>
    private void SequenceProgress(float p, bool backward, long loop, bool exact)
    {
        float d = Duration;
        float tau = exact ? p * d : d * EvaluateEase(backward ? 1 - p : p);
        if (LastLoop >= 0 && loop != LastLoop)
        {
            bool lastBackward = LoopType == LoopType.Yoyo && (LastLoop & 1) == 1;
            if (LoopType == LoopType.Restart)
            {
                GotoSequence(d);
                GotoSequence(0);
                LastTau = -1;
            }
            else
            {
                GotoSequence(lastBackward ? 0 : d);
            }
        }
        LastLoop = loop;
        GotoSequence(tau);
    }

    private void GotoSequence(float tau)
    {
        var entries = Entries;
        if (entries == null) return;
        float from = LastTau;
        if (tau >= from)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                if (entry.Callback != null)
                {
                    if (from < entry.At && tau >= entry.At) Runner.Invoke(entry.Callback);
                    continue;
                }
                var child = entry.Tween!;
                if (child.Killed) continue;
                float end = entry.At + child.Span;
                if (tau < entry.At || from >= end) continue;
                child.SampleInSequence(Math.Clamp(tau - entry.At, 0, child.Span));
                if (tau >= end && !child.Killed) Runner.Invoke(child.OnComplete);
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var child = entries[i].Tween;
                if (child == null || child.Killed || !child.Started) continue;
                float at = entries[i].At;
                if (from <= at || tau >= at + child.Span) continue;
                child.SampleInSequence(Math.Clamp(tau - at, 0, child.Span));
            }
        }
        LastTau = tau;
    }

    /// <summary>Samples a child at <paramref name="t"/> seconds from its place in the parent (its own delay included).</summary>
    private void SampleInSequence(float t)
    {
        double local = t - Delay;
        if (local < 0)
        {
            if (!Started) return;
            local = 0;
        }
        if (TargetIsGone) return;
        Capture();
        ApplyAt(local);
        Runner.Invoke(OnUpdate);
    }
}
