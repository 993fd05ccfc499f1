/*
 * Gives Lua scripts Protocol Buffers by name of message type. Each run of Open creates one
 * PbRegistry and binds it as first upvalue to the callbacks, so types added by pb.load and
 * switches set by pb.option are seen by later calls on the same table. A type has to be in the
 * registry before it can be encoded, decoded or listed, otherwise MessageArgument raises. Encode
 * and Decode only check arguments and hand the type to PbEncoder or PbDecoder. The iterators
 * pb.types and pb.fields are Lua closures from an embedded script that walk lists built by
 * TypeList and FieldList.
 */
using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using KeraLua;

namespace Tessel.Lua.Modules.Pb;

/// <summary>
/// The "pb" module for Protocol Buffers: <c>pb.load</c> of a serialized FileDescriptorSet, <c>pb.encode</c>,
/// <c>pb.decode</c> (from a string or a byte buffer, read in place), <c>pb.clear</c>, <c>pb.type</c>,
/// <c>pb.types</c>, <c>pb.field</c>, <c>pb.fields</c>, <c>pb.enum</c>, <c>pb.defaults</c> and
/// <c>pb.option</c>. Proto2 and proto3, nested messages, repeated and packed fields, maps, oneofs, enums by
/// name or number and 64-bit integers. The companion modules "pb.io", "pb.conv", "pb.buffer" and "pb.slice"
/// are not provided.
/// </summary>
public static unsafe class LuaPbModule
{
    public const string Name = "pb";

    /// <summary>
    /// Run once by Open with the module table and two list functions as arguments; the list
    /// functions stay local to the chunk and do not appear in the module. Each iterator walks a
    /// list made up front, so a script may call pb.load or pb.clear inside the loop without
    /// disturbing it. Elements are returned by explicit index because a field entry can hold nil in
    /// the middle, which makes the length operator unreliable.
    /// </summary>
    private const string Iterators = """
        local pb, typelist, fieldlist = ...
        function pb.types()
          local list, i = typelist(), 0
          return function() i = i + 1 local e = list[i] if e then return e[1], e[2], e[3] end end
        end
        function pb.fields(name)
          local list, i = fieldlist(name), 0
          return function() i = i + 1 local e = list[i] if e then return e[1], e[2], e[3], e[4], e[5], e[6] end end
        end
        """;

