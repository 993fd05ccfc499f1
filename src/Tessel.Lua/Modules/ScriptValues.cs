/*
 * Converts Lua stack values to C# numbers and bytes for the module functions. The TryGet methods
 * report a wrong type by returning false; CheckInteger and CheckNumber wrap them and throw an
 * ArgumentError instead, and OptInteger puts a fallback in front. Callers pass two numbers: the
 * stack index to read and the argument number to show in the message. No state is kept between
 * calls.
 */
using System.Globalization;
using System.Text;
using KeraLua;

namespace Tessel.Lua.Modules;

/// <summary>Reads Lua values for the script modules, throwing a script error that names what was expected.</summary>
internal static unsafe class ScriptValues
{
    /// <summary>
    /// An integer from a Lua integer, an integral float, or a numeric string (a leading "#" is allowed, as
    /// decoders hand out 64-bit values that way). Never converts the Lua value in place.
    /// </summary>
    public static bool TryGetInteger(nint l, int index, out long value)
    {
        switch (LuaApi.Type(l, index))
        {
            case LuaType.Number:
                if (LuaApi.IsInteger(l, index) != 0)
                {
                    value = LuaApi.ToIntegerX(l, index, null);
                    return true;
                }
                var d = LuaApi.ToNumberX(l, index, null);
                // The upper bound is exclusive because 2^63 does not fit a long. NaN and 1.5 fail
                // the Floor comparison and infinities fail the range, so they end as false.
                if (Math.Floor(d) == d && d >= -9.2233720368547758e18 && d < 9.2233720368547758e18)
                {
                    value = (long)d;
                    return true;
                }
                // Whole values from 2^63 to just below 2^64 keep their unsigned bits in the signed
                // result, so 2^63 comes back as long.MinValue.
                if (Math.Floor(d) == d && d >= 0 && d < 1.8446744073709552e19)
                {
                    value = (long)(ulong)d;
                    return true;
                }
                break;
            case LuaType.String:
                return TryParseInteger(LuaStrings.GetBytes(l, index), out value);
        }
        value = 0;
        return false;
    }

    public static bool TryGetNumber(nint l, int index, out double value)
    {
        switch (LuaApi.Type(l, index))
        {
            case LuaType.Number:
                value = LuaApi.ToNumberX(l, index, null);
                return true;
            case LuaType.String:
                var text = Encoding.UTF8.GetString(LuaStrings.GetBytes(l, index)).Trim();
                // The integer parser goes first because double.TryParse takes neither "#12" nor
                // "0x10"; text such as "1.5" falls through to it.
                if (TryParseInteger(Encoding.UTF8.GetBytes(text), out var integer))
                {
                    value = integer;
                    return true;
                }
                return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        }
        value = 0;
        return false;
    }

    public static long CheckInteger(nint l, int index, string function, int displayIndex) =>
        TryGetInteger(l, index, out var value) ? value : throw ArgumentError(l, index, function, displayIndex, "number");

    public static double CheckNumber(nint l, int index, string function, int displayIndex) =>
        TryGetNumber(l, index, out var value) ? value : throw ArgumentError(l, index, function, displayIndex, "number");

    public static ReadOnlySpan<byte> CheckString(nint l, int index, string function, int displayIndex) =>
        LuaApi.Type(l, index) == LuaType.String ? LuaStrings.GetBytes(l, index) : throw ArgumentError(l, index, function, displayIndex, "string");

    /// <summary>
    /// Missing and nil both give the fallback; any other value must still pass CheckInteger.
    /// </summary>
    public static long OptInteger(nint l, int index, long fallback, string function, int displayIndex) =>
        LuaApi.Type(l, index) is LuaType.None or LuaType.Nil ? fallback : CheckInteger(l, index, function, displayIndex);

    public static LuaScriptError ArgumentError(nint l, int index, string function, int displayIndex, string expected) =>
        new($"bad argument #{displayIndex} to '{function}' ({expected} expected, got {TypeName(l, index)})");

    public static LuaScriptError ArgumentError(string function, int displayIndex, string message) =>
        new($"bad argument #{displayIndex} to '{function}' ({message})");

    public static string TypeName(nint l, int index) => LuaStrings.TypeName(LuaApi.Type(l, index));

    /// <summary>A 1-based inclusive range with negative positions counted from the end, clamped to the data.</summary>
    public static (int Start, int Count) Range(int length, long i, long j)
    {
        if (i < 0)
        {
            i = Math.Max(length + i + 1, 1);
        }
        else if (i == 0)
        {
            i = 1;
        }
        if (j < 0)
        {
            j = length + j + 1;
        }
        else if (j > length)
        {
            j = length;
        }
        // For length 5, (2, -2) means positions 2 to 4 and returns (1, 3), a 0-based start and a
        // count. An i past the end or a j before the start leaves i > j, which is the empty range.
        return i > j ? (0, 0) : ((int)i - 1, (int)(j - i + 1));
    }

    /// <summary>
    /// The order of steps matters: trim, drop one "#", take the sign, then look for "0x", so
    /// "#-0x10" gives -16.
    /// </summary>
    private static bool TryParseInteger(ReadOnlySpan<byte> text, out long value)
    {
        var s = Encoding.UTF8.GetString(text).Trim();
        if (s.StartsWith('#'))
        {
            s = s[1..];
        }
        var negative = s.StartsWith('-');
        var digits = negative ? s[1..] : s;
        bool ok;
        ulong magnitude;
        if (digits.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
        {
            ok = ulong.TryParse(digits[2..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out magnitude);
        }
        else
        {
            ok = ulong.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out magnitude);
        }
        // A magnitude above long.MaxValue keeps its 64 bits, so "18446744073709551615" gives -1;
        // anything wider has already failed to parse.
        value = negative ? -(long)magnitude : (long)magnitude;
        return ok && digits.Length > 0;
    }
}
