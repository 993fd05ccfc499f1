/*
 * Covers calls scheduled by method name on a behaviour, and destruction after a delay. Each test
 * schedules work on a Caller or a scene object, advances game time with RunFrames, and then looks
 * at what was recorded or is still alive. Time moves only by the frame steps given, so expected
 * moments follow from frame count times step.
 */
namespace Tessel.Engine.Tests.Core;

public sealed class DelayedCallTests : EngineTest
{
    private readonly Caller caller;

    public DelayedCallTests()
    {
        caller = new SceneObject("caller").AddComponent<Caller>();
    }

    [Fact]
    public void A_cancelled_call_never_runs_and_is_no_longer_pending()
    {
        caller.Invoke(nameof(Caller.EnableButton), 0.1f);
        caller.Invoke(nameof(Caller.Other), 0.1f);
        Assert.True(caller.IsInvoking(nameof(Caller.EnableButton)));

        caller.CancelInvoke(nameof(Caller.EnableButton));
        // Ten frames of 0.05 make 0.5 seconds, well past the 0.1 delay, so a call that was not
        // really cancelled would show up.
        RunFrames(10, 0.05f);

        Assert.False(caller.IsInvoking());
        Assert.Equal(["other"], caller.Calls);
    }

    [Fact]
    public void A_repeating_call_runs_first_after_its_delay_then_every_period_until_cancelled_from_inside()
    {
        caller.StopAfter = 3;
        caller.InvokeRepeating(nameof(Caller.Tick), 0.2f, 0.5f);

        RunFrames(3, 0.1f);
        Assert.Equal(["tick@0.2"], caller.Calls);
        // Calls fall at 0.2, then 0.7 and 1.2. These frames run on to about 2.3, so a failed
        // cancel would add calls at 1.7 and 2.2.
        RunFrames(20, 0.1f);

        Assert.Equal(["tick@0.2", "tick@0.7", "tick@1.2"], caller.Calls);
        Assert.False(caller.IsInvoking());
    }

    [Fact]
    public void A_missing_method_is_reported_and_nothing_is_scheduled()
    {
        caller.Invoke("NoSuchMethod", 1f);

        Assert.False(caller.IsInvoking());
        Assert.Contains(LoggedLines, line => line.Contains("no parameterless void method 'NoSuchMethod'", StringComparison.Ordinal));
        Assert.Throws<ArgumentOutOfRangeException>(() => caller.InvokeRepeating(nameof(Caller.Tick), 0f, 0f));
    }

    [Fact]
    public void A_delayed_destruction_happens_on_an_inactive_object_and_can_be_beaten_by_an_earlier_one()
    {
        var parked = new SceneObject("parked");
        parked.SetActive(false);
        var other = new SceneObject("other");

        Objects.Destroy(parked, 20f);
        Objects.Destroy(other, 20f);
        Objects.DestroyImmediate(other);
        // 59 thirds of a second are about 19.67, just short of the 20 second delay; two more
        // frames reach about 20.33. The other object is already gone when its own delay ends,
        // which must do no harm.
        RunFrames(59, 1f / 3f);
        Assert.True(parked);

        RunFrames(2, 1f / 3f);
        Assert.False(parked);
    }

    [Fact]
    public void Destroying_the_transform_alone_is_refused()
    {
        var sceneObject = new SceneObject("a");

        Assert.Throws<InvalidOperationException>(() => Objects.Destroy(sceneObject.Transform));
        Assert.Throws<InvalidOperationException>(() => Objects.DestroyImmediate(sceneObject.Transform));
        Assert.True(sceneObject);
    }

    private sealed class Caller : Behaviour
    {
        public List<string> Calls { get; } = [];

        public int StopAfter { get; set; } = int.MaxValue;

        public void EnableButton() => Calls.Add("enable");

        public void Other() => Calls.Add("other");

        public void Tick()
        {
            // One decimal hides the rounding drift of summed float steps, and the invariant
            // culture keeps the decimal point.
            Calls.Add(FormattableString.Invariant($"tick@{GameTime.Time:0.0}"));
            if (Calls.Count >= StopAfter)
            {
                CancelInvoke(nameof(Tick));
            }
        }
    }
}
