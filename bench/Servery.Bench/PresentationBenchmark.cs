/*
 * Builds one scene whose components make their own work in Update, steps it through an unmeasured
 * warm-up, then times further frames and prints the figures with a line of activity. Build hands
 * one Stats object to the tweening objects and the animators' clip events; its counters only grow,
 * so Run reads them after the warm-up and reports differences. Animated and Pacer look up a
 * neighbour on their own object in Start, and Build adds that Shape or Animator before them.
 */
using System.Globalization;
using System.Numerics;
using Servery.Engine;

namespace Servery.Bench;

/// <summary>
/// The presentation layer under load: 400 objects that keep starting tweens (moves, scale punches, rotation shakes,
/// fades, yoyo pulses and small sequences, about 60 new tweens a frame), 200 animators walking a transition table with
/// clip events, and a follow camera under a mixing camera that switches now and then, with a focus point coming and
/// going. Prints the time per frame and the bytes allocated per frame once warm.
/// </summary>
public sealed class PresentationBenchmark : IBenchmark
{
    /// <summary>
    /// 20 s of frames, enough for 28 rounds of the six tween kinds (42 frames each), one whole
    /// Pacer cycle (about 12.6 s) and five camera switches before anything is measured.
    /// </summary>
    private const int WarmUpFrames = 1200;
    private const int MeasuredFrames = 3600;

    public string Name => "tweens";

    public string Description => "frame time and allocations of tweens, animators and the camera rig";

