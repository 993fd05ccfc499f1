/*
 * Joins the targets of six groups into one fixed list, built once, from which commands enumerate
 * targets or look one up by exact, case-sensitive name.
 */
using Tessel.Fuzz.Targets;

namespace Tessel.Fuzz;

/// <summary>Every fuzz target, by name.</summary>
public static class FuzzTargets
{
    public static IReadOnlyList<FuzzTarget> All { get; } =
    [
        .. NetTargets.All(),
        .. StartupTargets.All(),
        .. AssetTargets.All(),
        .. WorldTargets.All(),
        .. ActorTargets.All(),
        .. ScriptModuleTargets.All(),
    ];

    public static FuzzTarget? Find(string name) => All.FirstOrDefault(t => t.Name == name);
}
