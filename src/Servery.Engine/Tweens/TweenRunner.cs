using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// Runs the tweens of a scene, once per frame after Update and routines, on game time (or real time for tweens set so).
/// Tween bodies come from a pool filled at start; running tweens allocate nothing per frame.
/// Kill and lookup by target or id see top-level tweens only: a tween placed in a sequence belongs to the sequence.
/// </summary>
public sealed class TweenRunner
{
    private const int InitialPool = 64;

    private readonly Scene scene;
    private readonly List<TweenState> active = new(InitialPool);
    private readonly Stack<TweenState> pool = new(InitialPool);

    internal TweenRunner(Scene scene)
    {
        this.scene = scene;
        for (int i = 0; i < InitialPool; i++) pool.Push(new TweenState(this));
    }

    /// <summary>The ease a new tween gets when none is set; out-quad, as in the tween library the design was written against.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens and sequences that are still alive.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var s in active) if (!s.Killed && !s.Nested) n++;
            return n;
        }
    }

    /// <summary>Tweens a value through a getter and a setter. The getter is read when the tween starts, after its delay.</summary>
    public Tween Float(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Create(TweenMode.Lerp, TweenChannel.Float, duration);
        s.GetFloat = getter;
        s.SetFloat = setter;
        s.End = new Vector4(to, 0, 0, 0);
        return new Tween(s);
    }

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/> and hands each value to <paramref name="onValue"/>.</summary>
    public Tween Float(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var s = Create(TweenMode.Lerp, TweenChannel.Float, duration);
        s.SetFloat = onValue;
        s.ExplicitStart = true;
        s.Start = new Vector4(from, 0, 0, 0);
        s.End = new Vector4(to, 0, 0, 0);
        return new Tween(s);
    }

    public Tween Vector(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Create(TweenMode.Lerp, TweenChannel.Vector, duration);
        s.GetVector = getter;
        s.SetVector = setter;
        s.End = new Vector4(to, 0);
        return new Tween(s);
    }

    /// <summary>Tweens a colour (an image's tint, a text's colour) through a getter and a setter.</summary>
    public Tween Color(Func<ColorRgba> getter, Action<ColorRgba> setter, ColorRgba to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Create(TweenMode.Lerp, TweenChannel.Color, duration);
        s.GetColor = getter;
        s.SetColor = setter;
        s.End = new Vector4(to.R, to.G, to.B, to.A);
        return new Tween(s);
    }

    /// <summary>A timer: a tween that changes nothing and completes after <paramref name="seconds"/>.</summary>
    public Tween Delay(float seconds) => new(Create(TweenMode.Lerp, TweenChannel.None, seconds, Ease.Linear));

    public Tween DelayedCall(float seconds, Action callback) => Delay(seconds).OnComplete(callback);

    /// <summary>An empty sequence; place tweens and callbacks on it before the next frame, when it starts.</summary>
    public Sequence Sequence()
    {
        var s = Create(TweenMode.Sequence, TweenChannel.None, 0, Ease.Linear);
        s.Entries ??= new List<SequenceEntry>();
        return new Sequence(new Tween(s));
    }

    /// <summary>
    /// Kills the tweens whose target or id is <paramref name="targetOrId"/> (an object's transform also answers to the
    /// object). With <paramref name="complete"/> they first jump to their end and fire OnComplete. Returns how many.
    /// </summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int n = 0;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var s = active[i];
            if (s.Killed || s.Nested || !Matches(s, targetOrId)) continue;
            if (complete) CompleteNow(s);
            else KillNow(s);
            n++;
        }
        return n;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var s = active[i];
            if (s.Killed || s.Nested) continue;
            if (complete) CompleteNow(s);
            else KillNow(s);
            n++;
        }
        return n;
    }

    /// <summary>Sends the matching tweens to their end, firing OnComplete. Returns how many.</summary>
    public int Complete(object targetOrId) => Kill(targetOrId, complete: true);

    public bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        foreach (var s in active)
        {
            if (!s.Killed && !s.Nested && Matches(s, targetOrId)) return true;
        }
        return false;
    }

    public int Pause(object targetOrId) => ForEachMatch(targetOrId, pause: true);

    public int Play(object targetOrId) => ForEachMatch(targetOrId, pause: false);

    private int ForEachMatch(object targetOrId, bool pause)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int n = 0;
        foreach (var s in active)
        {
            if (s.Killed || s.Nested || !Matches(s, targetOrId)) continue;
            if (pause) PauseNow(s);
            else PlayNow(s);
            n++;
        }
        return n;
    }

    private static bool Matches(TweenState s, object key)
    {
        if (key is GameObject go) key = go.Transform;
        return ReferenceEquals(s.Target, key) || (s.Id != null && s.Id.Equals(key));
    }

    internal TweenState Create(TweenMode mode, TweenChannel channel, float duration, Ease? ease = null)
    {
        if (!float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds.");
        var s = pool.Count > 0 ? pool.Pop() : new TweenState(this);
        s.Reset();
        s.InUse = true;
        s.Mode = mode;
        s.Channel = channel;
        s.Duration = Math.Max(0, duration);
        s.Ease = ease ?? DefaultEase;
        s.CreatedAt = Now(false);
        active.Add(s);
        return s;
    }

    internal Tween CreateForTransform(Transform transform, TweenMode mode, TweenChannel channel, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var s = Create(mode, channel, duration);
        s.Transform = transform;
        s.Target = transform;
        return new Tween(s);
    }

    internal Tween CreateForShape(Shape shape, TweenChannel channel, float duration)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var s = Create(TweenMode.Lerp, channel, duration);
        s.Shape = shape;
        s.Target = shape;
        return new Tween(s);
    }

    /// <summary>A seed for a shake, drawn from the scene's random stream so a run repeats for a given seed.</summary>
    internal ulong NextSeed() => (ulong)scene.Random.NextInt64();

    internal double Now(bool realtime) => realtime ? scene.Time.RealTime : scene.Time.Time;

    internal void Step(float dt, float unscaledDt)
    {
        _ = dt;
        _ = unscaledDt;
        // Tweens started by callbacks during this pass wait for the next frame: the count is fixed here.
        int count = active.Count;
        bool guard = scene.ExceptionPolicy == ExceptionPolicy.Log;
        for (int i = 0; i < count; i++)
        {
            var s = active[i];
            if (s.Killed || s.Nested || s.Paused) continue;
            if (!guard)
            {
                StepOne(s);
                continue;
            }
            try
            {
                StepOne(s);
            }
            catch (Exception e)
            {
                scene.Log.Error($"Tween on {s.Target?.ToString() ?? "no target"} failed and was killed: {e}");
                KillNow(s, quiet: true);
            }
        }
        Compact();
    }

    private void StepOne(TweenState s)
    {
        if (s.TargetIsGone)
        {
            // The object went away under the tween: it ends without completing and without touching anything.
            KillNow(s);
            return;
        }
        double elapsed = Now(s.Realtime) - s.StartTime;
        if (elapsed < 0) return;
        s.Capture();
        if (s.Killed) return;
        bool done = s.ApplyAt(elapsed);
        Invoke(s.OnUpdate);
        if (done && !s.Killed) Finish(s);
    }

    /// <summary>
    /// Jumps to the end (capturing first if it never started), fires OnComplete, then kills. A tween whose target is
    /// gone has no end to jump to and is only killed.
    /// </summary>
    internal void CompleteNow(TweenState s)
    {
        if (s.Killed || s.Completing) return;
        if (s.TargetIsGone)
        {
            KillNow(s);
            return;
        }
        s.Completing = true;
        s.Capture();
        if (s.Killed) return;
        s.ApplyFinal();
        Invoke(s.OnUpdate);
        Finish(s);
    }

    private void Finish(TweenState s)
    {
        s.Killed = true;
        Invoke(s.OnComplete);
        Invoke(s.OnKill);
        KillChildren(s);
    }

    internal void KillNow(TweenState s, bool quiet = false)
    {
        if (s.Killed) return;
        s.Killed = true;
        if (!quiet) Invoke(s.OnKill);
        KillChildren(s);
    }

    private void KillChildren(TweenState s)
    {
        if (s.Entries == null) return;
        foreach (var e in s.Entries)
        {
            if (e.Tween != null) KillNow(e.Tween);
        }
    }

    internal void PauseNow(TweenState s)
    {
        if (s.Killed || s.Paused || s.Nested) return;
        s.Paused = true;
        s.PausedAt = Now(s.Realtime);
    }

    internal void PlayNow(TweenState s)
    {
        if (s.Killed || !s.Paused) return;
        s.Paused = false;
        s.CreatedAt += Now(s.Realtime) - s.PausedAt;
    }

    /// <summary>Puts a top-level tween at <paramref name="elapsed"/> seconds after its delay and samples it there at once.</summary>
    internal void Goto(TweenState s, float elapsed)
    {
        if (s.Killed || s.Nested) return;
        double now = s.Paused ? s.PausedAt : Now(s.Realtime);
        s.CreatedAt = now - s.Delay - elapsed;
        if (elapsed < 0 || s.TargetIsGone) return;
        s.Capture();
        if (s.Killed) return;
        bool done = s.ApplyAt(elapsed);
        Invoke(s.OnUpdate);
        if (done && !s.Killed) Finish(s);
    }

    internal void SetRealtime(TweenState s, bool realtime)
    {
        if (s.Realtime == realtime) return;
        double shift = Now(realtime) - Now(s.Realtime);
        s.CreatedAt += shift;
        s.PausedAt += shift;
        s.Realtime = realtime;
    }

    /// <summary>The child leaves the top level; the next compaction drops it from the list, and it is recycled with its sequence.</summary>
    internal static void Adopt(TweenState parent, TweenState child) => child.Parent = parent;

    internal void Invoke(Action? callback)
    {
        if (callback == null) return;
        if (scene.ExceptionPolicy == ExceptionPolicy.Rethrow)
        {
            callback();
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            scene.Log.Error($"Tween callback failed: {e}");
        }
    }

    private void Compact()
    {
        // Two passes: a child placed in a sequence often sits after its sequence in the list, and must be gone from the
        // list before its sequence is recycled, or the reset child would look like a live top-level tween.
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            var s = active[read];
            if (!s.Nested) active[write++] = s;
        }
        active.RemoveRange(write, active.Count - write);
        write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            var s = active[read];
            if (s.Killed) Recycle(s);
            else active[write++] = s;
        }
        active.RemoveRange(write, active.Count - write);
    }

    private void Recycle(TweenState s)
    {
        if (s.Entries != null)
        {
            foreach (var e in s.Entries)
            {
                if (e.Tween != null) Recycle(e.Tween);
            }
        }
        s.Reset();
        s.InUse = false;
        s.Version++;
        pool.Push(s);
    }
}
