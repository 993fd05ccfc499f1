/*
 * Moves values between the Lua stack and C#. The Is methods only test a slot, the TryGet methods
 * read one and return false when the value does not fit, and the Push methods add a value on top.
 * TryGetAs picks a reader at run time from the kind ScriptTypeRegistry gives a type, and
 * PushObject works the other way from the value's run-time type. Tables and functions are held
 * through registry references made by NewReference, so they outlive their stack slot. The error
 * methods return the result of LuaCallback.Fail, which the callback must return in turn.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using KeraLua;

namespace Tessel.Lua;

/// <summary>
/// Conversions between stack values and C# values, used by generated bindings inside callbacks: nothing here
/// raises a Lua error or runs a metamethod.
/// </summary>
public static unsafe class LuaMarshal
{
    public static bool IsNumber(nint l, int index) => LuaApi.Type(l, index) == LuaType.Number;

    /// <summary>A number with no fractional part: what overloads taking integers accept.</summary>
    public static bool IsIntegral(nint l, int index)
    {
        if (LuaApi.Type(l, index) != LuaType.Number)
        {
            return false;
        }
        if (LuaApi.IsInteger(l, index) != 0)
        {
            return true;
        }
        var value = LuaApi.ToNumberX(l, index, null);
        // NaN is refused because it never equals itself, and infinity needs its own test because
        // Floor leaves it unchanged. So 3.0 passes and 3.5 does not.
        return Math.Floor(value) == value && !double.IsInfinity(value);
    }

    /// <summary>
    /// None is the type of an index above the stack top, so an argument that was not passed counts
    /// as nil here.
    /// </summary>
    public static bool IsNil(nint l, int index) => LuaApi.Type(l, index) is LuaType.Nil or LuaType.None;

    public static bool IsBoolean(nint l, int index) => LuaApi.Type(l, index) == LuaType.Boolean;

    /// <summary>
    /// Stricter than TryGetString, which also converts numbers: 5 is refused here but reads there
    /// as text. A missing argument has type None, not Nil, and is refused too.
    /// </summary>
    public static bool IsStringOrNil(nint l, int index) => LuaApi.Type(l, index) is LuaType.String or LuaType.Nil;

    public static bool IsBytes(nint l, int index) =>
        LuaApi.Type(l, index) is LuaType.String or LuaType.Nil || LuaState.ObjectAt(l, index) is LuaByteBuffer;

    public static bool IsTableOrNil(nint l, int index) => LuaApi.Type(l, index) is LuaType.Table or LuaType.Nil;

    public static bool IsFunctionOrNil(nint l, int index) => LuaApi.Type(l, index) is LuaType.Function or LuaType.Nil;

    /// <summary>
    /// Tests the type only, not liveness: a destroyed object of type T still passes, and
    /// TryGetObject then reads it as null.
    /// </summary>
    public static bool IsObject<T>(nint l, int index)
        where T : class =>
        LuaApi.Type(l, index) == LuaType.Nil || LuaState.ObjectAt(l, index) is T;

    /// <summary>A bound class table, a <see cref="System.Type"/> object, or nil.</summary>
    public static bool IsTypeOrNil(nint l, int index) => TryGetType(l, index, out _);

    /// <summary>Scripts name a type by its class table (<c>go:GetComponent(Tessel.Engine.Camera)</c>); nil reads as null.</summary>
    public static bool TryGetType(nint l, int index, out Type? value)
    {
        switch (LuaApi.Type(l, index))
        {
            case LuaType.Nil:
                value = null;
                return true;
            case LuaType.Table:
                // A class table is recognised by its address, so a different table with the same
                // contents is not taken for the class and the read fails.
                value = LuaState.FromHandle(l).ClassOfTable(LuaApi.ToPointer(l, index));
                return value is not null;
            default:
                value = LuaState.ObjectAt(l, index) as Type;
                return value is not null;
        }
    }

    /// <summary>A bound type pushes as its class table; any other type as an object.</summary>
    public static void PushType(nint l, Type? value)
    {
        // Null skips the class table lookup and becomes nil through PushObject.
        if (value is null || !LuaState.FromHandle(l).PushClassTable(l, value))
        {
            PushObject(l, value);
        }
    }

    /// <summary>For an array parameter: a table gives its length (<c>#</c> without metamethods), nil gives -1.</summary>
    public static bool TryGetArrayLength(nint l, int index, out int length)
    {
        switch (LuaApi.Type(l, index))
        {
            case LuaType.Nil:
                length = -1;
                return true;
            case LuaType.Table:
                var raw = LuaApi.RawLen(l, index);
                // A length of -1 comes with both outcomes: with true it means nil, with false a
                // value that cannot be an array. Callers must test the result before the length.
                length = raw > int.MaxValue ? -1 : (int)raw;
                return raw <= int.MaxValue;
            default:
                length = -1;
                return false;
        }
    }

    /// <summary>
    /// Has the shape of the TryGet methods in this class, so one such as TryGetInt32 can be passed
    /// directly. A reader must leave the stack at the height it found, because TryGetArray pops
    /// exactly one slot after each call.
    /// </summary>
    public delegate bool ElementReader<T>(nint l, int index, out T value);

    /// <summary>An array parameter from a sequence table (nil reads as null); false when any element does not fit.</summary>
    public static bool TryGetArray<T>(nint l, int index, ElementReader<T> read, out T[]? value)
    {
        ArgumentNullException.ThrowIfNull(read);
        value = null;
        if (!TryGetArrayLength(l, index, out var length))
        {
            return false;
        }
        if (length < 0)
        {
            return true;
        }
        // Made absolute because each element is pushed above the table: an index of -1 would name
        // the element, not the table, after the first push.
        var table = LuaApi.AbsIndex(l, index);
        var array = new T[length];
        for (var i = 0; i < length; i++)
        {
            // Lua sequences start at 1, so array[0] comes from key 1. The raw read skips __index,
            // in keeping with the raw length.
            LuaApi.RawGetI(l, table, i + 1);
            var ok = read(l, LuaApi.GetTop(l), out array[i]);
            // Popped before the result is looked at, so a failed element leaves the stack balanced
            // as well.
            LuaApi.Pop(l, 1);
            if (!ok)
            {
                return false;
            }
        }
        // Assigned only once all elements have been read, so a failure leaves null and not a
        // half-filled array.
        value = array;
        return true;
    }

    /// <summary>A params array from the arguments at <paramref name="first"/> and after; false when one does not fit.</summary>
    public static bool TryGetRest<T>(nint l, int first, ElementReader<T> read, out T[] value)
    {
        ArgumentNullException.ThrowIfNull(read);
        // With five values on the stack and first at 3 this gives 3. With one value it would give
        // -1, which Max turns into an empty array.
        var count = Math.Max(0, LuaApi.GetTop(l) - first + 1);
        value = new T[count];
        for (var i = 0; i < count; i++)
        {
            // Nothing is pushed by this loop, so the stack indexes stay valid as they are. On
            // failure the array is partly filled and should be ignored.
            if (!read(l, first + i, out value[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A span result reaches scripts as a sequence table.</summary>
    public static void PushArray<T>(nint l, ReadOnlySpan<T> values, Action<nint, T> push)
    {
        ArgumentNullException.ThrowIfNull(push);
        // The table holds one slot throughout and each element takes one until RawSetI pops it, so
        // the need does not grow with the array's length.
        LuaApi.CheckStack(l, 4);
        LuaApi.CreateTable(l, values.Length, 0);
        for (var i = 0; i < values.Length; i++)
        {
            push(l, values[i]);
            // The element is on top and the table just below it at -2, which holds only if push
            // adds exactly one value.
            LuaApi.RawSetI(l, -2, i + 1);
        }
    }

    /// <summary>An array result reaches scripts as a sequence table; null as nil.</summary>
    public static void PushArray<T>(nint l, T[]? values, Action<nint, T> push)
    {
        if (values is null)
        {
            LuaApi.PushNil(l);
            return;
        }
        // The cast selects the span overload. Without it the call would bind to this same method
        // and recurse without end.
        PushArray(l, (ReadOnlySpan<T>)values, push);
    }

    /// <summary>
    /// Reads the value at <paramref name="index"/> as <paramref name="type"/>, for conversions decided at run
    /// time (see <see cref="ScriptTypeRegistry"/>). Nil reads as null for reference and nullable types; false
    /// when the value does not fit, including integers out of range.
    /// </summary>
    public static bool TryGetAs(nint l, int index, Type type, out object? value)
    {
        ArgumentNullException.ThrowIfNull(type);
        value = null;
        // Fixes the position before nested reads push anything. The array reader relies on this
        // when it passes -1 for each element.
        var absolute = LuaApi.AbsIndex(l, index);
        switch (ScriptTypeRegistry.KindOf(type))
        {
            case ScriptTypeKind.Boolean:
                return Box(TryGetBoolean(l, absolute, out var flag), flag, out value);
            case ScriptTypeKind.Integer:
                if (!TryGetInt64(l, absolute, out var integer))
                {
                    return false;
                }
                // Convert.ChangeType cannot produce nint or nuint, so they are cast here. In a
                // 64-bit process, -1 read as nuint becomes 18446744073709551615.
                if (type == typeof(nint) || type == typeof(nuint))
                {
                    return Box(true, type == typeof(nint) ? (object)(nint)integer : unchecked((nuint)integer), out value);
                }
                return TryChange(integer, type, out value);
            case ScriptTypeKind.Number:
                return TryGetDouble(l, absolute, out var number) && TryChange(number, type, out value);
            case ScriptTypeKind.String:
                return Box(TryGetString(l, absolute, out var text), text, out value);
            case ScriptTypeKind.Bytes:
                return Box(TryGetBytes(l, absolute, out var bytes), bytes, out value);
            case ScriptTypeKind.Table:
                return Box(TryGetTable(l, absolute, out var table), table, out value);
            case ScriptTypeKind.Function:
                return Box(TryGetFunction(l, absolute, out var function), function, out value);
            case ScriptTypeKind.ByteBuffer:
                return Box(TryGetByteBuffer(l, absolute, out var buffer), buffer, out value);
            case ScriptTypeKind.Type:
                return Box(TryGetType(l, absolute, out var described), described, out value);
            case ScriptTypeKind.Enum:
                // Goes through TryGetInt64, so 2.7 gives the member with value 2. Enum.ToObject
                // also accepts a number that matches no declared member.
                return TryGetInt64(l, absolute, out var member) && Box(true, Enum.ToObject(type, member), out value);
            case ScriptTypeKind.ConvertedValue:
                // Null from the converter is the sign that the value did not fit, so a successful
                // read is never null.
                value = LuaValueConverters.Read(type, l, absolute);
                return value is not null;
            case ScriptTypeKind.Nullable:
                // Nil succeeds with the null set at the start. Otherwise the underlying type is
                // read, which is enough because a boxed int? is the same as a boxed int.
                return LuaApi.Type(l, absolute) == LuaType.Nil || TryGetAs(l, absolute, type.GetGenericArguments()[0], out value);
            case ScriptTypeKind.Array:
                return TryGetArray(l, absolute, type.GetElementType()!, out value);
            case ScriptTypeKind.Reference:
            case ScriptTypeKind.Object:
                // ToValue chooses the C# type from the Lua value alone, and the requested type is
                // only checked afterwards. No conversion is tried: the integer 5 arrives as a long
                // and fits object or another type that long is assignable to. Nil and destroyed
                // objects give null, which is accepted.
                value = ToValue(l, absolute);
                if (value is null || type.IsInstanceOfType(value))
                {
                    return true;
                }
                (value as IDisposable)?.Dispose();
                value = null;
                return false;
            default:
                return false;
        }
    }

    /// <summary>
    /// Run-time counterpart of the generic TryGetArray, for an element type known only as a Type.
    /// The index must already be absolute, because elements are pushed while the table is being
    /// read; TryGetAs sees to that.
    /// </summary>
    private static bool TryGetArray(nint l, int index, Type elementType, out object? value)
    {
        value = null;
        if (!TryGetArrayLength(l, index, out var length))
        {
            return false;
        }
        if (length < 0)
        {
            return true;
        }
        var array = System.Array.CreateInstance(elementType, length);
        for (var i = 0; i < length; i++)
        {
            LuaApi.RawGetI(l, index, i + 1);
            var ok = TryGetAs(l, -1, elementType, out var element);
            LuaApi.Pop(l, 1);
            if (!ok)
            {
                return false;
            }
            // A null element can get here from a nullable or reference element type. A nil in an
            // int array has already failed the read.
            array.SetValue(element, i);
        }
        value = array;
        return true;
    }

    /// <summary>
    /// Turns a typed read into the object result of TryGetAs. What a failed reader left behind is
    /// replaced with null, so callers never see a leftover default.
    /// </summary>
    private static bool Box<T>(bool ok, T read, out object? value)
    {
        value = ok ? read : null;
        return ok;
    }

    /// <summary>
    /// Converts a number that was already read to the exact C# type. Only overflow counts as "does
    /// not fit": 300 as a byte or 1e30 as a decimal gives false, while other exceptions pass to the
    /// caller.
    /// </summary>
    private static bool TryChange(object number, Type type, out object? value)
    {
        try
        {
            value = Convert.ChangeType(number, type, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            value = null;
            return false;
        }
    }

    public static bool TryGetBoolean(nint l, int index, out bool value)
    {
        var type = LuaApi.Type(l, index);
        // Nil reads as false and succeeds. Lua's truthiness is not applied: a number or string
        // fails instead of reading as true.
        value = type == LuaType.Boolean && LuaApi.ToBoolean(l, index) != 0;
        return type is LuaType.Boolean or LuaType.Nil;
    }

    public static bool TryGetDouble(nint l, int index, out double value)
    {
        int isNumber;
        // The type is tested first because ToNumberX also converts numeric strings, so "10" is
        // refused. A refused value reads as NaN, not zero.
        value = LuaApi.Type(l, index) == LuaType.Number ? LuaApi.ToNumberX(l, index, &isNumber) : double.NaN;
        return LuaApi.Type(l, index) == LuaType.Number;
    }

    public static bool TryGetSingle(nint l, int index, out float value)
    {
        var ok = TryGetDouble(l, index, out var number);
        // Precision beyond float is rounded away, and a finite double too large for float becomes
        // infinity while the read still succeeds.
        value = (float)number;
        return ok;
    }

    /// <summary>Integers pass as they are; floats are truncated toward zero; out-of-range values fail.</summary>
    public static bool TryGetInt64(nint l, int index, out long value)
    {
        value = 0;
        if (LuaApi.Type(l, index) != LuaType.Number)
        {
            return false;
        }
        int exact;
        // Succeeds for integers and for floats with an exact integer value, such as 3.0. Only
        // fractions, NaN and floats outside the 64-bit range go on to the next step.
        value = LuaApi.ToIntegerX(l, index, &exact);
        if (exact != 0)
        {
            return true;
        }
        // Drops the fraction toward zero: 3.7 gives 3 and -3.7 gives -3.
        var number = Math.Truncate(LuaApi.ToNumberX(l, index, null));
        // The upper bound is 2^63 with a strict comparison, because long.MaxValue has no exact
        // double and would round up to 2^63, which does not fit. Putting the negation around the
        // whole test also refuses NaN, for which both comparisons are false.
        if (!(number >= long.MinValue && number < 9223372036854775808.0))
        {
            return false;
        }
        value = (long)number;
        return true;
    }

    public static bool TryGetInt32(nint l, int index, out int value) => TryGetNarrow(l, index, out value);

    public static bool TryGetUInt32(nint l, int index, out uint value) => TryGetNarrow(l, index, out value);

    public static bool TryGetInt16(nint l, int index, out short value) => TryGetNarrow(l, index, out value);

    public static bool TryGetUInt16(nint l, int index, out ushort value) => TryGetNarrow(l, index, out value);

    public static bool TryGetByte(nint l, int index, out byte value) => TryGetNarrow(l, index, out value);

    public static bool TryGetSByte(nint l, int index, out sbyte value) => TryGetNarrow(l, index, out value);

    /// <summary>Lua integers are signed 64-bit; a negative one read as unsigned keeps its bits, as in Lua itself.</summary>
    public static bool TryGetUInt64(nint l, int index, out ulong value)
    {
        var ok = TryGetInt64(l, index, out var wide);
        // For example, -1 becomes 18446744073709551615, and PushObject turns that back into -1.
        value = unchecked((ulong)wide);
        return ok;
    }

    /// <summary>
    /// A char travels as its code, matching PushObject: 65 reads as 'A', while the string "A"
    /// fails.
    /// </summary>
    public static bool TryGetChar(nint l, int index, out char value)
    {
        var ok = TryGetUInt16(l, index, out var code);
        value = (char)code;
        return ok;
    }

    public static bool TryGetDecimal(nint l, int index, out decimal value)
    {
        value = 0;
        // Casting to decimal throws for NaN, infinity and values beyond about 7.92e28, so the
        // limit sits just below that. NaN needs its own test because it would pass the comparison.
        if (!TryGetDouble(l, index, out var number) || double.IsNaN(number) || double.IsInfinity(number) || Math.Abs(number) > 7.9e28)
        {
            return false;
        }
        value = (decimal)number;
        return true;
    }

    /// <summary>Strings and numbers (in Lua's own text form) convert; nil reads as null.</summary>
    public static bool TryGetString(nint l, int index, out string? value)
    {
        switch (LuaApi.Type(l, index))
        {
            case LuaType.String:
                value = LuaStrings.Get(l, index);
                return true;
            case LuaType.Number:
                value = LuaStrings.Describe(l, index);
                return true;
            case LuaType.Nil:
                value = null;
                return true;
            default:
                value = null;
                return false;
        }
    }

    /// <summary>A Lua string is copied out; a byte buffer gives its own array when it covers all of it.</summary>
    public static bool TryGetBytes(nint l, int index, out byte[]? value)
    {
        switch (LuaApi.Type(l, index))
        {
            case LuaType.String:
                value = LuaStrings.GetBytes(l, index).ToArray();
                return true;
            case LuaType.Nil:
                value = null;
                return true;
            default:
                if (LuaState.ObjectAt(l, index) is LuaByteBuffer buffer)
                {
                    // When the buffer spans its whole array, that array is shared, so writes to it
                    // show in the buffer. A buffer over 8 bytes of a 16-byte array is copied,
                    // since returning the array would expose all 16.
                    value = System.Runtime.InteropServices.MemoryMarshal.TryGetArray(buffer.Bytes, out var segment)
                        && segment.Offset == 0 && segment.Count == segment.Array!.Length
                        ? segment.Array
                        : buffer.Bytes.ToArray();
                    return true;
                }
                value = null;
                return false;
        }
    }

    /// <summary>The bytes in place, valid while the value stays on the stack: nothing is copied.</summary>
    public static bool TryGetSpan(nint l, int index, out ReadOnlySpan<byte> value)
    {
        switch (LuaApi.Type(l, index))
        {
            case LuaType.String:
                value = LuaStrings.GetBytes(l, index);
                return true;
            case LuaType.Nil:
                // Nil succeeds with an empty span, so a caller cannot tell it from an empty
                // string.
                value = default;
                return true;
            default:
                if (LuaState.ObjectAt(l, index) is LuaByteBuffer buffer)
                {
                    value = buffer.Bytes.Span;
                    return true;
                }
                value = default;
                return false;
        }
    }

    public static bool TryGetByteBuffer(nint l, int index, out LuaByteBuffer? value)
    {
        if (LuaApi.Type(l, index) == LuaType.String)
        {
            // The new buffer owns a copy, so writing to it cannot alter the Lua string, which is
            // immutable.
            value = new LuaByteBuffer(LuaStrings.GetBytes(l, index).ToArray());
            return true;
        }
        return TryGetObject(l, index, out value);
    }

    public static bool TryGetTable(nint l, int index, out LuaTable? value)
    {
        var type = LuaApi.Type(l, index);
        // The registry reference keeps the table from being collected after the callback's stack
        // is gone. Nil succeeds with null and takes no reference.
        value = type == LuaType.Table ? new LuaTable(LuaState.FromHandle(l), NewReference(l, index)) : null;
        return type is LuaType.Table or LuaType.Nil;
    }

    public static bool TryGetFunction(nint l, int index, out LuaFunction? value)
    {
        var type = LuaApi.Type(l, index);
        value = type == LuaType.Function ? new LuaFunction(LuaState.FromHandle(l), NewReference(l, index)) : null;
        return type is LuaType.Function or LuaType.Nil;
    }

    /// <summary>Nil and destroyed objects read as null; anything else must be a bound object of type <typeparamref name="T"/>.</summary>
    public static bool TryGetObject<T>(nint l, int index, out T? value)
        where T : class
    {
        if (LuaApi.Type(l, index) == LuaType.Nil)
        {
            value = null;
            return true;
        }
        var target = LuaState.ObjectAt(l, index);
        if (target is not null && LuaLiveness.IsDestroyed(target))
        {
            value = null;
            // The type still counts for a destroyed object: one of type T reads as null with
            // success, while one of another type fails like any wrong argument.
            return target is T;
        }
        value = target as T;
        return value is not null;
    }

    /// <summary>The receiver at index 1 of an instance member.</summary>
    public static LuaSelf TryGetSelf<T>(nint l, out T value)
        where T : class
    {
        var target = LuaState.ObjectAt(l, 1);
        if (target is T typed)
        {
            value = typed;
            // Value is set for a destroyed receiver too, so the caller must check for Ok before
            // using it. Unlike TryGetObject, nil is Invalid here and a destroyed object is
            // reported as such.
            return LuaLiveness.IsDestroyed(typed) ? LuaSelf.Destroyed : LuaSelf.Ok;
        }
        value = null!;
        return LuaSelf.Invalid;
    }

    /// <summary>Any value as C#: nil → null, booleans, integers as long, floats as double, strings, tables, functions, objects.</summary>
    public static object? ToValue(nint l, int index)
    {
        switch (LuaApi.Type(l, index))
        {
            case LuaType.Boolean:
                return LuaApi.ToBoolean(l, index) != 0;
            case LuaType.Number:
                // The cast to object keeps the two branches apart. Without it the conditional
                // would have type double, turning integers into floats and losing precision above
                // 2^53.
                return LuaApi.IsInteger(l, index) != 0 ? (object)LuaApi.ToIntegerX(l, index, null) : LuaApi.ToNumberX(l, index, null);
            case LuaType.String:
                return LuaStrings.Get(l, index);
            case LuaType.Table:
                // Each call takes a new registry reference, even for a table that was read before.
                return new LuaTable(LuaState.FromHandle(l), NewReference(l, index));
            case LuaType.Function:
                return new LuaFunction(LuaState.FromHandle(l), NewReference(l, index));
            case LuaType.UserData:
                var target = LuaState.ObjectAt(l, index);
                return target is not null && LuaLiveness.IsDestroyed(target) ? null : target;
            default:
                return null;
        }
    }

    /// <summary>
    /// Gives ToValue the ElementReader shape, so arrays of mixed values can be read. It succeeds
    /// for any value.
    /// </summary>
    public static bool TryGetAny(nint l, int index, out object? value)
    {
        value = ToValue(l, index);
        return true;
    }

    public static void PushBoolean(nint l, bool value) => LuaApi.PushBoolean(l, value ? 1 : 0);

    public static void PushString(nint l, string? value) => LuaStrings.Push(l, value);

    /// <summary>A byte array result reaches scripts as a Lua string.</summary>
    public static void PushBytes(nint l, byte[]? value)
    {
        if (value is null)
        {
            LuaApi.PushNil(l);
        }
        else
        {
            LuaStrings.PushBytes(l, value);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push<T>(nint l, T value)
    {
        // For value types the JIT settles these type tests at compile time and keeps one branch,
        // which also removes the boxing the casts suggest.
        if (typeof(T) == typeof(int))
        {
            LuaApi.PushInteger(l, (int)(object)value!);
        }
        else if (typeof(T) == typeof(bool))
        {
            LuaApi.PushBoolean(l, (bool)(object)value! ? 1 : 0);
        }
        else if (typeof(T) == typeof(double))
        {
            LuaApi.PushNumber(l, (double)(object)value!);
        }
        else if (typeof(T) == typeof(float))
        {
            LuaApi.PushNumber(l, (float)(object)value!);
        }
        else if (typeof(T) == typeof(long))
        {
            LuaApi.PushInteger(l, (long)(object)value!);
        }
        else if (typeof(T) == typeof(ushort))
        {
            LuaApi.PushInteger(l, (ushort)(object)value!);
        }
        else if (typeof(T) == typeof(short))
        {
            LuaApi.PushInteger(l, (short)(object)value!);
        }
        else if (typeof(T) == typeof(uint))
        {
            LuaApi.PushInteger(l, (uint)(object)value!);
        }
        else if (typeof(T) == typeof(byte))
        {
            LuaApi.PushInteger(l, (byte)(object)value!);
        }
        else if (typeof(T) == typeof(string))
        {
            LuaStrings.Push(l, (string?)(object?)value);
        }
        else
        {
            // Types not listed above, and values declared as object or a base class, are sorted by
            // their run-time type instead.
            PushObject(l, value);
        }
    }

    /// <summary>Pushes any C# value by its run-time type.</summary>
    public static void PushObject(nint l, object? value)
    {
        switch (value)
        {
            case null:
                LuaApi.PushNil(l);
                break;
            case bool b:
                LuaApi.PushBoolean(l, b ? 1 : 0);
                break;
            case int i:
                LuaApi.PushInteger(l, i);
                break;
            case long i:
                LuaApi.PushInteger(l, i);
                break;
            case double d:
                LuaApi.PushNumber(l, d);
                break;
            case float f:
                LuaApi.PushNumber(l, f);
                break;
            case string s:
                LuaStrings.Push(l, s);
                break;
            case short or ushort or uint or byte or sbyte or char:
                // All of these types fit in a signed 64-bit integer, so the conversion cannot
                // overflow. A char pushes its code: 'A' gives 65.
                LuaApi.PushInteger(l, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case ulong u:
                LuaApi.PushInteger(l, unchecked((long)u));
                break;
            case decimal m:
                LuaApi.PushNumber(l, (double)m);
                break;
            case Enum e:
                // A boxed enum does not match the integer cases above, so it needs this one.
                // Scripts receive the number, which TryGetAs can turn back into the enum.
                LuaApi.PushInteger(l, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case byte[] bytes:
                // Byte arrays become Lua strings. Other arrays fall to the default case and are
                // pushed as objects; PushArray is the way to make a table.
                LuaStrings.PushBytes(l, bytes);
                break;
            case LuaRef reference:
                reference.Push(l);
                break;
            default:
                // Converters are tried for value types only. One that no converter takes is pushed
                // as an object, just like a class instance.
                if (!value.GetType().IsValueType || !LuaValueConverters.TryPush(l, value))
                {
                    LuaState.FromHandle(l).PushObject(l, value);
                }
                break;
        }
    }

    /// <summary>Reports a bad argument in the usual Lua wording; return the result from the callback.</summary>
    public static int ArgError(nint l, int index, int displayIndex, string function, string expected) =>
        LuaCallback.Fail(l, $"bad argument #{displayIndex} to '{function}' ({expected} expected, got {Describe(l, index)})");

    /// <summary>Reports that no overload takes the given arguments; return the result from the callback.</summary>
    public static int NoOverload(nint l, int firstArgument, string function)
    {
        var top = LuaApi.GetTop(l);
        var types = new List<string>();
        // Starts at firstArgument so the caller can keep the receiver out of the list. With no
        // arguments the message ends in "takes ()".
        for (var i = firstArgument; i <= top; i++)
        {
            types.Add(Describe(l, i));
        }
        return LuaCallback.Fail(l, $"no overload of '{function}' takes ({string.Join(", ", types)})");
    }

    /// <summary>Reports a receiver that is not a live object of the class; return the result from the callback.</summary>
    public static int SelfError(nint l, LuaSelf self, string className, string member) =>
        LuaCallback.Fail(l, self == LuaSelf.Destroyed
            ? $"'{className}.{member}' called on a destroyed {className}"
            : $"'{className}.{member}' needs a {className} as self (use ':' to call it), got {Describe(l, 1)}");

    /// <summary>
    /// Names a value for error messages: a host object by its C# class name, which tells more than
    /// "userdata", and other values by their Lua type.
    /// </summary>
    private static string Describe(nint l, int index)
    {
        var type = LuaApi.Type(l, index);
        if (type == LuaType.UserData && LuaState.ObjectAt(l, index) is { } target)
        {
            return target.GetType().Name;
        }
        return LuaStrings.TypeName(type);
    }

    /// <summary>A whole number that fits <typeparamref name="T"/>; one outside its range reads as no value.</summary>
    private static bool TryGetNarrow<T>(nint l, int index, out T value)
        where T : IBinaryInteger<T>, IMinMaxValue<T>
    {
        // Both limits are compared as long, so T's whole range must fit in a long. That holds for
        // uint and smaller types, but ulong's maximum would truncate to -1, which is why
        // TryGetUInt64 does not come through here. As a byte, 255 passes and 256 fails with zero.
        var ok = TryGetInt64(l, index, out var wide) && wide >= long.CreateTruncating(T.MinValue) && wide <= long.CreateTruncating(T.MaxValue);
        value = ok ? T.CreateTruncating(wide) : T.Zero;
        return ok;
    }

    internal static int NewReference(nint l, int index)
    {
        // Ref pops the value it stores, so a copy is pushed first and the caller's stack ends
        // unchanged. The value stays alive until the returned reference is released.
        LuaApi.PushValue(l, index);
        return LuaApi.Ref(l, LuaApi.RegistryIndex);
    }
}
