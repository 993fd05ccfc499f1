/*
 * Compares the time to step animators with that of plain code writing the same values. Setup
 * builds one controller with two clips, shared by all animators, and fills a separate list for
 * each benchmark. The benchmarks call Update themselves and run no engine frame, so only the
 * stepping is timed, and each call continues from where the last one stopped.
 */
using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Tessel.Engine.Animation;

namespace Tessel.Benchmarks.Engine;

/// <summary>
/// Stepping many animators that each drive position, rotation and a colour channel from a looping clip with an
/// event, against the floor: hand-written code that evaluates the same lines and writes the same members. Also a
/// cross-fade held open, where two clips blend every frame. All three must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private readonly List<Animator> animators = [];
    private readonly List<Animator> fading = [];
    private readonly List<Tinted> handWritten = [];
    /// <summary>
    /// Position in the one-second loop of the hand-written case, kept in the range from 0 up to but
    /// not including 1.
    /// </summary>
    private float time;

    [Params(500)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        Log.Sink = null;
        // Halfway through, at 0.5 s, x is 5, y is 2.5, the angle 45 and alpha 0.5, and the event
        // fires. HandWritten repeats these lines as formulas, so change both together. The strings
        // name members of Tinted and Transform, which a rename would not update.
        var walk = new AnimationClip(
            "walk",
            [
                new FloatCurveTrack(new CurveTarget("", "Transform", "LocalPosition.x"), AnimationCurve.Linear(0f, 0f, 1f, 10f)),
                new FloatCurveTrack(new CurveTarget("", "Transform", "LocalPosition.y"), AnimationCurve.Linear(0f, 0f, 1f, 5f)),
                new FloatCurveTrack(new CurveTarget("", "Transform", "LocalEulerAngles.z"), AnimationCurve.Linear(0f, 0f, 1f, 90f)),
                new FloatCurveTrack(new CurveTarget("", "Tinted", "Tint.a"), AnimationCurve.Linear(0f, 1f, 1f, 0f)),
            ],
            events: [new AnimationEvent(0.5f, "Step")],
            wrapMode: AnimationWrapMode.Loop);
        var idle = new AnimationClip("idle", [new FloatCurveTrack(new CurveTarget("", "Transform", "LocalPosition.x"), AnimationCurve.Linear(0f, 3f, 1f, 3f))], wrapMode: AnimationWrapMode.Loop);
        var controller = new AnimatorController("bench", [new AnimatorState("Walk", walk), new AnimatorState("Idle", idle)]);
        for (var i = 0; i < Objects; i++)
        {
            animators.Add(Rig($"a{i}", controller));
            var blended = Rig($"f{i}", controller);
            // At 1/60 s per call a fade of 1e9 seconds would take 6e10 calls, so it stays open for
            // the whole run and both clips keep blending.
            blended.CrossFadeInFixedTime("Idle", 1e9f);
            fading.Add(blended);
            handWritten.Add(new SceneObject($"h{i}").AddComponent<Tinted>());
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Reset();

    [Benchmark(Baseline = true)]
    public void HandWritten()
    {
        // The remainder wraps the time as the looping clip does: 0.99 goes to about 0.007.
        time = (time + (1f / 60f)) % 1f;
        foreach (var tinted in handWritten)
        {
            var transform = tinted.Transform;
            // Each value is read whole, changed in part and written back, so the components
            // without a curve, such as z here, keep their value.
            var position = transform.LocalPosition;
            position.x = 10f * time;
            position.y = 5f * time;
            transform.LocalPosition = position;
            var angles = transform.LocalEulerAngles;
            angles.z = 90f * time;
            transform.LocalEulerAngles = angles;
            var tint = tinted.Tint;
            tint.a = 1f - time;
            tinted.Tint = tint;
        }
    }

    [Benchmark]
    public void AnimatorStep()
    {
        foreach (var animator in animators)
        {
            animator.Update(1f / 60f);
        }
    }

    [Benchmark]
    public void AnimatorCrossFadeStep()
    {
        foreach (var animator in fading)
        {
            animator.Update(1f / 60f);
        }
    }

    /// <summary>
    /// Tinted goes on the same object as the animator, because the clips' targets have an empty
    /// path, and is there before the controller is assigned.
    /// </summary>
    private static Animator Rig(string name, AnimatorController controller)
    {
        var root = new SceneObject(name);
        root.AddComponent<Tinted>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    public sealed class Tinted : Behaviour
    {
        private int steps;

        public Color Tint { get; set; } = Color.White;

        /// <summary>
        /// Called by name through the walk clip's event; the counter gives the call a small effect.
        /// </summary>
        public void Step() => steps++;
    }
}
