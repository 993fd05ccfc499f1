using System.CodeDom.Compiler;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Tessel.Engine;

namespace Tessel.Runtime.Tests.State;

/// <summary>
/// Which static fields hold state a restart has to put back: every field that can be assigned, and every
/// read-only field whose value can change inside (a list, a pool, a singleton with fields). Constants, values
/// that cannot change and what the compiler or a generator made are left out, and so is what is marked
/// <see cref="ProcessWideAttribute"/>.
/// </summary>
internal static class StaticFields
{
    private const BindingFlags Declared = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static IEnumerable<FieldInfo> HoldingState(Assembly assembly, Func<Type, bool>? include = null) =>
        assembly.GetTypes()
            .Where(t => !IsGenerated(t) && (include is null || include(t)))
            .SelectMany(t => t.GetFields(Declared))
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || !IsImmutable(f.FieldType, [])) && !IsProcessWide(f));

    private static bool IsGenerated(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.Name.StartsWith('<') || t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.IsDefined(typeof(GeneratedCodeAttribute)))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsProcessWide(FieldInfo field)
    {
        if (field.IsDefined(typeof(ProcessWideAttribute)))
        {
            return true;
        }
        for (var t = field.DeclaringType; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(ProcessWideAttribute)))
            {
                return true;
            }
        }
        var type = field.DeclaringType!;
        var member = BackedMember(field.Name);
        return type.GetProperty(member, Declared)?.IsDefined(typeof(ProcessWideAttribute)) == true
            || type.GetEvent(member, Declared)?.IsDefined(typeof(ProcessWideAttribute)) == true;
    }

    // "<Name>k__BackingField" backs the property Name; a field-like event's field has the event's own name.
    private static string BackedMember(string fieldName) =>
        fieldName.StartsWith('<') && fieldName.EndsWith(">k__BackingField", StringComparison.Ordinal)
            ? fieldName[1..fieldName.IndexOf('>', StringComparison.Ordinal)]
            : fieldName;

    private static bool IsImmutable(Type type, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string) || type == typeof(decimal)
            || type == typeof(DateTime) || type == typeof(DateTimeOffset) || type == typeof(TimeSpan) || type == typeof(Guid)
            || type == typeof(Type) || type == typeof(object) || type == typeof(Lock)
            || typeof(Delegate).IsAssignableFrom(type) || typeof(Encoding).IsAssignableFrom(type)
            || type.Namespace is "System.Collections.Frozen" or "System.Collections.Immutable")
        {
            return true;
        }
        if (type.IsArray || type.IsInterface || type.IsAbstract || !seen.Add(type))
        {
            return type.IsValueType && seen.Contains(type);
        }
        // A value type held in a read-only field cannot change; a class can only when a field of its can.
        return type.GetFields(Instance).All(f => (type.IsValueType || f.IsInitOnly) && IsImmutable(f.FieldType, seen))
            && (type.BaseType is null || type.BaseType == typeof(object) || type.BaseType == typeof(ValueType) || IsImmutable(type.BaseType, seen));
    }
}
