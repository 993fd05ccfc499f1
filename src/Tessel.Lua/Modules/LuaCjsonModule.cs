/*
 * Registers two Lua modules whose functions are native callbacks sharing a CjsonConfig through
 * their first upvalue. Preload stores the openers; when Lua runs one, Open makes a new config and
 * a table, and Add binds that config to each function, so an option set on one table steers encode
 * and decode of that table alone. CjsonEncoder and CjsonDecoder do the conversion, while the code
 * here checks arguments, reads options and turns exceptions into Lua errors or, for the safe
 * flavour, into nil and a message. The array metatable lives in the Lua registry, so tables opened
 * in one Lua state share it.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KeraLua;

namespace Tessel.Lua.Modules;

/// <summary>
/// The "cjson" and "cjson.safe" modules: <c>encode</c>, <c>decode</c>, <c>new</c>, <c>null</c>,
/// <c>empty_array</c>, <c>empty_array_mt</c> and the option functions (<c>encode_sparse_array</c>,
/// <c>decode_invalid_numbers</c>, …). The safe flavour returns <c>nil, message</c> where the other raises.
/// Written by hand rather than on System.Text.Json, whose reader and writer cannot keep Lua strings byte
/// for byte, read NaN or hexadecimal numbers, or write the escapes scripts compare against.
/// </summary>
public static unsafe class LuaCjsonModule
{
    public const string Name = "cjson";
    public const string SafeName = "cjson.safe";
    /// <summary>
    /// Registry key under which PushArrayMetatable keeps its table. The registry is shared by
    /// everything in the Lua state, so the key must stay distinctive.
    /// </summary>
    private const string ArrayMetatableKey = "tessel.cjson.array_mt";

    /// <summary>
    /// One byte of native memory used for its address, not its content. The garbage collector does
    /// not move it, and it has to stay allocated while a Lua value may still hold the pointer.
    /// </summary>
    private static readonly byte* Markers = (byte*)NativeMemory.AllocZeroed(1);

    /// <summary>
    /// Never a null pointer, which keeps empty_array distinct from cjson.null: Lua compares light
    /// userdata by address.
    /// </summary>
    internal static void* EmptyArrayMarker => Markers;

    public static void Preload(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.Preload(Name, &OpenPlain);
        state.Preload(SafeName, &OpenSafe);
    }

    /// <summary>
    /// Nets exactly one push on both paths. The table is created on first use and then found again
    /// in the registry, so callers can compare it by identity.
    /// </summary>
    internal static void PushArrayMetatable(nint l)
    {
        LuaStrings.Push(l, ArrayMetatableKey);
        // RawGet replaces the key with the value found, so on a miss a nil is left that has to be
        // popped before the table is built.
        if (LuaApi.RawGet(l, LuaApi.RegistryIndex) == LuaType.Table)
        {
            return;
        }
        LuaApi.Pop(l, 1);
        LuaApi.CreateTable(l, 0, 0);
        LuaStrings.Push(l, ArrayMetatableKey);
        // RawSet consumes the key and this copy; the first reference stays on the stack as the
        // result.
        LuaApi.PushValue(l, -2);
        LuaApi.RawSet(l, LuaApi.RegistryIndex);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OpenPlain(nint l) => Open(l, safe: false);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OpenSafe(nint l) => Open(l, safe: true);

    /// <summary>
    /// Only the safe flag carries over from the table it is called on. The config made by Open is
    /// new, so options set earlier are not inherited.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int New(nint l) => Open(l, Config(l).Safe);

    private static int Open(nint l, bool safe)
    {
        try
        {
            var state = LuaState.FromHandle(l);
            var config = new CjsonConfig(safe);
            // The 20 is a size hint that avoids rehashing while the 17 entries are added; it is
            // not a limit.
            LuaApi.CreateTable(l, 0, 20);
            Add(state, config, "encode", &Encode);
            Add(state, config, "decode", &Decode);
            Add(state, config, "new", &New);
            Add(state, config, "encode_sparse_array", &EncodeSparseArray);
            Add(state, config, "encode_max_depth", &EncodeMaxDepth);
            Add(state, config, "decode_max_depth", &DecodeMaxDepth);
            Add(state, config, "encode_number_precision", &EncodeNumberPrecision);
            Add(state, config, "encode_invalid_numbers", &EncodeInvalidNumbers);
            Add(state, config, "decode_invalid_numbers", &DecodeInvalidNumbers);
            Add(state, config, "decode_array_with_array_mt", &DecodeArrayWithArrayMetatable);
            Add(state, config, "encode_keep_buffer", &EncodeKeepBuffer);
            // A null light userdata is a real value, so it can be stored in a table, where nil
            // would remove the key.
            SetField(l, "null", () => LuaApi.PushLightUserData(l, null));
            SetField(l, "empty_array", () => LuaApi.PushLightUserData(l, EmptyArrayMarker));
            // Both metatable names refer to the same table, so setting either has the same effect.
            SetField(l, "empty_array_mt", () => PushArrayMetatable(l));
            SetField(l, "array_mt", () => PushArrayMetatable(l));
            SetField(l, "_NAME", () => LuaStrings.Push(l, safe ? SafeName : Name));
            SetField(l, "_VERSION", () => LuaStrings.Push(l, "2.1.0"));
            return 1;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Encode(nint l)
    {
        // Read ahead of the try block because the catch needs it to choose between raising and
        // returning nil.
        var config = Config(l);
        try
        {
            // Counts arguments instead of testing for nil: encode() is refused, while encode(nil)
            // has one argument and reaches the encoder.
            if (LuaApi.GetTop(l) != 1)
            {
                throw new LuaScriptError("bad argument #1 to 'encode' (expected 1 argument)");
            }
            LuaStrings.PushBytes(l, new CjsonEncoder(l, config).Encode(1));
            return 1;
        }
        catch (Exception e)
        {
            return Failure(l, config, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Decode(nint l)
    {
        var config = Config(l);
        try
        {
            // The type must be string, so a number is refused although Lua would often convert it.
            if (LuaApi.GetTop(l) != 1 || LuaApi.Type(l, 1) != LuaType.String)
            {
                throw new LuaScriptError("bad argument #1 to 'decode' (string expected)");
            }
            // The decoder leaves the decoded value on the stack, and the return of 1 hands over
            // whatever is on top.
            new CjsonDecoder(l, config, LuaStrings.GetBytes(l, 1)).Decode();
            return 1;
        }
        catch (Exception e)
        {
            return Failure(l, config, e);
        }
    }

    /// <summary>
    /// Each argument that is absent or nil leaves its setting alone, so a call with (nil, 5)
    /// changes just the ratio. The three current settings are returned either way.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int EncodeSparseArray(nint l)
    {
        try
        {
            var config = Config(l);
            if (OptionalBool(l, 1) is { } convert)
            {
                config.EncodeSparseConvert = convert;
            }
            if (OptionalInt(l, 2, 0, int.MaxValue) is { } ratio)
            {
                config.EncodeSparseRatio = ratio;
            }
            if (OptionalInt(l, 3, 0, int.MaxValue) is { } safe)
            {
                config.EncodeSparseSafe = safe;
            }
            LuaApi.PushBoolean(l, config.EncodeSparseConvert ? 1 : 0);
            LuaApi.PushInteger(l, config.EncodeSparseRatio);
            LuaApi.PushInteger(l, config.EncodeSparseSafe);
            return 3;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int EncodeMaxDepth(nint l) => IntOption(l, 1, int.MaxValue, c => c.EncodeMaxDepth, (c, v) => c.EncodeMaxDepth = v);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int DecodeMaxDepth(nint l) => IntOption(l, 1, int.MaxValue, c => c.DecodeMaxDepth, (c, v) => c.DecodeMaxDepth = v);

    /// <summary>
    /// Accepts 1 to 16; 0 or 17 raises the range error from OptionalInt.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int EncodeNumberPrecision(nint l) => IntOption(l, 1, 16, c => c.EncodeNumberPrecision, (c, v) => c.EncodeNumberPrecision = v);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int DecodeInvalidNumbers(nint l) => BoolOption(l, c => c.DecodeInvalidNumbers, (c, v) => c.DecodeInvalidNumbers = v);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int DecodeArrayWithArrayMetatable(nint l) =>
        BoolOption(l, c => c.DecodeArrayWithArrayMetatable, (c, v) => c.DecodeArrayWithArrayMetatable = v);

    /// <summary>
    /// The argument is checked and then dropped, as the setter is empty and the getter constant:
    /// encode_keep_buffer(false) still returns true.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int EncodeKeepBuffer(nint l) => BoolOption(l, _ => true, (_, _) => { });

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int EncodeInvalidNumbers(nint l)
    {
        try
        {
            var config = Config(l);
            // This setting has three states, with null standing for the string "null". The string
            // is tested first because OptionalBool would reject it as an invalid option.
            if (LuaStrings.Get(l, 1) == "null")
            {
                config.EncodeInvalidNumbers = null;
            }
            else if (OptionalBool(l, 1) is { } allowed)
            {
                config.EncodeInvalidNumbers = allowed;
            }
            if (config.EncodeInvalidNumbers is { } value)
            {
                LuaApi.PushBoolean(l, value ? 1 : 0);
            }
            else
            {
                LuaStrings.Push(l, "null");
            }
            return 1;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    /// <summary>
    /// Sets the option when an argument is given, then reads it back, so a call without arguments
    /// works as a plain getter.
    /// </summary>
    private static int IntOption(nint l, int min, int max, Func<CjsonConfig, int> get, Action<CjsonConfig, int> set)
    {
        try
        {
            var config = Config(l);
            if (OptionalInt(l, 1, min, max) is { } value)
            {
                set(config, value);
            }
            LuaApi.PushInteger(l, get(config));
            return 1;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    private static int BoolOption(nint l, Func<CjsonConfig, bool> get, Action<CjsonConfig, bool> set)
    {
        try
        {
            var config = Config(l);
            if (OptionalBool(l, 1) is { } value)
            {
                set(config, value);
            }
            LuaApi.PushBoolean(l, get(config) ? 1 : 0);
            return 1;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    /// <summary>
    /// Returns null for an absent or nil argument, which callers take as "leave unchanged". Besides
    /// booleans it takes the numbers 0 and 1 and the strings "on" and "off"; the number 2 fails its
    /// guard and falls through to the error.
    /// </summary>
    private static bool? OptionalBool(nint l, int index)
    {
        switch (LuaApi.Type(l, index))
        {
            case LuaType.None or LuaType.Nil:
                return null;
            case LuaType.Boolean:
                return LuaApi.ToBoolean(l, index) != 0;
            case LuaType.Number when LuaMarshal.TryGetInt64(l, index, out var number) && number is 0 or 1:
                return number == 1;
            case LuaType.String when LuaStrings.Get(l, index) is "on" or "off":
                return LuaStrings.Get(l, index) == "on";
            default:
                throw new LuaScriptError($"bad argument #{index} (invalid option '{LuaStrings.Describe(l, index)}')");
        }
    }

    private static int? OptionalInt(nint l, int index, int min, int max)
    {
        if (LuaApi.Type(l, index) is LuaType.None or LuaType.Nil)
        {
            return null;
        }
        // The range is checked on the 64-bit value before the cast, so 4294967297 is refused
        // instead of wrapping to 1.
        if (!LuaMarshal.TryGetInt64(l, index, out var value) || value < min || value > max)
        {
            throw new LuaScriptError($"bad argument #{index} (expected integer between {min} and {max})");
        }
        return (int)value;
    }

    /// <summary>
    /// Reads the upvalue bound by Add, so it works only inside a callback registered that way.
    /// </summary>
    private static CjsonConfig Config(nint l) =>
        LuaState.ObjectAt(l, LuaApi.UpvalueIndex(1)) as CjsonConfig
        ?? throw new LuaScriptError("cjson function called without its configuration");

    private static int Failure(nint l, CjsonConfig config, Exception error)
    {
        if (!config.Safe)
        {
            return LuaCallback.Fail(l, error);
        }
        // Encoding or decoding may have stopped with values still on the stack, so room is
        // requested. Leftovers do not matter, since Lua takes the top two as results.
        LuaApi.CheckStack(l, 2);
        LuaApi.PushNil(l);
        // Script errors keep their text; other exceptions get their type name in front to show
        // where they come from.
        LuaStrings.Push(l, error is LuaScriptError ? error.Message : error.GetType().Name + ": " + error.Message);
        return 2;
    }

    /// <summary>
    /// Expects the module table on top. PushFunction takes the config off the stack as upvalue,
    /// leaving table, name, function, hence index -3.
    /// </summary>
    private static void Add(LuaState state, CjsonConfig config, string name, delegate* unmanaged[Cdecl]<nint, int> function)
    {
        var l = state.Handle;
        LuaStrings.Push(l, name);
        state.PushObject(config);
        state.PushFunction(function, upvalues: 1);
        LuaApi.RawSet(l, -3);
    }

    /// <summary>
    /// The push action must add exactly one value, or -3 would no longer point at the table.
    /// </summary>
    private static void SetField(nint l, string name, Action push)
    {
        LuaStrings.Push(l, name);
        push();
        LuaApi.RawSet(l, -3);
    }
}
