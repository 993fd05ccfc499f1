/*
 * Finds public instance members by their phone-side name and converts values in both directions.
 * Call takes the cached methods of that name, fits the arguments to each in turn and invokes the
 * first that accepts them; GetField reads a property or field through its own cache. Callers pass
 * the raw result to ConvertResult to get the type they asked for. The type name passed in serves
 * only the error text, while lookup goes by the target's runtime type.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Tessel.Engine.Bridge;

/// <summary>
/// Resolves a phone-side member by name on a C# object and calls it with boxed arguments. Member lists are
/// cached per type and name; the target's own exception reaches the caller unchanged, as a phone-side
/// exception would.
/// </summary>
internal static class NativeInvoker
{
    [ProcessWide("a reflection cache keyed by type; true for the whole process")]
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo[]> Methods = new();
    /// <summary>
    /// A name that matches nothing is cached as null, so repeated misses skip the reflection too.
    /// </summary>
    [ProcessWide("a reflection cache keyed by type; true for the whole process")]
    private static readonly ConcurrentDictionary<(Type Type, string Name), MemberInfo?> Fields = new();

    /// <summary>
    /// A null argument array counts as no arguments. Overloads are not ranked: the first with the
    /// right count and convertible arguments wins, so an int may land on a long parameter if that
    /// overload comes first.
    /// </summary>
    public static object? Call(object target, string typeName, string methodName, object?[]? args)
    {
        args ??= [];
        var candidates = Methods.GetOrAdd((target.GetType(), methodName), static key => FindMethods(key.Type, key.Name));
        foreach (var method in candidates)
        {
            var parameters = method.GetParameters();
            if (parameters.Length != args.Length || !TryConvertArguments(parameters, args, out var converted))
            {
                continue;
            }
            try
            {
                return method.Invoke(target, converted);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Rethrows the target's exception with its stack trace kept instead of
                // reflection's wrapper; this call does not return, so the throw after it is not
                // reached.
                ExceptionDispatchInfo.Throw(e.InnerException);
                throw;
            }
        }
        throw new NativeBridgeException($"no method {methodName} taking {args.Length} matching argument(s) on {typeName}");
    }

    public static object? GetField(object target, string typeName, string fieldName)
    {
        var member = Fields.GetOrAdd((target.GetType(), fieldName), static key => FindField(key.Type, key.Name));
        return member switch
        {
            PropertyInfo property => property.GetValue(target),
            FieldInfo field => field.GetValue(target),
            _ => throw new NativeBridgeException($"no field {fieldName} on {typeName}"),
        };
    }

    /// <summary>
    /// Null becomes default(T), so a caller asking for int gets 0.
    /// </summary>
    public static T? ConvertResult<T>(object? value, NativeBridge bridge)
    {
        if (typeof(T) == typeof(NativeObject))
        {
            // An existing handle is returned as it is, so handles do not nest.
            return value is null ? default : (T)(object)(value as NativeObject ?? bridge.Wrap(value));
        }
        if (value is null)
        {
            return default;
        }
        if (value is T typed)
        {
            return typed;
        }
        if (value is NativeObject wrapped && wrapped.Target is T inner)
        {
            return inner;
        }
        // Convert.ChangeType cannot target a Nullable type, so int? is converted as int. The text
        // "12" read as int gives 12; "abc" becomes a bridge exception.
        var targetType = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(targetType))
        {
            try
            {
                return (T)Convert.ChangeType(value, targetType, System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                throw new NativeBridgeException($"cannot read {value.GetType().Name} as {typeof(T).Name}", e);
            }
        }
        throw new NativeBridgeException($"cannot read {value.GetType().Name} as {typeof(T).Name}");
    }

    /// <summary>
    /// Generic definitions are left out because they cannot be invoked without type arguments.
    /// </summary>
    private static MethodInfo[] FindMethods(Type type, string name) =>
        [.. type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => NativeNameOf(m) == name && !m.IsGenericMethodDefinition)];

    /// <summary>
    /// A readable, non-indexed property wins over a field of the same name.
    /// </summary>
    private static MemberInfo? FindField(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        return (MemberInfo?)type.GetProperties(flags).FirstOrDefault(p => p.CanRead && p.GetIndexParameters().Length == 0 && NativeNameOf(p) == name)
            ?? type.GetFields(flags).FirstOrDefault(f => NativeNameOf(f) == name);
    }

    /// <summary>
    /// The attribute replaces the C# name, so a renamed member no longer answers to its own.
    /// Matching is case-sensitive.
    /// </summary>
    private static string NativeNameOf(MemberInfo member) => member.GetCustomAttribute<NativeNameAttribute>()?.Name ?? member.Name;

    private static bool TryConvertArguments(ParameterInfo[] parameters, object?[] args, out object?[] converted)
    {
        // Conversions go into a new array, so a failed overload leaves the caller's arguments
        // intact for the next one.
        converted = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            if (!TryConvertArgument(args[i], parameters[i].ParameterType, out converted[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool TryConvertArgument(object? arg, Type parameterType, out object? converted)
    {
        // A handle is opened unless the parameter asks for the handle itself, so even an object
        // parameter receives the target.
        if (arg is NativeObject wrapped && parameterType != typeof(NativeObject))
        {
            arg = wrapped.Target;
        }
        converted = arg;
        if (arg is null)
        {
            // Null fits reference types and Nullable parameters; a plain int parameter rejects it.
            return !parameterType.IsValueType || Nullable.GetUnderlyingType(parameterType) is not null;
        }
        if (parameterType.IsInstanceOfType(arg))
        {
            return true;
        }
        var targetType = Nullable.GetUnderlyingType(parameterType) ?? parameterType;
        // Only primitives convert here, and bool neither to nor from a number; a string is not
        // parsed for an int parameter, unlike in ConvertResult.
        if (targetType.IsPrimitive && arg.GetType().IsPrimitive && arg is not bool && targetType != typeof(bool))
        {
            try
            {
                converted = Convert.ChangeType(arg, targetType, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
            catch (OverflowException)
            {
                // A value out of range rejects this overload rather than the whole call: 300 does
                // not fit byte, but a later int overload can still take it.
                return false;
            }
        }
        return false;
    }
}
