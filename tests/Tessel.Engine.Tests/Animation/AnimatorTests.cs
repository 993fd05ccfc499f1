/*
 * Exercises the Animator from curve binding through state playback, cross fades and transitions to
 * parameters and copies. Most tests build a controller in code, put it on an object through Rig,
 * and call Update by hand, so that time moves by exactly the step given. Results are read from the
 * transform, the Puppet, the state info and the logged lines. Ramps are chosen so that a position
 * reveals the clip time or the blend weight. Mistakes met while playing are mostly logged, whereas
 * a controller with a broken transition is refused on construction.
 */
using Tessel.Engine.Animation;
using static Tessel.Engine.Tests.Animation.AnimationFixture;

namespace Tessel.Engine.Tests.Animation;

public class AnimatorTests : EngineTest
{
    [Fact]
    public void Curves_drive_transform_channels_child_paths_flags_numbers_and_colours()
    {
        var clip = new AnimationClip("all",
        [
            new FloatCurveTrack(PositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f)),
            new FloatCurveTrack(new CurveTarget("", "Transform", "localEulerAngles.z"), AnimationCurve.Linear(0f, 0f, 1f, 90f)),
            new FloatCurveTrack(new CurveTarget("Body/Arm", "Transform", "LocalScale.y"), AnimationCurve.Linear(0f, 1f, 1f, 3f)),
            new FloatCurveTrack(new CurveTarget("Body/Arm", "SceneObject", "active"), new AnimationCurve([new Keyframe(0f, 1f), new Keyframe(0.4f, 0f)], CurveInterpolation.Constant)),
            new FloatCurveTrack(new CurveTarget("", "Puppet", "Tint.a"), AnimationCurve.Linear(0f, 1f, 1f, 0f)),
            new FloatCurveTrack(new CurveTarget("", "Puppet", "Count"), AnimationCurve.Linear(0f, 0f, 1f, 10f)),
            new FloatCurveTrack(new CurveTarget("", "Puppet", "Flag"), AnimationCurve.Linear(0f, 0f, 1f, 1f)),
            new FloatCurveTrack(new CurveTarget("", "Puppet", "glow"), AnimationCurve.Linear(0f, 2f, 1f, 4f)),
        ]);
        // A path such as "Body/Arm" is followed by object name from the animator's own object, so
        // the children are named and parented to match before Update.
        var root = new SceneObject("Rig");
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(body.Transform);
        var puppet = root.AddComponent<Puppet>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = Single(clip);

        // At 0.5 s the linear curves stand midway: x is 5 of 10, the angle 45 of 90, the scale 2
        // between 1 and 3, and glow 3 between 2 and 4.
        animator.Update(0.5f);

