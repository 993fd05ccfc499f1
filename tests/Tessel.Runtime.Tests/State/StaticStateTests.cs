/*
 * Runs the static state audit over the engine and runtime assemblies and fails with the list of
 * fields that no reset covers. A further test turns the audit on the small classes nested in
 * Planted, each showing one case it must report or leave out, so that an empty result for the real
 * assemblies means something.
 */
using System.Reflection;
using Tessel.Engine;
using Tessel.Runtime.Net;

namespace Tessel.Runtime.Tests.State;

/// <summary>
/// Every static that holds state has an owner that resets it, so a restart of the world (and every test) starts
/// from what a fresh process has.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>
    /// Both theories map these names back to assemblies, and any name but "Tessel.Engine" becomes
    /// the runtime assembly, so a third entry needs its own branch in each.
    /// </summary>
    public static TheoryData<string> Assemblies => ["Tessel.Engine", "Tessel.Runtime"];

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_static_holding_state_has_a_reset_owner(string name)
    {
        var assembly = name == "Tessel.Engine" ? typeof(EngineState).Assembly : typeof(SocketClient).Assembly;

        var unowned = StaticStateAudit.Unowned(assembly);

        Assert.True(unowned.Count == 0, string.Join(Environment.NewLine, unowned));
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_assembly_is_searched_for_its_owners(string name)
    {
        var assembly = name == "Tessel.Engine" ? typeof(EngineState).Assembly : typeof(SocketClient).Assembly;

        Assert.True(assembly.IsDefined(typeof(HasStateOwnersAttribute)));
    }

    [Fact]
    public void The_audit_finds_state_that_no_reset_covers_and_only_that()
    {
        // The filter keeps only types nested directly in Planted, so other statics of this test
        // assembly cannot change the result.
        var unowned = StaticStateAudit.Unowned(typeof(StaticStateTests).Assembly, t => t.DeclaringType == typeof(Planted));

        // The expected names stand in ordinal order, as the audit sorts them; a newly planted case
        // that is reported must be inserted in its place.
        Assert.Equal(
            [
                $"{typeof(Planted.Forgotten).FullName}.count",
                $"{typeof(Planted.HandsOutADelegate).FullName}.cache",
                $"{typeof(Planted.PartlyReset).FullName}.Missed",
            ],
            unowned.Select(line => line[..line.IndexOf(' ', StringComparison.Ordinal)]));
        Assert.All(unowned, line => Assert.Contains("[StateReset]", line, StringComparison.Ordinal));
    }

    private static class Planted
    {
        public static class Forgotten
        {
            private static int count;

            public static int Next() => ++count;
        }

        public static class PartlyReset
        {
            /// <summary>
            /// Kept counts as covered because the reset loads it to clear it, while Missed is read
            /// only by Sum, which the reset does not call.
            /// </summary>
            private static readonly List<int> Kept = [];
            private static readonly List<int> Missed = [];
            private static string? name;

            public static int Sum => Kept.Count + Missed.Count + (name?.Length ?? 0);

            [StateReset]
            private static void ResetState()
            {
                Kept.Clear();
                // The field is written inside the property's setter, so it counts as covered only
                // because the audit follows calls within the same type.
                Name = null;
            }

            private static string? Name
            {
                set => name = value;
            }
        }

        // The reset only hands Load out; what Load writes is not put back by it.
        public static class HandsOutADelegate
        {
            private static string? cache;

            /// <summary>
            /// The private setter makes the backing field assignable, so it counts as state, and
            /// the reset covers it by calling that setter.
            /// </summary>
            public static Func<string> Source { get; private set; } = Load;

            [StateReset]
            private static void ResetState() => Source = Load;

            private static string Load() => cache ??= "loaded";
        }

        /// <summary>
        /// The dictionary can change inside, yet the attribute on the type exempts its fields.
        /// </summary>
        [ProcessWide("a cache that stays on purpose")]
        public static class Cache
        {
            public static readonly Dictionary<Type, int> Sizes = [];
        }

        /// <summary>
        /// Read-only fields of types that cannot change, here a TimeSpan and a delegate, need no
        /// reset.
        /// </summary>
        public static class Constants
        {
            public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(1);
            public static readonly Action Nothing = static () => { };
        }
    }
}
