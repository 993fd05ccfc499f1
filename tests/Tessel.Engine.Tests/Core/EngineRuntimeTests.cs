namespace Tessel.Engine.Tests.Core;

public sealed class EngineRuntimeTests : EngineTest
{
    private static int subsystemResets;

    [Fact]
    public void Reset_forgets_objects_and_runs_subsystem_handlers_once_each()
    {
        var probe = new SceneObject("a").AddComponent<Probe>();
        probe.Invoke(nameof(Probe.Ping), 0f);
        EngineRuntime.AddResetHandler(CountReset);
        EngineRuntime.AddResetHandler(CountReset);
        subsystemResets = 0;
        Journal.Clear();

        EngineRuntime.ResetForTests();
        RunFrames(2);

        Assert.Equal(1, subsystemResets);
        Assert.True(probe == null);
        Assert.Empty(Journal.Take());
        Assert.Equal(0, Tessel.Engine.Scenes.SceneManager.GetActiveScene().RootCount);
    }

    private static void CountReset() => subsystemResets++;
}