        Assert.Equal(5f, root.Transform.LocalPosition.x, 4);
        Assert.Equal(45f, root.Transform.LocalEulerAngles.z, 3);
        Assert.Equal(2f, arm.Transform.LocalScale.y, 4);
        // The constant curve holds 1 up to its key at 0.4 and 0 from there on, so at 0.5 the arm
        // is switched off.
        Assert.False(arm.ActiveSelf);
        Assert.Equal(0.5f, puppet.Tint.a, 4);
        // The curve targets alpha alone, and the other channels must keep their starting value.
        Assert.Equal(1f, puppet.Tint.r);
        Assert.Equal(5, puppet.Count);
        // A flag is driven by a number too, and 0.5 already counts as true.
        Assert.True(puppet.Flag);
        Assert.Equal(3f, puppet.glow, 4);
    }

    /// <summary>
    /// The rows fail at successive stages of binding: the child, the component, the member, a
    /// missing channel on a vector, and a channel the vector does not have.
    /// </summary>
    [Theory]
    [InlineData("Missing", "Transform", "LocalPosition.x", "no child")]
    [InlineData("", "Rigidbody", "Mass", "no Rigidbody")]
    [InlineData("", "Puppet", "Nothing", "no writable")]
    [InlineData("", "Transform", "LocalPosition", "channel suffix")]
    [InlineData("", "Transform", "LocalPosition.q", "not a channel")]
    public void A_curve_that_cannot_bind_is_skipped_with_a_warning(string path, string component, string property, string reason)
    {
        // The curve that cannot bind comes first, so the movement on x proves that the curves
        // after it are still applied.
        var clip = new AnimationClip("bad", [new FloatCurveTrack(new CurveTarget(path, component, property), AnimationCurve.Linear(0f, 0f, 1f, 1f)), new FloatCurveTrack(PositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f))]);
        var (animator, _) = Rig(Single(clip));

        animator.Update(1f);

        Assert.Equal(10f, animator.Transform.LocalPosition.x, 4);
        Assert.Contains(LoggedLines, line => line.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void Object_curves_swap_the_picture_in_steps()
    {
        var first = new object();
        var second = new object();
        var clip = new AnimationClip("swap", objectCurves:
            [new ObjectCurveTrack(new CurveTarget("", "Puppet", "Picture"), [new ObjectKeyframe(0f, first), new ObjectKeyframe(0.5f, second)])],
            wrapMode: AnimationWrapMode.Loop, length: 1f);
        var (animator, puppet) = Rig(Single(clip));

        // The three updates reach 0.25 s, 0.75 s and 1.25 s. The last wraps to 0.25 s in the 1 s
        // loop, which brings the first picture back.
        animator.Update(0.25f);
        Assert.Same(first, puppet.Picture);
        animator.Update(0.5f);
        Assert.Same(second, puppet.Picture);
        animator.Update(0.5f);
        Assert.Same(first, puppet.Picture);
    }

    [Fact]
    public void Normalized_time_counts_passes_and_play_starts_where_asked()
    {
        var controller = new AnimatorController("c", [new AnimatorState("Walk", Ramp("walk", 0f, 10f, 2f, AnimationWrapMode.Loop)), new AnimatorState("Hit", Ramp("hit", 0f, 1f, 0.5f), speed: 2f)]);
        var (animator, _) = Rig(controller);

        // 3 s in a 2 s loop is one and a half passes. NormalizedTime keeps the whole pass and
        // reads 1.5, while the pose is sampled at the half, giving x = 5.
        animator.Update(3f);
        var walk = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(walk.IsName("Walk"));
        Assert.Equal(1.5f, walk.NormalizedTime, 4);
        Assert.Equal(2f, walk.Length);
        Assert.Equal(5f, animator.Transform.LocalPosition.x, 4);

        // The start is given as a fraction of the clip, so 0.25 on a ramp to 10 means x = 2.5.
        // Update(0f) applies the pose without moving time.
        animator.Play("Walk", 0, 0.25f);
        animator.Update(0f);
        Assert.Equal(2.5f, animator.Transform.LocalPosition.x, 4);

        // Animator speed 0.5 and state speed 2 multiply to 1, which is the Speed reported below.
        // The 0.25 s step therefore covers half of the 0.5 s clip.
        animator.Speed = 0.5f;
        animator.Play("Hit", -1);
        animator.Update(0.25f);
        var hit = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(hit.IsName("Hit"));
        Assert.Equal(0.5f, hit.NormalizedTime, 4);
        Assert.Equal(1f, hit.Speed);
    }

    [Fact]
    public void Playing_an_unknown_state_warns_unless_warnings_are_off()
    {
        var (animator, _) = Rig(Single(Ramp("a", 0f, 1f)));

        animator.Play("Nope");
        animator.LogWarnings = false;
        animator.Play("Silent");

        // The unknown names differ so that the log can be checked for each call: the first must
        // appear once, the second not at all. Neither call may move the animator away from Main.
        Assert.Single(LoggedLines, line => line.Contains("'Nope'", StringComparison.Ordinal));
        Assert.DoesNotContain(LoggedLines, line => line.Contains("'Silent'", StringComparison.Ordinal));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Main"));
        // A layer index that does not exist throws even with warnings off, unlike an unknown state
        // name.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Play("Main", 1));
    }

    [Fact]
    public void Without_a_controller_every_call_is_harmless()
    {
        var animator = new SceneObject("Bare").AddComponent<Animator>();

        animator.Play("Any");
        animator.SetFloat("Speed", 1f);
        animator.Update(1f);

        // State info is still returned here, with an empty name instead of null and a time of 0.
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal((string.Empty, 0f), (info.Name, info.NormalizedTime));
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(string.Empty, animator.GetNextAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_cross_fade_blends_float_curves_linearly_and_then_hands_over()
    {
        var controller = new AnimatorController("c", [new AnimatorState("Low", Ramp("low", 0f, 0f)), new AnimatorState("High", Ramp("high", 10f, 10f))]);
        var (animator, _) = Rig(controller);
        animator.Update(0.1f);

        // Low holds x at 0 and High at 10, so x shows the blend weight directly: 0.5 s into a 1 s
        // fade gives 5. Another 0.6 s passes the end of the fade, and High becomes the current
        // state.
        animator.CrossFadeInFixedTime("High", 1f);
        animator.Update(0.5f);

        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("High"));
        Assert.Equal(5f, animator.Transform.LocalPosition.x, 4);

        animator.Update(0.6f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("High"));
        Assert.Equal(10f, animator.Transform.LocalPosition.x, 4);
    }

    [Fact]
    public void A_channel_only_the_new_state_animates_fades_in_from_its_value_at_the_start()
    {
        var still = new AnimationClip("still", [new FloatCurveTrack(new CurveTarget("", "Puppet", "Alpha"), AnimationCurve.Linear(0f, 1f, 1f, 1f))]);
        var controller = new AnimatorController("c", [new AnimatorState("Still", still), new AnimatorState("Move", Ramp("move", 8f, 8f))]);
        var (animator, _) = Rig(controller);
        // Still has no curve on x, so this value of 2 is what the fade must start from.
        animator.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        animator.Update(0.1f);

        // Move's clip lasts 1 s, so a fade of 0.5 is half done after 0.25 s, and x is 2 + (8 - 2)
        // * 0.5 = 5. Fading from 0 would give 4 instead.
        animator.CrossFade("Move", 0.5f, 0, 0f);
        animator.Update(0.25f);

        Assert.Equal(5f, animator.Transform.LocalPosition.x, 4);
    }

    [Fact]
    public void Transitions_follow_triggers_at_once_and_bools_after_the_exit_time()
    {
        // The null source lets the Hit transition leave from any state. Attack has two ways out:
        // to Rest from 0.75 of the clip if Tired is set, and to Idle at its end without a
        // condition. Rest has no clip, so a state must work without one.
        var controller = new AnimatorController(
            "c",
            [new AnimatorState("Idle", Ramp("idle", 0f, 1f, 1f, AnimationWrapMode.Loop)), new AnimatorState("Attack", Ramp("attack", 0f, 1f)), new AnimatorState("Rest", null)],
            parameters: [new AnimatorParameter("Hit", AnimatorParameterType.Trigger), new AnimatorParameter("Tired", AnimatorParameterType.Bool)],
            transitions:
            [
                new AnimatorTransition(null, "Attack") { Conditions = [new AnimatorCondition("Hit", AnimatorConditionMode.If)] },
                new AnimatorTransition("Attack", "Rest") { Conditions = [new AnimatorCondition("Tired", AnimatorConditionMode.If)], ExitTime = 0.75f },
                new AnimatorTransition("Attack", "Idle") { ExitTime = 1f },
            ]);
        var (animator, _) = Rig(controller);

        animator.SetTrigger("Hit");
        // A trigger can be read through GetBool while it is set. Taking the transition consumes
        // it, as the check after the update shows; otherwise Attack could be entered again and
        // again.
        Assert.True(animator.GetBool("Hit"));
        animator.Update(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        Assert.False(animator.GetBool("Hit"));

        animator.SetBool("Tired", true);
        // Tired is already true, but Attack has not yet reached 0.75 of its 1 s clip, so the exit
        // time holds the transition back. The next 0.3 s passes that point.
        animator.Update(0.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        animator.Update(0.3f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Rest"));

        animator.Play("Attack");
        // With Tired false the way to Rest is closed even past 0.75, so at 0.9 Attack goes on. At
        // 1.1 the unconditional transition to Idle is taken.
        animator.SetBool("Tired", false);
        animator.Update(0.9f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        animator.Update(0.2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Parameters_keep_their_types_and_unknown_names_warn()
    {
        var controller = new AnimatorController("c", [new AnimatorState("A", null)], parameters:
            [new AnimatorParameter("Speed", AnimatorParameterType.Float, 1.5f), new AnimatorParameter("Level", AnimatorParameterType.Int, 3f)]);
        var (animator, _) = Rig(controller);

        Assert.Equal(1.5f, animator.GetFloat("Speed"));
        animator.SetInteger("Level", 12);
        // Setting an Int parameter through SetFloat is refused with a warning and not converted,
        // so Level keeps the 12 set before.
        animator.SetFloat("Level", 2.5f);
        animator.SetFloat("Missing", 1f);

        Assert.Equal(12, animator.GetInteger("Level"));
        Assert.Contains(LoggedLines, line => line.Contains("'Level' is a Int", StringComparison.Ordinal));
        Assert.Contains(LoggedLines, line => line.Contains("no parameter 'Missing'", StringComparison.Ordinal));
    }

    [Fact]
    public void Copies_of_a_template_animate_their_own_objects()
    {
        var template = SceneObject.CreateDetached("Template");
        template.AddComponent<Animator>().Controller = Single(Ramp("move", 0f, 10f));

        var first = Objects.Instantiate(template);
        var second = Objects.Instantiate(template);
        // Different steps tell the copies apart: 0.5 s gives x = 5 and 0.2 s gives x = 2. The
        // template staying at 0 shows that neither copy writes to the object it came from.
        first.GetComponent<Animator>()!.Update(0.5f);
        second.GetComponent<Animator>()!.Update(0.2f);

        Assert.Equal(5f, first.Transform.LocalPosition.x, 4);
        Assert.Equal(2f, second.Transform.LocalPosition.x, 4);
        Assert.Equal(0f, template.Transform.LocalPosition.x);
    }

    /// <summary>
    /// Each row breaks one thing in an otherwise valid controller: the target state, the parameter
    /// of a condition, or the comparison used on it.
    /// </summary>
    [Theory]
    [InlineData("To", "Nowhere")]
    [InlineData("Parameter", "Ghost")]
    [InlineData("Mode", "Hit")]
    public void A_controller_with_a_broken_transition_is_refused(string fault, string name)
    {
        // In the last case the parameter exists but is a trigger, for which Greater has no number
        // to compare. The name is therefore a valid one, unlike in the other two cases.
        var transition = fault switch
        {
            "To" => new AnimatorTransition("A", name),
            "Parameter" => new AnimatorTransition("A", "A") { Conditions = [new AnimatorCondition(name, AnimatorConditionMode.If)] },
            _ => new AnimatorTransition("A", "A") { Conditions = [new AnimatorCondition(name, AnimatorConditionMode.Greater, 1f)] },
        };

        var error = Assert.Throws<ArgumentException>(() => new AnimatorController("c", [new AnimatorState("A", null)], parameters: [new AnimatorParameter("Hit", AnimatorParameterType.Trigger)], transitions: [transition]));
        Assert.Contains("'c'", error.Message);
    }
}
