/*
 * Publishes the JSON functions as a Lua table and carries their calls from the Lua stack to the
 * encoder, the decoder and the settings. Each script function has two thin entry points that
 * differ just in a safe flag and share one worker. The flag picks which settings object of the
 * state's script context is used, and whether an exception leaves the worker or becomes two
 * results through Failure. Each worker returns the number of results it left on the stack, as Lua
 * expects of a C function.
 */
using System.Buffers;
using KeraLua;

namespace Tessel.Lua.Modules;

/// <summary>
/// The "cjson" and "cjson.safe" modules: encode(value) → JSON text, decode(text) → value, the null value,
/// and the settings encode_sparse_array, encode_empty_table_as_object, encode_max_depth, decode_max_depth and
/// encode_number_precision. "cjson" raises on bad input; "cjson.safe" answers nil and the message instead.
/// </summary>
internal static unsafe class CJsonModule
{
    public static int Open(nint l) => OpenModule(l, safe: false);

    public static int OpenSafe(nint l) => OpenModule(l, safe: true);

    private static int OpenModule(nint l, bool safe)
    {
        LuaApi.CreateTable(l, 0, 10);
        // The absolute index is kept because the pushes below move the top, which would make a
        // relative index point elsewhere.
        var table = LuaApi.GetTop(l);
        ScriptModuleSetup.SetFunction(l, table, "encode", safe ? SafeEncode : Encode);
        ScriptModuleSetup.SetFunction(l, table, "decode", safe ? SafeDecode : Decode);
        ScriptModuleSetup.SetFunction(l, table, "encode_sparse_array", safe ? SafeSparseArray : SparseArray);
        ScriptModuleSetup.SetFunction(l, table, "encode_empty_table_as_object", safe ? SafeEmptyTableAsObject : EmptyTableAsObject);
        ScriptModuleSetup.SetFunction(l, table, "encode_max_depth", safe ? SafeEncodeMaxDepth : EncodeMaxDepth);
        ScriptModuleSetup.SetFunction(l, table, "decode_max_depth", safe ? SafeDecodeMaxDepth : DecodeMaxDepth);
        ScriptModuleSetup.SetFunction(l, table, "encode_number_precision", safe ? SafeNumberPrecision : NumberPrecision);
        LuaStrings.Push(l, "null");
        // A null light userdata stands for JSON null, because assigning nil to a table field would
        // store nothing.
        LuaApi.PushLightUserData(l, null);
        LuaApi.RawSet(l, table);
        LuaStrings.Push(l, "_NAME");
        LuaStrings.Push(l, safe ? "cjson.safe" : "cjson");
        LuaApi.RawSet(l, table);
        return 1;
    }

    private static int Encode(nint l) => EncodeWith(l, safe: false);

    private static int SafeEncode(nint l) => EncodeWith(l, safe: true);

    private static int Decode(nint l) => DecodeWith(l, safe: false);

    private static int SafeDecode(nint l) => DecodeWith(l, safe: true);

    private static int SparseArray(nint l) => ConfigureSparse(l, safe: false);

    private static int SafeSparseArray(nint l) => ConfigureSparse(l, safe: true);

    private static int EmptyTableAsObject(nint l) => ConfigureEmptyTable(l, safe: false);

    private static int SafeEmptyTableAsObject(nint l) => ConfigureEmptyTable(l, safe: true);

    private static int EncodeMaxDepth(nint l) => ConfigureNumber(l, safe: false, "encode_max_depth", 1, CJsonSettings.DepthLimit, s => s.EncodeMaxDepth, (s, v) => s.EncodeMaxDepth = v);

    private static int SafeEncodeMaxDepth(nint l) => ConfigureNumber(l, safe: true, "encode_max_depth", 1, CJsonSettings.DepthLimit, s => s.EncodeMaxDepth, (s, v) => s.EncodeMaxDepth = v);

    private static int DecodeMaxDepth(nint l) => ConfigureNumber(l, safe: false, "decode_max_depth", 1, CJsonSettings.DepthLimit, s => s.DecodeMaxDepth, (s, v) => s.DecodeMaxDepth = v);

    private static int SafeDecodeMaxDepth(nint l) => ConfigureNumber(l, safe: true, "decode_max_depth", 1, CJsonSettings.DepthLimit, s => s.DecodeMaxDepth, (s, v) => s.DecodeMaxDepth = v);

    /// <summary>
    /// Seventeen significant digits are enough for any double to read back as the same value.
    /// </summary>
    private static int NumberPrecision(nint l) => ConfigureNumber(l, safe: false, "encode_number_precision", 1, 17, s => s.NumberPrecision, (s, v) => s.NumberPrecision = v);

    private static int SafeNumberPrecision(nint l) => ConfigureNumber(l, safe: true, "encode_number_precision", 1, 17, s => s.NumberPrecision, (s, v) => s.NumberPrecision = v);

    private static CJsonSettings SettingsOf(nint l, bool safe)
    {
        var context = ScriptModuleContext.Of(LuaState.FromHandle(l));
        return safe ? context.SafeJson : context.Json;
    }

