using System.Reflection;

namespace Tessel.Engine;

/// <summary>
/// The registry of static state: every type that keeps state in statics marks one method with
/// <see cref="StateResetAttribute"/>, and <see cref="ResetAll"/> runs them all. The registry finds them itself in
/// the loaded assemblies marked with <see cref="HasStateOwnersAttribute"/>, so a new owner cannot be left out of
/// a list; an assembly loaded later is picked up at the next reset.
/// </summary>
[ProcessWide("the registry of owners; what it lists does not change with the world")]
public static class EngineState
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Searched = [];
    private static readonly List<Owner> Owners = [];

    /// <summary>
    /// Runs every owner's reset. Each runs even when an earlier one throws, so one faulty owner does not leave
    /// the rest of the state behind; the failures are thrown together afterwards.
    /// </summary>
    public static void ResetAll()
    {
        Owner[] owners;
        lock (Gate)
        {
            FindNewOwners();
            owners = [.. Owners];
        }
        RunEach(owners);
    }

    /// <summary>The resets an assembly declares, checked; a malformed one is an error, never skipped.</summary>
    public static IEnumerable<MethodInfo> DeclaredResets(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        const BindingFlags members = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            var resets = type.GetMethods(members).Where(m => m.IsDefined(typeof(StateResetAttribute), false)).ToList();
            if (resets.Count > 1)
            {
                throw new InvalidOperationException($"{type.FullName} marks {resets.Count} methods [StateReset]; a type has one reset");
            }
            foreach (var method in resets)
            {
                if (!method.IsStatic || method.GetParameters().Length != 0 || method.ReturnType != typeof(void) || type.ContainsGenericParameters)
                {
                    throw new InvalidOperationException($"{type.FullName}.{method.Name} is marked [StateReset] but is not a static, parameterless void method of a non-generic type");
                }
                yield return method;
            }
        }
    }

    internal static void RunEach(IReadOnlyList<Owner> owners)
    {
        List<Exception>? failures = null;
        foreach (var owner in owners)
        {
            try
            {
                owner.Reset();
            }
            catch (Exception ex)
            {
                (failures ??= []).Add(new InvalidOperationException($"the state reset {owner.Name} failed: {ex.Message}", ex));
            }
        }
        if (failures is not null)
        {
            throw new AggregateException("static state was not fully reset", failures);
        }
    }

    private static void FindNewOwners()
    {
        var found = false;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!assembly.IsDynamic && Searched.Add(assembly) && assembly.IsDefined(typeof(HasStateOwnersAttribute), false))
            {
                Owners.AddRange(DeclaredResets(assembly).Select(Owner.Of));
                found = true;
            }
        }
        if (found)
        {
            Owners.Sort(EngineFirst);
        }
    }

    // The engine's state goes first: the layers above it build on it, and it does not depend on them.
    private static int EngineFirst(Owner a, Owner b)
    {
        var engine = typeof(EngineState).Assembly;
        Type x = a.Method.DeclaringType!, y = b.Method.DeclaringType!;
        var byLayer = (x.Assembly != engine).CompareTo(y.Assembly != engine);
        if (byLayer != 0)
        {
            return byLayer;
        }
        var byAssembly = string.CompareOrdinal(x.Assembly.FullName, y.Assembly.FullName);
        return byAssembly != 0 ? byAssembly : string.CompareOrdinal(x.FullName, y.FullName);
    }

    internal sealed record Owner(MethodInfo Method, Action Reset)
    {
        public string Name => $"{Method.DeclaringType!.FullName}.{Method.Name}";

        public static Owner Of(MethodInfo method) => new(method, method.CreateDelegate<Action>());
    }
}
