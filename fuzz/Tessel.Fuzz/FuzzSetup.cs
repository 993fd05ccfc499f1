using Tessel.Engine;
using Tessel.Engine.Host;

namespace Tessel.Fuzz;

/// <summary>What a fuzzing or replaying process sets up once: a quiet log and the engine owned by this thread.</summary>
public static class FuzzSetup
{
    /// <summary>Readers log every refused input; writing those lines would cost more than reading the input.</summary>
    public static void Quiet()
    {
        EngineRuntime.Reset();
        Log.Sink = null;
        HostLog.Sink = _ => { };
    }
}
