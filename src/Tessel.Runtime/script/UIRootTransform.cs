using Tessel.Engine;

namespace Tessel.Runtime.Script;

/// <summary>Where windows go when no parent is given: the UI root, installed by start-up with the main scene's roots.</summary>
public static class UIRootTransform
{
    public static Transform? Current { get; set; }

    [StateReset]
    private static void ResetState() => Current = null;
}
