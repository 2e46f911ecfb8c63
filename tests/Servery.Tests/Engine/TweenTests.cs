/*
 * Checks tweens from the outside: each test builds its own scene, starts tweens on transforms,
 * shapes or plain setters, and moves time on with RunFor or Step. Values are then compared at
 * chosen moments, mostly with linear easing so that the expected number follows from elapsed time
 * over duration. Exact comparisons are used where a tween must land on its end value, and rounded
 * ones partway through. Handles, callback counters and the scene's tween count show whether a
 * tween has ended and been let go.
 */
using System.Numerics;
using Servery.Engine;

namespace Servery.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// The fixed seed makes shakes repeatable from run to run. The log is a MemoryLog so that tests
    /// can cast scene.Log back and read what was written.
    /// </summary>
    private static Scene NewScene(int seed = 12345) => new(new ManualTimeProvider(), new MemoryLog()) { Random = new Random(seed) };

    [Fact]
    public void Move_lands_exactly_on_its_end_value_at_its_end_time_and_completes_once()
    {
        var scene = NewScene();
        var go = scene.CreateObject("box");
        // These decimals have no exact float form, so the exact comparison at the end fails if the
        // last frame leaves any rounding or overshoot from OutBack in the position.
        var end = new Vector3(1.1f, 2.3f, -0.7f);
        int completed = 0;
        var tween = go.Transform.TweenMove(end, 0.5f).SetEase(Ease.OutBack).OnComplete(() => completed++);

        scene.RunFor(0.25f);
        Assert.True(tween.IsActive);
        Assert.NotEqual(end, go.Transform.Position);
        Assert.Equal(0, completed);

        scene.RunFor(0.25f);
        Assert.Equal(end, go.Transform.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);

        // Running on past the end catches a second completion, and the count of zero shows that
        // the scene no longer holds the tween.
        scene.RunFor(1f);
        Assert.Equal(1, completed);
        Assert.Equal(0, scene.Tweens.Count);
    }

    /// <summary>
    /// The scale is changed from 1 to 2 while the delay still runs. At 0.75 s the tween is 0.25 s
    /// into its 0.5 s, so a start of 2 gives 2 + (4 - 2) * 0.5 = 3, while a start read at creation
    /// would give 2.5.
    /// </summary>
    [Fact]
    public void Delay_holds_the_value_and_the_start_is_read_when_the_delay_ends()
    {
        var scene = NewScene();
        var go = scene.CreateObject("sign");
        var tween = go.Transform.TweenScale(4f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);

        scene.RunFor(0.25f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        // Elapsed counts from the end of the delay, so it is below zero while the delay runs.
        Assert.True(tween.Elapsed < 0);
        go.Transform.LocalScale = new Vector3(2);

        scene.RunFor(0.5f);
        AssertNear(new Vector3(3), go.Transform.LocalScale);
        scene.RunFor(0.25f);
        Assert.Equal(new Vector3(4), go.Transform.LocalScale);
    }

    /// <summary>
    /// The kill comes halfway through a linear move to 10, so X stays at 5 on a plain kill and
    /// becomes 10 when completing. OnKill runs once in both cases, but OnComplete only when the
    /// tween is completed first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_by_object_stops_the_tween_and_completing_jumps_to_the_end_first(bool complete)
    {
        var scene = NewScene();
        var go = scene.CreateObject("lock");
        int completed = 0, killed = 0;
        go.Transform.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(() => completed++).OnKill(() => killed++);
        scene.RunFor(0.5f);

        Assert.Equal(1, scene.Tweens.Kill(go, complete));
        var at = go.Transform.Position;
        Assert.Equal(complete ? 10f : 5f, at.X, 3);
        Assert.Equal(complete ? 1 : 0, completed);
        Assert.Equal(1, killed);

        // This goes beyond the time the tween would have ended, to show that nothing moves the
        // object or repeats the kill callback later.
        scene.RunFor(1f);
        Assert.Equal(at, go.Transform.Position);
        Assert.Equal(1, killed);
        Assert.False(go.Transform.IsTweening());
    }

    [Fact]
    public void Kill_by_id_and_handles_of_ended_tweens_go_quiet_when_their_body_is_reused()
    {
        var scene = NewScene();
        var go = scene.CreateObject("dot");
        var first = go.Transform.TweenLocalMoveX(1, 0.1f).SetId("dots");
        Assert.True(scene.Tweens.IsTweening("dots"));
        Assert.Equal(1, scene.Tweens.Kill("dots"));
        // A frame passes between the kill and the next tween; the reference check below then
        // confirms that the ended body was taken again.
        scene.Step(1 / 60f);

        var second = go.Transform.TweenLocalMoveX(2, 0.1f);
        Assert.True(ReferenceEquals(first.State, second.State), "the pool hands back the body it got last");
        // The old handle points at the same State object as the live tween, so these calls must be
        // ignored for the new tween to keep playing.
        first.Kill();
        first.Pause();
        Assert.False(first.IsActive);
        Assert.True(second.IsPlaying);
        // A default handle has no tween behind it, and must answer as inactive and accept Kill
        // without throwing.
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill();
    }

    /// <summary>
    /// The finite tween reaches 4 at 0.5 s, is back at 2 at 0.75 s and ends on exactly 0 at 1 s,
    /// because its second loop runs backwards.
    /// </summary>
    [Fact]
    public void Yoyo_loops_go_there_and_back_and_an_even_count_ends_on_the_start()
    {
        var scene = NewScene();
        var go = scene.CreateObject("arrow");
        var tween = go.Transform.TweenLocalMoveX(4, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var endless = go.Transform.TweenScale(1.2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        scene.RunFor(0.5f);
        Assert.Equal(4, go.Transform.LocalPosition.X, 3);
        scene.RunFor(0.25f);
        Assert.Equal(2, go.Transform.LocalPosition.X, 3);
        scene.RunFor(0.25f);
        Assert.Equal(0f, go.Transform.LocalPosition.X);
        Assert.False(tween.IsActive);

        // The total is now 10.25 s, or 20.5 loops of 0.5 s. Twenty loops bring the scale back to 1
        // and the half loop on the way up gives 1 + 0.2 * 0.5 = 1.1.
        scene.RunFor(9.25f);
        Assert.True(endless.IsActive);
        Assert.Equal(double.PositiveInfinity, endless.EndTime);
        Assert.Equal(1.1f, go.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_each_loop()
    {
        var scene = NewScene();
        var values = new List<float>();
        // Each update adds to the list, so its last entry is the current value. At 0.75 s the
        // second loop is halfway, giving 0.5, and the third loop ends at 1.5 s on 1.
        scene.Tweens.Float(0, 1, 0.5f, values.Add).SetEase(Ease.Linear).SetLoops(3);
        scene.RunFor(0.75f);
        Assert.Equal(0.5f, values[^1], 3);
        scene.RunFor(0.75f);
        Assert.Equal(1f, values[^1]);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void Real_time_tween_runs_at_time_scale_zero_while_a_game_time_tween_stands_still()
    {
        var scene = NewScene();
        // Both start at -1, a value neither tween produces, so reading 0 from the game-time tween
        // proves that its setter was called even though its clock stood still.
        float real = -1, game = -1;
        var realTween = scene.Tweens.Float(0, 1, 1f, v => real = v).SetEase(Ease.Linear).SetUpdate(realtime: true);
        var gameTween = scene.Tweens.Float(0, 1, 1f, v => game = v).SetEase(Ease.Linear);
        scene.Time.TimeScale = 0;

        scene.RunFor(0.5f);
        Assert.Equal(0.5f, real, 3);
        Assert.Equal(0f, game);

        // Real time is now 1.1 s, past the one-second duration, and the value must stop at exactly
        // 1.
        scene.RunFor(0.6f);
        Assert.Equal(1f, real);
        Assert.False(realTween.IsActive);
        Assert.Equal(0f, game);
        Assert.True(gameTween.IsActive);

        scene.Time.TimeScale = 1;
        scene.RunFor(1f);
        Assert.Equal(1f, game);
    }

    /// <summary>
    /// The value moves on only for the 0.25 s before the pause and the 0.5 s after it, giving 0.75.
    /// Had the paused second counted, the tween would have reached 1.
    /// </summary>
    [Fact]
    public void Pause_holds_the_timeline_and_play_resumes_where_it_stopped()
    {
        var scene = NewScene();
        float v = 0;
        var tween = scene.Tweens.Float(0, 1, 1f, x => v = x).SetEase(Ease.Linear);
        scene.RunFor(0.25f);
        tween.Pause();
        scene.RunFor(1f);
        Assert.Equal(0.25f, v, 3);
        Assert.True(tween.IsPaused);
        tween.Play();
        scene.RunFor(0.5f);
        Assert.Equal(0.75f, v, 3);
    }

    /// <summary>
    /// From swaps the ends: the scale becomes 0 straight away, before any step, and the tween runs
    /// back to the 1.5 it had.
    /// </summary>
    [Fact]
    public void From_jumps_to_the_given_value_and_returns_to_where_the_target_was()
    {
        var scene = NewScene();
        var go = scene.CreateObject("button");
        go.Transform.LocalScale = new Vector3(1.5f);
        go.Transform.TweenScale(0f, 0.2f).From();
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        scene.RunFor(0.2f);
        Assert.Equal(new Vector3(1.5f), go.Transform.LocalScale);

        var card = scene.CreateObject("card");
        card.Transform.LocalPosition = new Vector3(0, 1, 0);
        // A relative end is added to the position at the start, so Y goes from 1 to 1 + 4 = 5
        // rather than to 4.
        card.Transform.TweenLocalMove(new Vector3(0, 4, 0), 0.5f).SetRelative().SetEase(Ease.InOutSine);
        scene.RunFor(0.5f);
        Assert.Equal(new Vector3(0, 5, 0), card.Transform.LocalPosition);
    }

    /// <summary>
    /// Both tweens work on the same LocalPosition, and the X tween ends halfway through the Y
    /// tween. If the Y tween wrote the whole vector from its own start, X would be put back to 0
    /// instead of staying at 3.
    /// </summary>
    [Fact]
    public void A_height_tween_leaves_the_other_axes_to_whatever_else_moves_them()
    {
        var scene = NewScene();
        var point = scene.CreateObject("camPoint");
        point.Transform.TweenLocalMoveY(1, 1f).SetEase(Ease.OutCubic);
        point.Transform.TweenLocalMoveX(3, 0.5f).SetEase(Ease.Linear);
        scene.RunFor(1f);
        Assert.Equal(new Vector3(3, 1, 0), point.Transform.LocalPosition);
    }

    /// <summary>
    /// From 170 to -170 the short way is 20 degrees across the 180 mark, so halfway is 180. The
    /// sign there may be either, hence the absolute value; the long way round would pass 0 instead.
    /// </summary>
    [Fact]
    public void Yaw_turns_the_short_way_round()
    {
        var scene = NewScene();
        var go = scene.CreateObject("waiter");
        go.Transform.YawDegrees = 170;
        go.Transform.TweenYaw(-170, 0.5f).SetEase(Ease.Linear);
        scene.RunFor(0.25f);
        Assert.Equal(180f, MathF.Abs(go.Transform.YawDegrees), 1);
        scene.RunFor(0.25f);
        Assert.Equal(-170f, go.Transform.YawDegrees, 2);
    }

    public enum PunchKind
    {
        Position,
        Scale,
        Rotation,
    }

    /// <summary>
    /// The rows vary the number of swings and the elasticity, including a single stiff swing.
    /// Whatever the settings, the punch must move clearly away and then restore the starting value
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(PunchKind.Position, 10, 1f)]
    [InlineData(PunchKind.Scale, 10, 1f)]
    [InlineData(PunchKind.Scale, 1, 0.1f)]
    [InlineData(PunchKind.Rotation, 10, 0f)]
    public void Punch_swings_away_and_lands_back_on_the_original_value(PunchKind kind, int vibrato, float elasticity)
    {
        var scene = NewScene();
        var go = scene.CreateObject("plate");
        var t = go.Transform;
        // None of these is a default value, so a punch that fell back to zero or identity instead
        // of the recorded start would be caught.
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(0.8f);
        t.LocalRotation = MathUtil.FromYaw(30);
        var (pos, scale, rot) = (t.LocalPosition, t.LocalScale, t.LocalRotation);

        var punch = new Vector3(0.4f, 0.4f, 0.4f);
        var tween = kind switch
        {
            PunchKind.Position => t.TweenPunchPosition(punch, 0.4f, vibrato, elasticity),
            PunchKind.Scale => t.TweenPunchScale(punch, 0.4f, vibrato, elasticity),
            _ => t.TweenPunchRotation(new Vector3(0, 0, 40), 0.4f, vibrato, elasticity),
        };
        tween.SetEase(Ease.OutCubic);

        float furthest = 0;
        // 23 frames of 1/60 s make about 0.383 s, just short of the 0.4 s duration, so each sample
        // is taken while the punch is still running.
        for (int i = 0; i < 23; i++)
        {
            scene.Step(1 / 60f);
            // For rotation this is the angle between the two quaternions, scaled so that 40
            // degrees counts as 0.4 and the same 0.2 limit means 20 degrees. Abs is needed because
            // q and -q are the same rotation, and Min keeps rounding above 1 from turning Acos
            // into NaN.
            float away = kind switch
            {
                PunchKind.Position => Vector3.Distance(pos, t.LocalPosition),
                PunchKind.Scale => Vector3.Distance(scale, t.LocalScale),
                _ => MathF.Acos(Math.Min(1, MathF.Abs(Quaternion.Dot(rot, t.LocalRotation)))) * 2 * MathUtil.Rad2Deg / 40f * 0.4f,
            };
            furthest = Math.Max(furthest, away);
        }
        Assert.True(furthest > 0.2f, $"the punch should swing out, got {furthest}");

        // All three values are compared, not only the punched one, so a punch that disturbs
        // another part of the transform fails too.
        scene.RunFor(0.2f);
        Assert.False(tween.IsActive);
        Assert.Equal(pos, t.LocalPosition);
        Assert.Equal(scale, t.LocalScale);
        Assert.Equal(rot, t.LocalRotation);
    }

    /// <summary>
    /// The scale starts at 1 and is sampled over the full second, 60 frames of 1/60 s. The margin
    /// of 1e-6 only allows for float rounding.
    /// </summary>
    [Fact]
    public void Elasticity_zero_never_swings_past_the_start()
    {
        var scene = NewScene();
        var go = scene.CreateObject("counter");
        go.Transform.TweenPunchScale(new Vector3(0.2f), 1f, vibrato: 10, elasticity: 0).SetEase(Ease.Linear);
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            scene.Step(1 / 60f);
            lowest = Math.Min(lowest, go.Transform.LocalScale.X);
        }
        Assert.True(lowest >= 1f - 1e-6f, $"scale went below the start: {lowest}");
    }

    [Fact]
    public void Shake_repeats_for_a_seed_differs_for_another_and_settles_back()
    {
        // Each run gets its own scene and so its own Random; sharing one would let the first run
        // use up numbers and the second would differ. Forty frames are about 0.67 s, which covers
        // the 0.5 s shake and the rest after it.
        static List<Quaternion> Run(int seed, out Quaternion final)
        {
            var scene = NewScene(seed);
            var go = scene.CreateObject("text");
            var trace = new List<Quaternion>();
            go.Transform.TweenShakeRotation(0.5f, new Vector3(0, 0, 60), vibrato: 10, randomness: 90).SetEase(Ease.Linear);
            for (int i = 0; i < 40; i++)
            {
                scene.Step(1 / 60f);
                trace.Add(go.Transform.LocalRotation);
            }
            final = go.Transform.LocalRotation;
            return trace;
        }

        var a = Run(7, out var endA);
        var b = Run(7, out _);
        var c = Run(8, out _);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // Without this the equality above could pass on a shake that hardly moves. A Z part of 0.1
        // is a turn of about 11.5 degrees, against a strength of 60.
        Assert.Contains(a, q => MathF.Abs(q.Z) > 0.1f);
        // The comparison is exact, so the shake has to put back the starting rotation itself and
        // not merely fade close to it.
        Assert.Equal(Quaternion.Identity, endA);
    }

    /// <summary>
    /// Reads the cases from the enum, so an ease added later is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1), 5);
        // The middle is only held to a wide band, because some eases go outside 0 to 1 on their
        // way.
        float mid = Easing.Evaluate(ease, 0.5f);
        Assert.True(mid > -0.5f && mid < 1.5f, $"{ease}(0.5) = {mid}");
    }

    /// <summary>
    /// The 0.1 row shows that a small amplitude still overshoots, and the rows with period 0 that
    /// such a period gives usable numbers: a NaN would carry through Math.Max and Math.Min and fail
    /// both checks.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, 1.70158f, 0f)]
    [InlineData(Ease.OutElastic, 1.70158f, 0f)]
    [InlineData(Ease.OutElastic, 0.1f, 0f)]
    [InlineData(Ease.OutElastic, 1f, 0.5f)]
    public void Out_back_and_out_elastic_overshoot_the_end_without_leaving_below_the_start(Ease ease, float amplitude, float period)
    {
        float highest = float.MinValue, lowest = float.MaxValue;
        // The inclusive bound gives 1001 samples, so both 0 and 1 are evaluated.
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f, amplitude, period);
            highest = Math.Max(highest, v);
            lowest = Math.Min(lowest, v);
        }
        Assert.True(highest > 1.05f, $"{ease} peaks at {highest}");
        Assert.True(lowest >= -1e-4f, $"{ease} dips to {lowest}");
    }

    [Fact]
    public void Back_ease_overshoot_parameter_sets_how_far_it_pulls_back()
    {
        // Takes the lowest of 101 samples of the ease. A larger parameter must dip further, and
        // even the small one must go below zero.
        float Lowest(float s) => Enumerable.Range(0, 101).Min(i => Easing.Evaluate(Ease.InBack, i / 100f, s));
        Assert.True(Lowest(0.2f) > Lowest(1.70158f));
        Assert.True(Lowest(0.2f) < 0);
    }

    /// <summary>
    /// The curve rises to 1 at half time and falls back to 0, so the scale goes from 1 to 2 and
    /// returns to 1. Ending must use the curve's last key; jumping to the tween's end value would
    /// leave 2.
    /// </summary>
    [Fact]
    public void A_curve_ease_follows_the_curve_and_ends_on_its_last_key()
    {
        var scene = NewScene();
        var button = scene.CreateObject("button");
        var pulse = new Curve(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(1, 0));
        button.Transform.TweenScale(2f, 1f).SetEase(pulse);
        scene.RunFor(0.5f);
        Assert.Equal(2f, button.Transform.LocalScale.X, 3);
        scene.RunFor(0.5f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void Tweens_of_destroyed_objects_die_quietly()
    {
        var scene = NewScene();
        var go = scene.CreateObject("customer");
        var shape = go.AddComponent<Shape>();
        int completed = 0;
        var move = go.Transform.TweenMove(Vector3.One, 1f).OnComplete(() => completed++);
        var fade = shape.TweenFade(0, 1f).OnComplete(() => completed++);
        // The timer moves nothing itself; SetTarget ties it to the object, which is why it must
        // die along with the object instead of completing at 1 s.
        var timer = scene.Tweens.Delay(1f).SetTarget(go).OnComplete(() => completed++);
        scene.RunFor(0.2f);

        // This tween is started after the last step and its object destroyed before the next one,
        // so it has not yet had an update. Its 5 s duration also outlasts the test, so the final
        // count of zero cannot come from it running out.
        var late = go.Transform.TweenScale(2f, 5f).OnComplete(() => completed++);
        scene.Destroy(go);
        scene.Step(1 / 60f);
        late.Complete(); // gone before the tween could see it: no end to jump to
        Assert.False(late.IsActive);
        scene.RunFor(1.5f);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(timer.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(0, scene.Tweens.Count);
        Assert.Empty(((MemoryLog)scene.Log).Lines);
    }

    /// <summary>
    /// The steps lie at these times: a to 1 and b to 2 from 0 to 0.5 s, "half" at 0.5 s, a to 3
    /// from 0.5 to 1 s, then an empty stretch to 1.5 s. InsertCallback takes a time on the
    /// sequence, so "quarter" comes first although it was added late.
    /// </summary>
    [Fact]
    public void Sequence_plays_appends_in_turn_joins_together_and_callbacks_at_their_times()
    {
        var scene = NewScene();
        var a = scene.CreateObject("a").Transform;
        var b = scene.CreateObject("b").Transform;
        var log = new List<string>();
        var seq = scene.Tweens.Sequence()
            .Append(a.TweenLocalMoveX(1, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("a to 1")))
            .Join(b.TweenScale(2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("b grown")))
            .AppendCallback(() => log.Add("half"))
            .Append(a.TweenLocalMoveX(3, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("a to 3")))
            .InsertCallback(0.25f, () => log.Add("quarter"))
            .AppendInterval(0.5f)
            .OnComplete(() => log.Add("done"));
        Assert.Equal(1.5f, seq.Duration, 5);

        scene.RunFor(0.25f);
        Assert.Equal(new[] { "quarter" }, log);
        Assert.Equal(0.5f, a.LocalPosition.X, 3);
        Assert.Equal(1.5f, b.LocalScale.X, 3);

        // At 0.75 s the second move is halfway from 1 to 3, giving 2. Its start is thus read when
        // its turn comes; the X of 0 at creation would give 1.5.
        scene.RunFor(0.5f);
        Assert.Equal(new[] { "quarter", "a to 1", "b grown", "half" }, log);
        Assert.Equal(2f, a.LocalPosition.X, 3);

        scene.RunFor(0.5f);
        Assert.Equal(3f, a.LocalPosition.X);
        // At 1.25 s the moves are over, but the trailing interval keeps the sequence alive and
        // holds "done" back until 1.5 s.
        Assert.True(seq.IsActive);
        scene.RunFor(0.25f);
        Assert.Equal(new[] { "quarter", "a to 1", "b grown", "half", "a to 3", "done" }, log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_that_never_started_plays_every_step_in_order()
    {
        var scene = NewScene();
        var a = scene.CreateObject("a").Transform;
        var log = new List<string>();
        var seq = scene.Tweens.Sequence()
            .Append(a.TweenLocalMoveX(1, 0.5f).OnComplete(() => log.Add("one")))
            .AppendCallback(() => log.Add("call"))
            .Append(a.TweenLocalMoveX(5, 0.5f).OnComplete(() => log.Add("two")))
            .OnComplete(() => log.Add("done"));
        // No step has run, so this one call has to start, finish and report each step in turn,
        // including the plain callback between the moves.
        seq.Complete();
        Assert.Equal(new[] { "one", "call", "two", "done" }, log);
        Assert.Equal(5f, a.LocalPosition.X);
    }

    /// <summary>
    /// One loop is 0.5 s. At 0.75 s the second loop is halfway, and X = 1 means it started again
    /// from 0, since a start left at 2 would keep X at 2. At 1.75 s the three loops are over and X
    /// stays at the end value.
    /// </summary>
    [Fact]
    public void A_looping_sequence_replays_its_steps_and_rewinds_between_loops()
    {
        var scene = NewScene();
        var a = scene.CreateObject("a").Transform;
        int calls = 0;
        scene.Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(a.TweenLocalMoveX(2, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3);
        scene.RunFor(0.75f);
        Assert.Equal(2, calls);
        Assert.Equal(1f, a.LocalPosition.X, 3);
        scene.RunFor(1f);
        Assert.Equal(3, calls);
        Assert.Equal(2f, a.LocalPosition.X);
    }

    /// <summary>
    /// A tween that cannot be placed gives an ArgumentException, while changing something already
    /// fixed gives an InvalidOperationException: a delay on a placed tween, or a step added to a
    /// sequence that has begun.
    /// </summary>
    [Fact]
    public void Sequences_refuse_ended_started_or_doubly_placed_tweens()
    {
        var scene = NewScene();
        var t = scene.CreateObject("a").Transform;
        var seq = scene.Tweens.Sequence();
        var move = t.TweenLocalMoveX(1, 0.5f);
        seq.Append(move);
        Assert.Throws<ArgumentException>(() => scene.Tweens.Sequence().Append(move));
        Assert.Throws<InvalidOperationException>(() => move.SetDelay(1));

        var ended = t.TweenScale(2f, 0.1f);
        ended.Kill();
        Assert.Throws<ArgumentException>(() => seq.Append(ended));

        // One frame is enough to start the sequence, after which its layout is closed.
        scene.Step(1 / 60f);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1));
    }

    [Fact]
    public void Callback_exceptions_are_logged_when_the_scene_logs_instead_of_throwing()
    {
        var scene = NewScene();
        scene.ExceptionPolicy = ExceptionPolicy.Log;
        bool after = false;
        // Both calls are due at the same time and the throwing one is made first, so the flag
        // shows that its exception did not keep the other from running.
        scene.Tweens.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
        scene.Tweens.DelayedCall(0.1f, () => after = true);
        scene.RunFor(0.2f);
        Assert.True(after);
        Assert.True(((MemoryLog)scene.Log).Contains("boom"));
    }

    [Fact]
    public void Running_and_pooled_tweens_allocate_nothing_per_frame()
    {
        var scene = NewScene();
        var objects = Enumerable.Range(0, 50).Select(i => scene.CreateObject("o" + i)).ToArray();
        var shapes = objects.Select(o => o.AddComponent<Shape>()).ToArray();

        // Starts 200 tweens, four of different kinds on each of 50 objects. The longest is the
        // fade, at two loops of 0.3 s, so one second of running ends the whole wave.
        void StartWave()
        {
            for (int i = 0; i < objects.Length; i++)
            {
                var t = objects[i].Transform;
                t.TweenMove(new Vector3(i, 0, 1), 0.5f).SetEase(Ease.OutBack);
                t.TweenPunchScale(new Vector3(0.2f), 0.4f, 10, 1);
                t.TweenShakeRotation(0.5f, new Vector3(0, 0, 60));
                shapes[i].TweenFade(0.5f, 0.3f).SetLoops(2, LoopType.Yoyo);
            }
        }

        // Two waves run before measuring, so that pools and lists have grown and the code paths
        // have been used once. Their one-time allocations would otherwise count against the
        // measured frames.
        StartWave();
        scene.RunFor(1f);
        StartWave();
        scene.RunFor(0.1f);

        long allocated = AllocationProbe.LeastOf(3, () =>
        {
            // The measured work covers frames with running tweens, the return of ended ones and a
            // new wave started from the pool, so an allocation in any of these makes the result
            // differ from zero.
            scene.RunFor(1f);
            StartWave();
            scene.RunFor(1f);
        });
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Compares by distance, so the tolerance limits the error of the three axes together, not of
    /// each one.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
