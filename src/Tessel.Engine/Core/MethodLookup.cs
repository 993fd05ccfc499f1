/*
 * Resolves a method name to a reflected method by walking from the given type up through its
 * bases, so the most derived match comes first. FindParameterless caches its final answer, while
 * FindMessageReceiver caches only the candidates and picks among them on each call, because the
 * choice depends on the argument.
 */
using System.Reflection;

namespace Tessel.Engine;

/// <summary>Finds methods called by name (delayed calls, messages). Looked up once per type and name, then cached.</summary>
internal static class MethodLookup
{
    /// <summary>
    /// DeclaredOnly makes each step of the walk return that type's own methods; private methods of
    /// a base are not returned when a derived type is queried.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [ProcessWide("a reflection cache keyed by type; true for the whole process")]
    private static readonly Dictionary<(Type, string), MethodInfo?> Parameterless = [];
    [ProcessWide("a reflection cache keyed by type; true for the whole process")]
    private static readonly Dictionary<(Type, string), MethodInfo[]> Receivers = [];

    /// <summary>A void method without parameters, declared on the type or any base, private ones included.</summary>
    internal static MethodInfo? FindParameterless(Type type, string name)
    {
        if (Parameterless.TryGetValue((type, name), out var cached))
        {
            return cached;
        }
        MethodInfo? found = null;
        for (var current = type; current is not null && found is null; current = current.BaseType)
        {
            foreach (var method in current.GetMethods(Declared))
            {
                if (method.Name == name && method.ReturnType == typeof(void) && method.GetParameters().Length == 0 && !method.ContainsGenericParameters)
                {
                    found = method;
                    break;
                }
            }
        }
        // A miss is stored as null too, so a name the type lacks costs only one walk.
        Parameterless[(type, name)] = found;
        return found;
    }

    /// <summary>The method that takes the argument (preferred) or takes nothing, or null when the type has neither.</summary>
    internal static MethodInfo? FindMessageReceiver(Type type, string name, object? argument)
    {
        if (!Receivers.TryGetValue((type, name), out var candidates))
        {
            var list = new List<MethodInfo>();
            for (var current = type; current is not null; current = current.BaseType)
            {
                foreach (var method in current.GetMethods(Declared))
                {
                    // The return type is not checked here, unlike in FindParameterless. Open
                    // generic methods are left out because they cannot be invoked.
                    if (method.Name == name && method.GetParameters().Length <= 1 && !method.ContainsGenericParameters)
                    {
                        list.Add(method);
                    }
                }
            }
            candidates = [.. list];
            Receivers[(type, name)] = candidates;
        }
        MethodInfo? withoutArgument = null;
        foreach (var method in candidates)
        {
            var parameters = method.GetParameters();
            if (parameters.Length == 0)
            {
                withoutArgument ??= method;
                continue;
            }
            var parameterType = parameters[0].ParameterType;
            // Null fits reference types and nullable value types, but not a plain int.
            var accepts = argument is null
                ? !parameterType.IsValueType || Nullable.GetUnderlyingType(parameterType) is not null
                : parameterType.IsInstanceOfType(argument);
            if (accepts)
            {
                // The first fit wins, even over a more derived method without parameters. If a
                // type declares Hit() and its base Hit(int), the argument 5 selects Hit(int),
                // while a string falls back to Hit().
                return method;
            }
        }
        return withoutArgument;
    }
}
