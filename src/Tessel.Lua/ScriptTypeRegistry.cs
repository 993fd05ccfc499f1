/*
 * Sorts a C# type into the kind that decides how it crosses to Lua. KindOf tries exact matches
 * first, then assignability to LuaRef and Type, then the shape of the type: enum, array, nullable,
 * value type. The first match wins, so the order of the tests is part of the result. The
 * descriptors and sets are filled once and only read here; the one outside lookup is
 * LuaValueConverters.Has.
 */
namespace Tessel.Lua;

/// <summary>
/// The fixed type descriptors the binding layer compares argument types against, resolved once. Generated
/// bindings settle conversions at compile time; this is the run-time side, for values whose C# type is only
/// known when the call happens (<see cref="LuaMarshal.TryGetAs"/>). It holds nothing but the descriptors;
/// engine value types are the ones with a registered <see cref="LuaValueConverter{T}"/>.
/// </summary>
public static class ScriptTypeRegistry
{
    public static readonly Type Void = typeof(void);
    public static readonly Type Object = typeof(object);
    public static readonly Type TypeType = typeof(Type);
    public static readonly Type String = typeof(string);
    public static readonly Type ValueType = typeof(ValueType);
    public static readonly Type Array = typeof(Array);
    public static readonly Type Nullable = typeof(Nullable<>);
    public static readonly Type Table = typeof(LuaTable);
    public static readonly Type Function = typeof(LuaFunction);
    public static readonly Type Reference = typeof(LuaRef);
    public static readonly Type ByteBuffer = typeof(LuaByteBuffer);
    public static readonly Type ByteArray = typeof(byte[]);
    public static readonly Type BooleanArray = typeof(bool[]);
    public static readonly Type CharArray = typeof(char[]);
    public static readonly Type StringArray = typeof(string[]);
    public static readonly Type ObjectArray = typeof(object[]);

    /// <summary>
    /// Matched by exact type, so an enum is not found here whatever integer it is stored as; char
    /// counts as an integer.
    /// </summary>
    private static readonly HashSet<Type> Integers =
        [typeof(int), typeof(uint), typeof(long), typeof(ulong), typeof(sbyte), typeof(byte), typeof(short), typeof(ushort), typeof(char), typeof(nint), typeof(nuint)];

    private static readonly HashSet<Type> Numbers = [typeof(float), typeof(double), typeof(decimal)];

    public static ScriptTypeKind KindOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(bool))
        {
            return ScriptTypeKind.Boolean;
        }
        if (Integers.Contains(type))
        {
            return ScriptTypeKind.Integer;
        }
        if (Numbers.Contains(type))
        {
            return ScriptTypeKind.Number;
        }
        // Void reports IsValueType as true, so it has to be settled before the value-type test
        // near the end.
        if (type == Void)
        {
            return ScriptTypeKind.Void;
        }
        if (type == String)
        {
            return ScriptTypeKind.String;
        }
        // Has to precede the general array test, which would answer Array for byte[].
        if (type == ByteArray)
        {
            return ScriptTypeKind.Bytes;
        }
        if (type == Table)
        {
            return ScriptTypeKind.Table;
        }
        if (type == Function)
        {
            return ScriptTypeKind.Function;
        }
        if (type == ByteBuffer)
        {
            return ScriptTypeKind.ByteBuffer;
        }
        if (Reference.IsAssignableFrom(type))
        {
            return ScriptTypeKind.Reference;
        }
        // The run-time class of a Type object derives from Type, so an equality test would miss
        // it.
        if (TypeType.IsAssignableFrom(type))
        {
            return ScriptTypeKind.Type;
        }
        if (type.IsEnum)
        {
            return ScriptTypeKind.Enum;
        }
        if (type.IsArray)
        {
            // int[][] has rank 1 and is an Array; int[,] has rank 2 and is Unsupported.
            return type.GetArrayRank() == 1 ? ScriptTypeKind.Array : ScriptTypeKind.Unsupported;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == Nullable)
        {
            return ScriptTypeKind.Nullable;
        }
        if (type.IsValueType)
        {
            // Enums and nullables are value types too and have already returned; a remaining
            // struct crosses only if a converter is registered for it.
            return LuaValueConverters.Has(type) ? ScriptTypeKind.ConvertedValue : ScriptTypeKind.Unsupported;
        }
        // Classes and interfaces end here, as does System.Array, whose own IsArray is false.
        return ScriptTypeKind.Object;
    }
}