    private static int EncodeWith(nint l, bool safe)
    {
        // The catch filter is false for the raising variant, so its exceptions pass through this
        // method untouched.
        try
        {
            // The count must be exact: encode() and encode(1, 2) are refused, while encode(nil)
            // passes because an explicit nil still counts as an argument.
            if (LuaApi.GetTop(l) != 1)
            {
                throw ScriptValues.ArgumentError("encode", 1, "expected 1 argument");
            }
            var output = new ArrayBufferWriter<byte>(256);
            CJsonEncoder.Encode(l, 1, SettingsOf(l, safe), output);
            LuaStrings.PushBytes(l, output.WrittenSpan);
            return 1;
        }
        catch (Exception e) when (safe)
        {
            return Failure(l, e);
        }
    }

    private static int DecodeWith(nint l, bool safe)
    {
        try
        {
            // The height is taken before decoding, so that a syntax error deep in the document can
            // drop the half-built tables and keys.
            var top = LuaApi.GetTop(l);
            var text = ScriptValues.CheckString(l, 1, "decode", 1);
            try
            {
                CJsonDecoder.Decode(l, text, SettingsOf(l, safe));
            }
            catch (LuaScriptError)
            {
                LuaApi.SetTop(l, top);
                throw;
            }
            return 1;
        }
        catch (Exception e) when (safe)
        {
            return Failure(l, e);
        }
    }

    /// <summary>encode_sparse_array([convert [, ratio [, safe]]]) → the three current settings.</summary>
    private static int ConfigureSparse(nint l, bool safe)
    {
        try
        {
            var settings = SettingsOf(l, safe);
            // Absent and nil both keep the current value, so turning the switch off takes an
            // explicit false. Lua counts any other value as true, even 0.
            if (LuaApi.Type(l, 1) is not (LuaType.None or LuaType.Nil))
            {
                settings.ConvertSparseArrays = LuaApi.ToBoolean(l, 1) != 0;
            }
            // Clamping comes before narrowing to int: -5 becomes 0 and 3000000000 becomes
            // 2147483647. Without an argument the current value is the default and is stored back.
            settings.SparseRatio = (int)Math.Clamp(ScriptValues.OptInteger(l, 2, settings.SparseRatio, "encode_sparse_array", 2), 0, int.MaxValue);
            settings.SparseSafe = (int)Math.Clamp(ScriptValues.OptInteger(l, 3, settings.SparseSafe, "encode_sparse_array", 3), 0, int.MaxValue);
            LuaApi.PushBoolean(l, settings.ConvertSparseArrays ? 1 : 0);
            LuaApi.PushInteger(l, settings.SparseRatio);
            LuaApi.PushInteger(l, settings.SparseSafe);
            return 3;
        }
        catch (Exception e) when (safe)
        {
            return Failure(l, e);
        }
    }

    /// <summary>
    /// Returns the setting as it stands after the call, so a call without arguments is a pure read.
    /// </summary>
    private static int ConfigureEmptyTable(nint l, bool safe)
    {
        try
        {
            var settings = SettingsOf(l, safe);
            if (LuaApi.Type(l, 1) is not (LuaType.None or LuaType.Nil))
            {
                settings.EmptyTableAsObject = LuaApi.ToBoolean(l, 1) != 0;
            }
            LuaApi.PushBoolean(l, settings.EmptyTableAsObject ? 1 : 0);
            return 1;
        }
        catch (Exception e) when (safe)
        {
            return Failure(l, e);
        }
    }

    /// <summary>
    /// Getter and setter in one for an integer setting, reached through the two accessors. Both min
    /// and max are allowed values; the function name serves the error messages.
    /// </summary>
    private static int ConfigureNumber(nint l, bool safe, string function, int min, int max, Func<CJsonSettings, int> get, Action<CJsonSettings, int> set)
    {
        try
        {
            var settings = SettingsOf(l, safe);
            if (LuaApi.Type(l, 1) is not (LuaType.None or LuaType.Nil))
            {
                var value = ScriptValues.CheckInteger(l, 1, function, 1);
                // The range is checked before the cast, so 4294967297 is refused instead of
                // wrapping to 1, and a refused value leaves the old setting in place.
                if (value < min || value > max)
                {
                    throw ScriptValues.ArgumentError(function, 1, "expected integer between " + min + " and " + max);
                }
                set(settings, (int)value);
            }
            LuaApi.PushInteger(l, get(settings));
            return 1;
        }
        catch (Exception e) when (safe)
        {
            return Failure(l, e);
        }
    }

    /// <summary>What cjson.safe answers instead of raising: nil and the message.</summary>
    private static int Failure(nint l, Exception e)
    {
        // Lua takes results from the top of the stack, so anything the failed call left below
        // these two values is ignored.
        LuaApi.PushNil(l);
        // Script errors are already worded for the script; other exceptions get their type name in
        // front to show what kind of failure it was.
        LuaStrings.Push(l, e is LuaScriptError ? e.Message : e.GetType().Name + ": " + e.Message);
        return 2;
    }
}
