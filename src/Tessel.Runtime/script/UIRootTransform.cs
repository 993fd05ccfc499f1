using Tessel.Engine;

namespace Tessel.Runtime.Script;

/// <summary>Where windows go when no parent is given: the UI root, installed by start-up with the main scene's roots.</summary>
public static class UIRootTransform
{
    static UIRootTransform()
    {
        EngineRuntime.AddResetHandler(static () => Current = null);
    }

    public static Transform? Current { get; set; }
}