    public void Run(TextWriter output)
    {
        var scene = new Scene(new ManualTimeProvider(), new ConsoleLog { MinimumLevel = LogLevel.Warning });
        var stats = new Stats();
        Build(scene, stats);
        FrameTimer.Run(scene, WarmUpFrames);
        long started = stats.TweensStarted, events = stats.ClipEvents;
        int peak = 0;
        var figures = FrameTimer.Measure(scene, MeasuredFrames, afterFrame: i =>
        {
            // Samples one frame in 64, so a short burst between samples can be missed and the
            // printed peak is a lower bound.
            if ((i & 63) == 0) peak = Math.Max(peak, scene.Tweens.Count);
        });

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"tweens: {MeasuredFrames} frames of 1/60 s after {WarmUpFrames} to warm up"));
        figures.Write(output, "  ");
        output.WriteLine(string.Create(c, $"  activity  {(stats.TweensStarted - started) / (double)MeasuredFrames:0.0} tweens started per frame, up to {peak} running, {stats.ClipEvents - events} clip events, {scene.Animators.Count} animators"));
    }

    private static void Build(Scene scene, Stats stats)
    {
        for (int i = 0; i < 400; i++)
        {
            var go = scene.CreateObject("item");
            go.Transform.Position = new Vector3(i % 20, 0, i / 20);
            go.AddComponent<Shape>();
            // The lambda captures the loop variable itself, not a copy, so the phases differ only
            // if it runs before the loop moves on; one kept for later would read 400.
            go.AddComponent<Animated>(a =>
            {
                a.Stats = stats;
                a.Phase = i % 7;
            });
        }
        for (int i = 0; i < 200; i++)
        {
            var go = scene.CreateObject("customer");
            var animator = go.AddComponent<Animator>();
            animator.AddState("Idle", 1f);
            animator.AddState("Walk", 0.8f).AddEvent(0.5f, stats.CountEvent);
            animator.AddState("Sit", 1.2f);
            // No transition leads from Walk back to Idle, so a customer that stops stays in Walk
            // until Sit turns true.
            animator.AddTransition("Idle", "Walk").When("Velocity", AnimatorConditionMode.Greater, 0.1f).WithDuration(0.2f);
            animator.AddTransition("Walk", "Sit").WhenBool("Sit", true);
            animator.AddTransition("Sit", "Idle").WhenBool("Sit", false).WithExitTime(1f);
            go.AddComponent<Pacer>(p => p.Phase = i * 0.05f);
        }

        var avatar = scene.CreateObject("avatar");
        avatar.AddComponent<Pacer>();
        scene.CreateObject("camera").AddComponent<FollowCamera>(f => f.Follow = avatar.Transform);
        var mixer = scene.CreateObject("mix").AddComponent<MixingCamera>();
        mixer.AddCamera(VirtualCamera.Fixed(new Vector3(0, 3, -2), Vector3.Zero, 30));
        var focus = new CameraFocus { Point = new Vector3(10, 0, 10), Offset = new Vector3(0, 12, -8) };
        mixer.GameObject.AddComponent<Director>(d =>
        {
            d.Mixer = mixer;
            d.Focus = focus;
        });
    }

    private sealed class Stats
    {
        public long TweensStarted;
        public long ClipEvents;
        /// <summary>
        /// One delegate shared by the animators, so ClipEvents is their total.
        /// </summary>
        public readonly Action CountEvent;

        public Stats() => CountEvent = () => ClipEvents++;
    }

    /// <summary>Starts a different tween on itself every few frames, as counters, plates and buttons do.</summary>
    private sealed class Animated : Component
    {
        public Stats Stats = null!;
        public int Phase;
        private int frame;
        private Shape shape = null!;

        protected override void Start() => shape = GetComponent<Shape>()!;

        protected override void Update()
        {
            // Acts one frame in seven, so Phase must be 0 to 6 or the object never tweens; the
            // phases spread the 400 objects to about 57 a frame.
            if (++frame % 7 != Phase) return;
            var t = Transform;
            // The integer division moves on one case per turn: with Phase 3, frame 3 gives case 0,
            // frame 10 case 1, frame 38 case 5 and frame 45 case 0 again.
            switch (frame / 7 % 6)
            {
                case 0:
                    // Each round starts by dropping leftover tweens and resetting the scale, so
                    // that the punch begins from one.
                    t.KillTweens();
                    t.LocalScale = Vector3.One;
                    t.TweenPunchScale(new Vector3(0.2f), 0.4f, 10, 1).SetEase(Ease.OutCubic);
                    break;
                case 1:
                    t.TweenShakeRotation(0.5f, new Vector3(0, 0, 60), 10, 90);
                    break;
                case 2:
                    t.TweenLocalMoveY(0.5f, 0.3f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo);
                    break;
                case 3:
                    shape.TweenFade(0.3f, 0.2f).SetLoops(2, LoopType.Yoyo);
                    break;
                case 4:
                    Scene.Tweens.Sequence()
                        .Append(t.TweenScale(1.2f, 0.1f))
                        .Append(t.TweenScale(1f, 0.1f).SetEase(Ease.OutElastic))
                        .AppendInterval(0.05f);
                    // Counts the two scale tweens; the increment after the switch adds the
                    // sequence itself, three in all.
                    Stats.TweensStarted += 2;
                    break;
                default:
                    t.TweenYaw(frame % 360, 0.25f);
                    break;
            }
            Stats.TweensStarted++;
        }
    }

    /// <summary>Walks and sits in turn, as a customer's animator parameters do.</summary>
    private sealed class Pacer : Component
    {
        public float Phase;
        private Animator? animator;

        protected override void Start() => animator = GetComponent<Animator>();

        protected override void Update()
        {
            float t = (float)Time.Time + Phase;
            float v = MathF.Sin(t) > 0 ? 1 : 0;
            Transform.Position += new Vector3(v * Time.DeltaTime, 0, 0);
            animator?.SetFloat("Velocity", v);
            // True for t from about 1.85 to 4.43 in each 12.57 s, so it first rises while v is
            // still 1 and the animator can be in Walk.
            animator?.SetBool("Sit", MathF.Sin(t * 0.5f) > 0.8f);
        }
    }

    /// <summary>Switches the mixing camera and raises a focus point now and then.</summary>
    private sealed class Director : Component
    {
        public MixingCamera Mixer = null!;
        public CameraFocus Focus = null!;
        private int frame;

        protected override void Update()
        {
            frame++;
            if (frame % 240 == 0) Mixer.SetCamera(Mixer.CurrentCamera == 0 ? 1 : 0);
            if (frame % 600 == 0) Scene.Camera.Focus(Focus);
            // Takes the focus down 180 frames after it was raised: up at 600, released at 780. It
            // must be the same object that was passed to Focus.
            if (frame % 600 == 180) Scene.Camera.Release(Focus);
        }
    }
}
