/*
 * Tests how engine state is reset between runs, and how the reset methods are found and run.
 * EngineState.DeclaredResets collects methods marked StateReset from an assembly, and RunEach
 * calls a list of owners and gathers their failures. Small private methods in this class act as
 * owners and write to Ran, so the order of calls can be checked.
 */
using System.Reflection;

namespace Tessel.Engine.Tests.Core;

public sealed class EngineRuntimeTests : EngineTest
{
    /// <summary>
    /// Static because the owner methods that write to it are static; it outlives a test, so it is
    /// cleared before use.
    /// </summary>
    private static readonly List<string> Ran = [];

    [Fact]
    public void Reset_forgets_objects_without_running_their_hooks()
    {
        var probe = new SceneObject("a").AddComponent<Probe>();
        probe.Invoke(nameof(Probe.Ping), 0f);
        // Drops the lines from creating the probe, so anything found later comes from the reset or
        // the frames after it.
        Journal.Clear();

        EngineRuntime.Reset();
        RunFrames(2);

        // The variable still holds a reference; the comparison is true because a forgotten object
        // compares equal to null.
        Assert.True(probe == null);
        Assert.Empty(Journal.Take());
        Assert.Equal(0, Tessel.Engine.Scenes.SceneManager.GetActiveScene().RootCount);
    }

    [Fact]
    public void A_failing_reset_does_not_keep_the_others_from_running()
    {
        Ran.Clear();
        // The failing owner comes first, so "counts" in the list proves that the run went on after
        // it.
        EngineState.Owner[] owners = [Owner(nameof(Throws)), Owner(nameof(Counts))];

        var failure = Assert.Throws<AggregateException>(() => EngineState.RunEach(owners));

        Assert.Equal(["throws", "counts"], Ran);
        var inner = Assert.Single(failure.InnerExceptions);
        Assert.Contains(nameof(Throws), inner.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_reset_that_cannot_be_called_without_arguments_is_refused_by_name()
    {
        var failure = Assert.Throws<InvalidOperationException>(() => EngineState.DeclaredResets(typeof(EngineRuntimeTests).Assembly).ToList());

        Assert.Contains($"{nameof(MalformedOwner)}.{nameof(MalformedOwner.Reset)}", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_engine_declares_its_resets_and_is_searched_for_them()
    {
        var engine = typeof(EngineState).Assembly;

        Assert.True(engine.IsDefined(typeof(HasStateOwnersAttribute)));
        Assert.Contains(EngineState.DeclaredResets(engine), m => m.DeclaringType == typeof(Log));
    }

    private static EngineState.Owner Owner(string name) =>
        EngineState.Owner.Of(typeof(EngineRuntimeTests).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!);

    private static void Throws()
    {
        Ran.Add("throws");
        throw new InvalidOperationException("broken");
    }

    private static void Counts() => Ran.Add("counts");

    /// <summary>
    /// Never constructed, only found by reflection. Its marked method needs an instance, so
    /// enumerating the declared resets of this whole test assembly throws.
    /// </summary>
    private sealed class MalformedOwner
    {
        [StateReset]
        public void Reset()
        {
        }
    }
}
