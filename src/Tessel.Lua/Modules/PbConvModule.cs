
/*
 * Gives scripts conversions between Lua numbers and the integers that carry them on the wire. Each
 * function reads argument 1, converts it and pushes one result; the integer ones share Integer,
 * which takes the conversion as a delegate. No state is kept between calls.
 */
namespace Tessel.Lua.Modules;

/// <summary>
/// The "pb.conv" module: conversions between values and the integers that stand for them on the wire, for
/// scripts working with raw varints and fixed values (zig-zag for sint32/sint64, IEEE bits for float/double).
/// </summary>
internal static unsafe class PbConvModule
{
    public static int Open(nint l)
    {
        LuaApi.CreateTable(l, 0, 12);
        var table = LuaApi.GetTop(l);
        ScriptModuleSetup.SetFunction(l, table, "encode_int32", EncodeInt32);
        ScriptModuleSetup.SetFunction(l, table, "decode_int32", DecodeInt32);
        ScriptModuleSetup.SetFunction(l, table, "encode_uint32", EncodeUInt32);
        // Both directions of uint32 are the same step, keeping the low 32 bits, so one function
        // serves both names.
        ScriptModuleSetup.SetFunction(l, table, "decode_uint32", EncodeUInt32);
        ScriptModuleSetup.SetFunction(l, table, "encode_sint32", EncodeSInt32);
        ScriptModuleSetup.SetFunction(l, table, "decode_sint32", DecodeSInt32);
        ScriptModuleSetup.SetFunction(l, table, "encode_sint64", EncodeSInt64);
        ScriptModuleSetup.SetFunction(l, table, "decode_sint64", DecodeSInt64);
        ScriptModuleSetup.SetFunction(l, table, "encode_float", EncodeFloat);
        ScriptModuleSetup.SetFunction(l, table, "decode_float", DecodeFloat);
        ScriptModuleSetup.SetFunction(l, table, "encode_double", EncodeDouble);
        ScriptModuleSetup.SetFunction(l, table, "decode_double", DecodeDouble);
        return 1;
    }

    /// <summary>The 64-bit varint an int32 is written as (negative values are sign-extended).</summary>
    private static int EncodeInt32(nint l) => Integer(l, "encode_int32", v => (uint)(int)v);

    /// <summary>
    /// The low 32 bits are read as a signed number: 4294967295 gives -1.
    /// </summary>
    private static int DecodeInt32(nint l) => Integer(l, "decode_int32", v => (int)v);

    private static int EncodeUInt32(nint l) => Integer(l, "encode_uint32", v => (uint)v);

    /// <summary>
    /// The arithmetic right shift gives 0 or -1, which flips the bits of negatives only, so 0, -1,
    /// 1, -2 become 0, 1, 2, 3. The uint cast keeps large results from turning negative.
    /// </summary>
    private static int EncodeSInt32(nint l) => Integer(l, "encode_sint32", v => (uint)(((int)v << 1) ^ ((int)v >> 31)));

    /// <summary>
    /// The low bit picks the sign mask, so 3 gives 1 ^ -1 = -2.
    /// </summary>
    private static int DecodeSInt32(nint l) => Integer(l, "decode_sint32", v => (int)((uint)v >> 1) ^ -(int)(v & 1));

    /// <summary>
    /// Results above the signed range show up in Lua as negative integers: the lowest 64-bit
    /// integer gives -1.
    /// </summary>
    private static int EncodeSInt64(nint l) => Integer(l, "encode_sint64", v => (v << 1) ^ (v >> 63));

    /// <summary>
    /// The shift is unsigned so that a negative input does not drag its sign bit along; -1 gives
    /// back the lowest 64-bit integer.
    /// </summary>
    private static int DecodeSInt64(nint l) => Integer(l, "decode_sint64", v => (long)((ulong)v >> 1) ^ -(v & 1));

    private static int EncodeFloat(nint l)
    {
        // The number is first rounded to single precision. 1.0 gives 1065353216, and -1.0 still
        // gives a positive integer because the bits are unsigned.
        LuaApi.PushInteger(l, BitConverter.SingleToUInt32Bits((float)ScriptValues.CheckNumber(l, 1, "encode_float", 1)));
        return 1;
    }

    private static int DecodeFloat(nint l)
    {
        LuaApi.PushNumber(l, BitConverter.UInt32BitsToSingle((uint)ScriptValues.CheckInteger(l, 1, "decode_float", 1)));
        return 1;
    }

    private static int EncodeDouble(nint l)
    {
        // All 64 bits are used, so a negative number gives a negative integer.
        LuaApi.PushInteger(l, BitConverter.DoubleToInt64Bits(ScriptValues.CheckNumber(l, 1, "encode_double", 1)));
        return 1;
    }

    private static int DecodeDouble(nint l)
    {
        LuaApi.PushNumber(l, BitConverter.Int64BitsToDouble(ScriptValues.CheckInteger(l, 1, "decode_double", 1)));
        return 1;
    }

    private static int Integer(nint l, string function, Func<long, long> convert)
    {
        LuaApi.PushInteger(l, convert(ScriptValues.CheckInteger(l, 1, function, 1)));
        return 1;
    }
}
