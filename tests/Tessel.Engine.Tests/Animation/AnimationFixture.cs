/*
 * Builds clips with one straight-line curve on local x, or with events alone, so that a test can
 * work out its expected numbers by hand. Single makes a clip the state "Main", and Rig puts the
 * controller on an object that also carries a Puppet, from which results are read back.
 */
using Tessel.Engine.Animation;

namespace Tessel.Engine.Tests.Animation;

/// <summary>Small clips and controllers for the animator tests.</summary>
internal static class AnimationFixture
{
    public static CurveTarget PositionX { get; } = new("", "Transform", "LocalPosition.x");

    public static AnimationClip Ramp(string name, float from, float to, float length = 1f, AnimationWrapMode wrap = AnimationWrapMode.Once, params AnimationEvent[] events) =>
        new(name, [new FloatCurveTrack(PositionX, AnimationCurve.Linear(0f, from, length, to))], events: events, wrapMode: wrap);

    /// <summary>
    /// An event carries its own time as text in the invariant culture, so 0.5 is recorded as "0.5"
    /// whatever the machine's locale.
    /// </summary>
    public static AnimationClip EventsOnly(AnimationWrapMode wrap, float length, params float[] times) =>
        new("events", events: [.. times.Select(t => new AnimationEvent(t, "ShowMsg") { StringParameter = t.ToString(System.Globalization.CultureInfo.InvariantCulture) })], wrapMode: wrap, length: length);

    public static AnimatorController Single(AnimationClip clip) => new("single", [new AnimatorState("Main", clip)]);

    public static (Animator Animator, Puppet Puppet) Rig(AnimatorController controller)
    {
        var root = new SceneObject("Rig");
        var puppet = root.AddComponent<Puppet>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, puppet);
    }
}
