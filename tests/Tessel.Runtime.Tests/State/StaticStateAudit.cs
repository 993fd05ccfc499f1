/*
 * Subtracts the fields that ResetCoverage finds handled in the reset methods' IL from the
 * state-holding fields that StaticFields lists, and turns each one left over into a line of
 * advice.
 */
using System.Reflection;
using Tessel.Engine;

namespace Tessel.Runtime.Tests.State;

/// <summary>The static fields of an assembly that hold state no <see cref="StateResetAttribute"/> method puts back.</summary>
internal static class StaticStateAudit
{
    public static IReadOnlyList<string> Unowned(Assembly assembly, Func<Type, bool>? include = null)
    {
        var coverage = new ResetCoverage(assembly, EngineState.DeclaredResets(assembly));
        return [.. StaticFields.HoldingState(assembly, include).Where(f => !coverage.Covers(f)).Select(Describe).Order(StringComparer.Ordinal)];
    }

    private static string Describe(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        // The full field name comes first and ends at the first space, where StaticStateTests cuts
        // the line to compare names.
        return $"{owner.FullName}.{field.Name} holds state nothing resets: put it back in {owner.Name}'s [StateReset] method " +
            "(a static, parameterless method; add one if there is none), or mark it [ProcessWide(\"why\")] if it must outlive a restart";
    }
}