    public static void Preload(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.Preload(Name, &Open);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Open(nint l)
    {
        try
        {
            var state = LuaState.FromHandle(l);
            // One registry per opened module table, shared by the nine functions below and the two
            // list functions.
            var registry = new PbRegistry();
            LuaApi.CreateTable(l, 0, 12);
            // Kept as an absolute index, since the error handler, the chunk and its arguments are
            // pushed above the table.
            var module = LuaApi.GetTop(l);
            Add(state, registry, "load", &Load);
            Add(state, registry, "clear", &Clear);
            Add(state, registry, "encode", &Encode);
            Add(state, registry, "decode", &Decode);
            Add(state, registry, "type", &TypeInfo);
            Add(state, registry, "field", &Field);
            Add(state, registry, "enum", &Enum);
            Add(state, registry, "defaults", &Defaults);
            Add(state, registry, "option", &Option);
            // Pushed before the chunk because a protected call needs its handler below the
            // function and its arguments.
            var handler = state.PushTraceback();
            // Mode "t" accepts source text only, and the "=" makes Lua show the chunk name as
            // plain "pb" in messages.
            if (state.Load(Encoding.UTF8.GetBytes(Iterators), "=pb", "t") != 0)
            {
                return LuaCallback.Fail(l, LuaStrings.Describe(l, -1));
            }
            // The push order must match the script's first line: module table, typelist,
            // fieldlist. These are the 3 arguments of the call below.
            LuaApi.PushValue(l, module);
            state.PushObject(registry);
            state.PushFunction(&TypeList, upvalues: 1);
            state.PushObject(registry);
            state.PushFunction(&FieldList, upvalues: 1);
            if (!state.TryCall(handler, 3, 0, out var error))
            {
                return LuaCallback.Fail(l, error);
            }
            // Drops the handler and anything else above the module, so that the table is on top as
            // the single result.
            LuaApi.SetTop(l, module);
            return 1;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    /// <summary>
    /// Reports failure in two ways: a wrong argument raises a Lua error, while a LuaScriptError
    /// from the registry comes back as false and a message.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Load(nint l)
    {
        try
        {
            // Nil is ruled out separately, so load(nil) raises whatever TryGetSpan makes of nil.
            if (LuaApi.Type(l, 1) == LuaType.Nil || !LuaMarshal.TryGetSpan(l, 1, out var data))
            {
                throw new LuaScriptError("bad argument #1 to 'load' (string expected)");
            }
            var length = data.Length;
            try
            {
                Registry(l).Load(data);
            }
            catch (LuaScriptError e)
            {
                LuaApi.PushBoolean(l, 0);
                LuaStrings.Push(l, e.Message);
                return 2;
            }
            LuaApi.PushBoolean(l, 1);
            // The 1-based position after the data: 10 bytes give 11.
            LuaApi.PushInteger(l, length + 1);
            return 2;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Clear(nint l)
    {
        try
        {
            // A missing name is no error at this level; a null goes to the registry as it is.
            Registry(l).Clear(LuaStrings.Get(l, 1));
            return 0;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Encode(nint l)
    {
        try
        {
            var registry = Registry(l);
            var type = MessageArgument(l, registry);
            if (LuaApi.Type(l, 2) != LuaType.Table)
            {
                throw new LuaScriptError("bad argument #2 to 'encode' (table expected, got " + LuaStrings.TypeName(LuaApi.Type(l, 2)) + ")");
            }
            var output = new ArrayBufferWriter<byte>(128);
            // The 2 is the stack index of the table to encode. The string is pushed only after the
            // encoder returns, so a failure yields no partial output.
            new PbEncoder(l, registry).Message(output, type, 2, 0);
            LuaStrings.PushBytes(l, output.WrittenSpan);
            return 1;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Decode(nint l)
    {
        try
        {
            var registry = Registry(l);
            var type = MessageArgument(l, registry);
            // Stays empty when the second argument is missing or nil, so the decoder then runs on
            // zero bytes instead of raising.
            ReadOnlySpan<byte> data = default;
            if (LuaApi.Type(l, 2) > LuaType.Nil && !LuaMarshal.TryGetSpan(l, 2, out data))
            {
                throw new LuaScriptError("bad argument #2 to 'decode' (string expected, got " + LuaStrings.TypeName(LuaApi.Type(l, 2)) + ")");
            }
            // A table given as third argument becomes the target and is returned itself, which
            // lets a script reuse it. Otherwise a new one is made, sized by the number of fields.
            if (LuaApi.Type(l, 3) == LuaType.Table)
            {
                LuaApi.PushValue(l, 3);
            }
            else
            {
                LuaApi.CreateTable(l, 0, type.Fields.Count);
            }
            // The target is passed by absolute index. Since 1 result is returned from the top, the
            // decoder must leave the target there.
            new PbDecoder(l, registry).Message(type, data, LuaApi.GetTop(l), 0);
            return 1;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    /// <summary>
    /// Looks among messages first, then enums. An unknown name returns no values rather than an
    /// error, so scripts can use it to test whether a type is loaded.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int TypeInfo(nint l)
    {
        try
        {
            var registry = Registry(l);
            var name = LuaStrings.Get(l, 1) ?? throw new LuaScriptError("bad argument #1 to 'type' (string expected)");
            if (registry.Message(name) is { } message)
            {
                return Push(l, message.Name, message.BaseName, message.IsMapEntry ? "map" : "message");
            }
            if (registry.Enum(name) is { } item)
            {
                return Push(l, item.Name, item.BaseName, "enum");
            }
            return 0;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    /// <summary>
    /// Builds the list behind pb.types: one {name, base name, kind} entry per type, messages before
    /// enums, with one running index across both loops.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int TypeList(nint l)
    {
        try
        {
            var registry = Registry(l);
            LuaApi.CreateTable(l, registry.Messages.Count + registry.Enums.Count, 0);
            var i = 0;
            foreach (var message in registry.Messages.Values)
            {
                Entry(l, ++i, message.Name, message.BaseName, message.IsMapEntry ? "map" : "message");
            }
            foreach (var item in registry.Enums.Values)
            {
                Entry(l, ++i, item.Name, item.BaseName, "enum");
            }
            return 1;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    /// <summary>
    /// Builds the list behind pb.fields, in the order of type.Fields, with six slots per entry.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int FieldList(nint l)
    {
        try
        {
            var registry = Registry(l);
            var type = MessageArgument(l, registry);
            LuaApi.CreateTable(l, type.Fields.Count, 0);
            var i = 0;
            foreach (var field in type.Fields)
            {
                LuaApi.CreateTable(l, 6, 0);
                PushField(l, field);
                // Stores from the top of the stack downwards. At n = 6 the entry table lies below
                // six values, at -7; each store pops one, so at n = 5 it is at -6. A nil default
                // simply leaves slot 4 empty.
                for (var n = 6; n >= 1; n--)
                {
                    LuaApi.RawSetI(l, -(n + 1), n);
                }
                LuaApi.RawSetI(l, -2, ++i);
            }
            return 1;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Field(nint l)
    {
        try
        {
            var registry = Registry(l);
            var type = MessageArgument(l, registry);
            // A Lua number looks up by field number, anything else by name. A number that is no
            // 32-bit integer counts as not found, and a missing name is replaced because a
            // dictionary lookup throws on a null key.
            PbField? field = LuaApi.Type(l, 2) == LuaType.Number
                ? (LuaMarshal.TryGetInt32(l, 2, out var number) ? type.ByNumber.GetValueOrDefault(number) : null)
                : type.ByName.GetValueOrDefault(LuaStrings.Get(l, 2) ?? string.Empty);
            if (field is null)
            {
                return 0;
            }
            PushField(l, field);
            // Must equal the number of values PushField leaves.
            return 6;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    /// <summary>
    /// Translates both ways: a number gives the value's name, a string gives its number. Unknown
    /// enums, names and numbers return no values.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Enum(nint l)
    {
        try
        {
            var name = LuaStrings.Get(l, 1) ?? throw new LuaScriptError("bad argument #1 to 'enum' (string expected)");
            var item = Registry(l).Enum(name);
            if (item is null)
            {
                return 0;
            }
            // Tests the Lua type and not the content, so the string "1" is looked up as a name.
            if (LuaApi.Type(l, 2) == LuaType.Number)
            {
                if (LuaMarshal.TryGetInt32(l, 2, out var value) && item.Names.TryGetValue(value, out var valueName))
                {
                    LuaStrings.Push(l, valueName);
                    return 1;
                }
                return 0;
            }
            if (item.Values.TryGetValue(LuaStrings.Get(l, 2) ?? string.Empty, out var number))
            {
                LuaApi.PushInteger(l, number);
                return 1;
            }
            return 0;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    /// <summary>
    /// Always fills a new table, and leaves the choice of values to the decoder.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Defaults(nint l)
    {
        try
        {
            var registry = Registry(l);
            var type = MessageArgument(l, registry);
            LuaApi.CreateTable(l, 0, type.Fields.Count);
            new PbDecoder(l, registry).Defaults(type, LuaApi.GetTop(l));
            return 1;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Option(nint l)
    {
        try
        {
            var registry = Registry(l);
            // Names match exactly, including case. Changes go to the shared registry, so they hold
            // for later calls until another option replaces them.
            switch (LuaStrings.Get(l, 1))
            {
                case "enum_as_name":
                    registry.EnumAsName = true;
                    break;
                case "enum_as_value":
                    registry.EnumAsName = false;
                    break;
                case "auto_default_values":
                    // DecodeDefaults has three states; null is the automatic one, apart from the
                    // forced true and false below.
                    registry.DecodeDefaults = null;
                    break;
                case "use_default_values":
                    registry.DecodeDefaults = true;
                    break;
                case "no_default_values":
                    registry.DecodeDefaults = false;
                    break;
                case "encode_default_values":
                    registry.EncodeDefaults = true;
                    break;
                case "no_encode_default_values":
                    registry.EncodeDefaults = false;
                    break;
                // Accepted so that scripts setting it keep running; nothing in the registry
                // changes.
                case "int64_as_number":
                    break;
                // Also matches null, so a call without an option name raises too.
                case var other:
                    throw new LuaScriptError("unsupported option '" + other + "'");
            }
            return 0;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    /// <summary>
    /// Leaves exactly six values in a fixed order, which Field returns as they are and FieldList
    /// stores as slots 1 to 6. A change here must be matched in both and in the Lua iterator.
    /// </summary>
    private static void PushField(nint l, PbField field)
    {
        LuaApi.CheckStack(l, 7);
        LuaStrings.Push(l, field.Name);
        LuaApi.PushInteger(l, field.Number);
        LuaStrings.Push(l, field.TypeLabel);
        // An absent default is pushed as nil and not skipped, or the label and oneof would move up
        // one place.
        if (field.DefaultValue is null)
        {
            LuaApi.PushNil(l);
        }
        else
        {
            LuaStrings.Push(l, field.DefaultValue);
        }
        LuaStrings.Push(l, field.LabelName);
        LuaStrings.Push(l, field.Oneof);
    }

    /// <summary>
    /// Expects the list on top. The last store pops the finished entry into the list, so the stack
    /// ends as it began.
    /// </summary>
    private static void Entry(nint l, int index, string first, string second, string third)
    {
        LuaApi.CreateTable(l, 3, 0);
        LuaStrings.Push(l, first);
        LuaApi.RawSetI(l, -2, 1);
        LuaStrings.Push(l, second);
        LuaApi.RawSetI(l, -2, 2);
        LuaStrings.Push(l, third);
        LuaApi.RawSetI(l, -2, 3);
        LuaApi.RawSetI(l, -2, index);
    }

    private static int Push(nint l, string first, string second, string third)
    {
        LuaStrings.Push(l, first);
        LuaStrings.Push(l, second);
        LuaStrings.Push(l, third);
        return 3;
    }

    /// <summary>
    /// Distinguishes a missing name from an unknown type, and never returns null, so callers use
    /// the result unchecked.
    /// </summary>
    private static PbMessageType MessageArgument(nint l, PbRegistry registry)
    {
        var name = LuaStrings.Get(l, 1) ?? throw new LuaScriptError("bad argument #1 (type name expected)");
        return registry.Message(name) ?? throw new LuaScriptError("type '" + name + "' does not exists");
    }

    /// <summary>
    /// Works only in callbacks whose first upvalue is the registry, as set by Add and by Open for
    /// the two list functions.
    /// </summary>
    private static PbRegistry Registry(nint l) =>
        LuaState.ObjectAt(l, LuaApi.UpvalueIndex(1)) as PbRegistry ?? throw new LuaScriptError("pb function called without its registry");

    /// <summary>
    /// Expects the module table on top; the registry is consumed as upvalue, which leaves the table
    /// at -3 under name and function.
    /// </summary>
    private static void Add(LuaState state, PbRegistry registry, string name, delegate* unmanaged[Cdecl]<nint, int> function)
    {
        var l = state.Handle;
        LuaStrings.Push(l, name);
        state.PushObject(registry);
        state.PushFunction(function, upvalues: 1);
        LuaApi.RawSet(l, -3);
    }
}
