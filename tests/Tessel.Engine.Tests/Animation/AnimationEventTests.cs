/*
 * Checks which animation events reach a receiver, in what order and with which argument. Most
 * tests rig an animator to a puppet through AnimationFixture, advance it with Update, and compare
 * the puppet's Received log; the last one lets the frame loop do the advancing.
 */
using Tessel.Engine.Animation;
using static Tessel.Engine.Tests.Animation.AnimationFixture;

namespace Tessel.Engine.Tests.Animation;

public class AnimationEventTests : EngineTest
{
    /// <summary>
    /// Expected lists cover all the steps together. Loop by 2.7 makes two full passes and reaches
    /// 0.7 of a third, hence its closing 0 and 0.5. Landing exactly on a loop's end fires both the
    /// event at 1 and the next pass's 0, while a PingPong turning point fires once.
    /// </summary>
    public static TheoryData<AnimationWrapMode, float[], string[]> Steps => new()
    {
        // Clip of length 1 with events at 0, 0.5 and 1.
        { AnimationWrapMode.Once, [0.25f, 0.25f, 0.25f], ["0", "0.5"] },
        { AnimationWrapMode.Once, [0.5f, 0.6f, 5f], ["0", "0.5", "1"] },
        { AnimationWrapMode.Once, [3f], ["0", "0.5", "1"] },
        { AnimationWrapMode.Loop, [0.6f, 0.6f], ["0", "0.5", "1", "0"] },
        { AnimationWrapMode.Loop, [2.7f], ["0", "0.5", "1", "0", "0.5", "1", "0", "0.5"] },
        { AnimationWrapMode.Loop, [1f, 1f], ["0", "0.5", "1", "0", "0.5", "1", "0"] },
        { AnimationWrapMode.PingPong, [1.6f], ["0", "0.5", "1", "0.5"] },
        { AnimationWrapMode.PingPong, [1f, 1f, 0.5f], ["0", "0.5", "1", "0.5", "0", "0.5"] },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_event_fires_once_per_pass_across_wraps_and_big_steps(AnimationWrapMode wrap, float[] steps, string[] expected)
    {
        var (animator, puppet) = Rig(Single(EventsOnly(wrap, 1f, 0f, 0.5f, 1f)));

        foreach (var step in steps)
        {
            animator.Update(step);
        }

        Assert.Equal(expected.Select(e => $"ShowMsg:{e}"), puppet.Received);
    }

    [Fact]
    public void Playing_backwards_or_jumping_back_fires_nothing()
    {
        var (animator, puppet) = Rig(Single(EventsOnly(AnimationWrapMode.Loop, 1f, 0.5f)));
        animator.Update(0.8f);
        // Drops the event fired on the way to 0.8, so the log holds only what follows.
        puppet.Received.Clear();

        animator.Speed = -1f;
        // Goes back from 0.8 to 0.2 across the event at 0.5. The later jump to 0.1 and step to 0.2
        // stay short of it.
        animator.Update(0.6f);
        animator.Speed = 1f;
        animator.Play("Main", 0, 0.1f);
        animator.Update(0.1f);

        Assert.Empty(puppet.Received);
    }

    [Fact]
    public void The_receiving_method_gets_the_argument_its_parameter_asks_for()
    {
        var clip = new AnimationClip("args", events:
        [
            new AnimationEvent(0.1f, "Number") { IntParameter = 7 },
            new AnimationEvent(0.2f, "Amount") { FloatParameter = 1.5f },
            new AnimationEvent(0.3f, "Word") { StringParameter = "hi" },
            new AnimationEvent(0.4f, "Ping"),
            new AnimationEvent(0.5f, "Nobody"),
        ]);
        var (animator, puppet) = Rig(Single(clip));

        animator.Update(1f);

        Assert.Equal(["int:7", "float:1.5", "string:hi", "ping"], puppet.Received);
        // An event with no matching method is logged and does not stop the update.
        Assert.Contains(LoggedLines, line => line.Contains("'Nobody'", StringComparison.Ordinal) && line.Contains("no receiver", StringComparison.Ordinal));
    }

    /// <summary>
    /// The 0.5 step spans the events at 0.2 and 0.4, so a single entry shows that the second was
    /// dropped after the first one's handler acted.
    /// </summary>
    [Fact]
    public void A_receiver_that_switches_state_or_destroys_the_object_stops_the_rest_of_the_step()
    {
        var controller = new AnimatorController("c", [new AnimatorState("A", EventsOnly(AnimationWrapMode.Loop, 1f, 0.2f, 0.4f)), new AnimatorState("B", null)]);
        var (animator, puppet) = Rig(controller);
        puppet.OnShowMsg = _ => animator.Play("B");

        animator.Update(0.5f);

        Assert.Single(puppet.Received);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));

        var (doomed, victim) = Rig(Single(EventsOnly(AnimationWrapMode.Loop, 1f, 0.2f, 0.4f)));
        victim.OnShowMsg = _ => Objects.DestroyImmediate(victim.SceneObject);
        doomed.Update(0.5f);
        Assert.Single(victim.Received);
    }

    [Fact]
    public void Events_fire_from_the_frame_loop()
    {
        var (_, puppet) = Rig(Single(EventsOnly(AnimationWrapMode.Loop, 0.1f, 0.05f)));

        // Thirty frames of 0.01 make 0.3 seconds, three passes of the 0.1 clip. The event sits
        // mid-pass, so rounding in the summed time cannot change the count.
        RunFrames(30, 0.01f);

        Assert.Equal(3, puppet.Received.Count);
    }
}
