/*
 * Implements the script functions that load protobuf schemas, inspect their types, encode and
 * decode messages and pack raw wire values. Open registers the native functions, then runs the Lua
 * glue that adds types, fields and loadfile on top of them. Calls share the schema, options,
 * default tables and a scratch writer held in the ScriptModuleContext of the Lua state, so a type
 * must be loaded before other calls can use it. Each native function reads its arguments from the
 * Lua stack, pushes its results and returns their count.
 */
using System.Text;
using KeraLua;

namespace Tessel.Lua.Modules;

/// <summary>
/// The "pb" module: loads descriptor sets and converts between Lua tables and protobuf messages. Every
/// function reports failure by throwing, which its <see cref="LuaNativeFunction"/> trampoline turns into a
/// script error; only <c>pb.load</c> answers false instead, so a damaged schema can be handled.
/// </summary>
internal static unsafe class PbModule
{
    /// <summary>
    /// The iterators are Lua closures over a counter; typeat and fieldat return nothing past the
    /// end, so the for loop gets nil and stops. io.open is looked up once, when the module opens;
    /// without it loadfile answers false, 0 and a message, the same shape as a failed load. The
    /// check in pb.fields runs at the call itself rather than in the iterator, and level 2 makes
    /// the error point at the caller's line.
    /// </summary>
    private const string Glue = """
        local pb, typeat, fieldat = ...
        local error, tostring = error, tostring
        function pb.types()
          local i = 0
          return function()
            i = i + 1
            return typeat(i)
          end
        end
        local open = io and io.open
        function pb.loadfile(name)
          if not open then return false, 0, "no io library" end
          local file, err = open(name, "rb")
          if not file then return false, 0, err end
          local data = file:read("a")
          file:close()
          return pb.load(data)
        end
        function pb.fields(name)
          if pb.type(name) == nil then
            error("bad argument #1 to 'fields' (type '" .. tostring(name) .. "' does not exists)", 2)
          end
          local i = 0
          return function()
            i = i + 1
            return fieldat(name, i)
          end
        end
        return pb
        """;

    public static int Open(nint l)
    {
        var state = LuaState.FromHandle(l);
        LuaApi.CreateTable(l, 0, 24);
        var table = LuaApi.GetTop(l);
        ScriptModuleSetup.SetFunction(l, table, "load", Load);
        ScriptModuleSetup.SetFunction(l, table, "clear", Clear);
        ScriptModuleSetup.SetFunction(l, table, "encode", Encode);
        ScriptModuleSetup.SetFunction(l, table, "decode", Decode);
        ScriptModuleSetup.SetFunction(l, table, "type", TypeInfo);
        ScriptModuleSetup.SetFunction(l, table, "field", FieldInfo);
        ScriptModuleSetup.SetFunction(l, table, "typefmt", TypeFormat);
        ScriptModuleSetup.SetFunction(l, table, "enum", EnumValue);
        ScriptModuleSetup.SetFunction(l, table, "defaults", Defaults);
        ScriptModuleSetup.SetFunction(l, table, "option", Option);
        ScriptModuleSetup.SetFunction(l, table, "tohex", ToHex);
        ScriptModuleSetup.SetFunction(l, table, "fromhex", FromHex);
        ScriptModuleSetup.SetFunction(l, table, "pack", Pack);
        ScriptModuleSetup.SetFunction(l, table, "unpack", Unpack);
        // The glue takes its three arguments in stack order: the module table, then TypeAt and
        // FieldAt. Those two are handed to the glue only and do not become fields of the table.
        state.PushFunction(l, TypeAt);
        state.PushFunction(l, FieldAt);
        ScriptModuleSetup.RunGlue(l, "pb", Glue, 3);
        return 1;
    }

    /// <summary>pb.load(data) → true, length | false, 0, message.</summary>
    private static int Load(nint l)
    {
        var state = LuaState.FromHandle(l);
        if (!ScriptModuleSetup.TryGetData(l, 1, out var data))
        {
            throw ScriptValues.ArgumentError(l, 1, "load", 1, "string");
        }
        // TryLoad gets an array of its own, so nothing it keeps can depend on the memory of the
        // Lua string.
        var ok = ScriptModuleContext.Of(state).Schema.TryLoad(data.ToArray(), out var error);
        LuaApi.PushBoolean(l, ok ? 1 : 0);
        // A failed load reports length 0, so the first two results have the same types in both
        // cases.
        LuaApi.PushInteger(l, ok ? data.Length : 0);
        if (ok)
        {
            return 2;
        }
        LuaStrings.Push(l, error);
        return 3;
    }

    /// <summary>pb.clear() drops every type; pb.clear(name) drops one.</summary>
    private static int Clear(nint l)
    {
        var context = ScriptModuleContext.Of(LuaState.FromHandle(l));
        if (LuaApi.Type(l, 1) is LuaType.None or LuaType.Nil)
        {
            context.Schema.Clear();
            // Each default table is held by a registry reference; clearing the dictionary without
            // Unref would keep those tables alive in Lua.
            foreach (var reference in context.DefaultTables.Values)
            {
                LuaApi.Unref(l, LuaApi.RegistryIndex, reference);
            }
            context.DefaultTables.Clear();
        }
        else
        {
            context.Schema.Remove(TypeName(l, 1, "clear"));
        }
        return 0;
    }

    /// <summary>pb.encode(type, table) → bytes; pb.encode(type, table, buffer) appends to a pb.Buffer and returns it.</summary>
    private static int Encode(nint l)
    {
        var context = ScriptModuleContext.Of(LuaState.FromHandle(l));
        var type = CheckMessage(l, context, 1, "encode");
        if (LuaApi.Type(l, 2) != LuaType.Table)
        {
            throw ScriptValues.ArgumentError(l, 2, "encode", 2, "table");
        }
        // A third argument that is not a PbBuffer is ignored, and the bytes come back as a string.
        if (LuaState.ObjectAt(l, 3) is PbBuffer buffer)
        {
            ProtoEncoder.Encode(l, 2, type, buffer.Writer, context.Options);
            LuaApi.PushValue(l, 3);
            return 1;
        }
        var writer = context.Scratch;
        // The scratch writer is shared with Pack and may still hold the bytes of an earlier call,
        // so it must be emptied first. The script's own buffer above is not reset, as its content
        // is to be kept.
        writer.Reset();
        ProtoEncoder.Encode(l, 2, type, writer, context.Options);
        LuaStrings.PushBytes(l, writer.Written);
        return 1;
    }

    /// <summary>pb.decode(type [, data [, table]]) → table; no data decodes an empty message.</summary>
    private static int Decode(nint l)
    {
        var state = LuaState.FromHandle(l);
        var context = ScriptModuleContext.Of(state);
        var type = CheckMessage(l, context, 1, "decode");
        ReadOnlySpan<byte> data = default;
        if (LuaApi.Type(l, 2) is not (LuaType.None or LuaType.Nil) && !ScriptModuleSetup.TryGetData(l, 2, out data))
        {
            throw ScriptValues.ArgumentError(l, 2, "decode", 2, "string");
        }
        if (LuaApi.Type(l, 3) == LuaType.Table)
        {
            // This pushes another reference to the caller's table, so decoding fills that same
            // table and returns it.
            LuaApi.PushValue(l, 3);
        }
        else if (LuaApi.Type(l, 3) is LuaType.None or LuaType.Nil)
        {
            LuaApi.CreateTable(l, 0, type.Fields.Count);
        }
        else
        {
            throw ScriptValues.ArgumentError(l, 3, "decode", 3, "table");
        }
        // Both branches leave the target table on top. Passing its absolute index keeps it valid
        // while the decoder pushes more values.
        ProtoDecoder.Decode(l, data, type, LuaApi.GetTop(l), context.Options);
        return 1;
    }

    /// <summary>pb.type(name) → full name, base name, "message" | "map" | "enum"; nothing for an unknown type.</summary>
    private static int TypeInfo(nint l)
    {
        return PushTypeInfo(l, ScriptModuleContext.Of(LuaState.FromHandle(l)).Schema, TypeName(l, 1, "type"));
    }

    private static int TypeAt(nint l)
    {
        var schema = ScriptModuleContext.Of(LuaState.FromHandle(l)).Schema;
        var index = ScriptValues.CheckInteger(l, 1, "types", 1);
        // Lua counts from 1, so index 1 is TypeNames[0]. The range is checked before the cast to
        // int, and an index outside it returns no value, which ends the loop in the glue.
        return index >= 1 && index <= schema.TypeNames.Count ? PushTypeInfo(l, schema, schema.TypeNames[(int)index - 1]) : 0;
    }

    /// <summary>pb.field(type, name) → name, number, type, default, label [, oneof name, oneof index].</summary>
    private static int FieldInfo(nint l)
    {
        var type = CheckMessage(l, ScriptModuleContext.Of(LuaState.FromHandle(l)), 1, "field");
        // An integer selects by field number and other values go by name, so 1 finds field number
        // 1 while the string "1" is looked up as a name.
        var field = LuaApi.Type(l, 2) == LuaType.Number && ScriptValues.TryGetInteger(l, 2, out var number)
            ? type.FieldByNumber((int)number)
            : type.FieldByName(Encoding.UTF8.GetString(ScriptValues.CheckString(l, 2, "field", 2)));
        return field is null ? 0 : PushFieldInfo(l, field);
    }

    private static int FieldAt(nint l)
    {
        var type = CheckMessage(l, ScriptModuleContext.Of(LuaState.FromHandle(l)), 1, "fields");
        var index = ScriptValues.CheckInteger(l, 2, "fields", 2);
        // The index is a position in type.Fields, not a field number: index 2 is the second field
        // even if its number is 10.
        return index >= 1 && index <= type.Fields.Count ? PushFieldInfo(l, type.Fields[(int)index - 1]) : 0;
    }

    /// <summary>pb.typefmt(type) → the pack format letter of a field type name such as "sint32".</summary>
    private static int TypeFormat(nint l)
    {
        var name = Encoding.UTF8.GetString(ScriptValues.CheckString(l, 1, "typefmt", 1));
        var schema = ScriptModuleContext.Of(LuaState.FromHandle(l)).Schema;
        // Names known to ProtoPackFormat come first, then a loaded message gives "s" and a loaded
        // enum "v". An unknown name gives "!" instead of an error.
        var letter = ProtoPackFormat.LetterOf(name)
            ?? (schema.FindMessage(name) is not null ? "s" : schema.FindEnum(name) is not null ? "v" : null);
        LuaStrings.Push(l, letter ?? "!");
        return 1;
    }

    /// <summary>pb.enum(type, name) → number; pb.enum(type, number) → name; nothing when not a member.</summary>
    private static int EnumValue(nint l)
    {
        var schema = ScriptModuleContext.Of(LuaState.FromHandle(l)).Schema;
        var name = TypeName(l, 1, "enum");
        // An unknown enum type raises an error, while an unknown member of a known type returns
        // nothing.
        var type = schema.FindEnum(name) ?? throw ScriptValues.ArgumentError("enum", 1, "type '" + name + "' does not exists");
        if (LuaApi.Type(l, 2) == LuaType.Number)
        {
            if (type.NameOf((int)ScriptValues.CheckInteger(l, 2, "enum", 2)) is not { } member)
            {
                return 0;
            }
            LuaStrings.Push(l, member);
            return 1;
        }
        if (!type.TryGetNumber(ScriptValues.CheckString(l, 2, "enum", 2), out var number))
        {
            return 0;
        }
        LuaApi.PushInteger(l, number);
        return 1;
    }

    /// <summary>
    /// pb.defaults(type) → a table of the type's default values; pb.defaults(type, table) sets the table
    /// returned from then on, pb.defaults(type, nil) goes back to the computed one. Setting returns the old table.
    /// </summary>
    private static int Defaults(nint l)
    {
        var context = ScriptModuleContext.Of(LuaState.FromHandle(l));
        var type = CheckMessage(l, context, 1, "defaults");
        // The count must be taken before anything is pushed: for pb.defaults(type) the result
        // table itself lands at index 2 and would look like a setting. Counting also tells an
        // explicit nil from a missing argument.
        var setting = LuaApi.GetTop(l) >= 2;
        if (setting && LuaApi.Type(l, 2) is not (LuaType.Table or LuaType.Nil))
        {
            throw ScriptValues.ArgumentError(l, 2, "defaults", 2, "table");
        }
        if (context.DefaultTables.TryGetValue(type.FullName, out var reference))
        {
            LuaApi.RawGetI(l, LuaApi.RegistryIndex, reference);
        }
        else
        {
            LuaApi.CreateTable(l, 0, type.Fields.Count);
            ProtoDecoder.FillDefaults(l, type, -1, context.Options, scalars: true, proto2Defaults: true);
        }
        if (setting)
        {
            // The old table is already on the stack, so dropping its reference cannot free it
            // before it is returned.
            if (context.DefaultTables.Remove(type.FullName, out var old))
            {
                LuaApi.Unref(l, LuaApi.RegistryIndex, old);
            }
            if (LuaApi.Type(l, 2) == LuaType.Table)
            {
                // Ref pops the value pushed here, so the old table is back on top for the return.
                LuaApi.PushValue(l, 2);
                context.DefaultTables[type.FullName] = LuaApi.Ref(l, LuaApi.RegistryIndex);
            }
        }
        return 1;
    }

    /// <summary>pb.option(name) sets one codec option; an unknown name is an error.</summary>
    private static int Option(nint l)
    {
        var name = Encoding.UTF8.GetString(ScriptValues.CheckString(l, 1, "option", 1));
        // Options belong to the shared context, so a change affects later encode and decode calls
        // in the same Lua state.
        if (!ScriptModuleContext.Of(LuaState.FromHandle(l)).Options.TrySet(name))
        {
            throw ScriptValues.ArgumentError("option", 1, "invalid option '" + name + "'");
        }
        return 0;
    }

    /// <summary>pb.tohex(data [, i [, j]]) → uppercase hex digits separated by spaces.</summary>
    private static int ToHex(nint l)
    {
        if (!ScriptModuleSetup.TryGetData(l, 1, out var data))
        {
            throw ScriptValues.ArgumentError(l, 1, "tohex", 1, "string");
        }
        // Defaults 1 and -1 cover all the data, and Range turns the Lua positions into a
        // zero-based start and a count.
        var (start, count) = ScriptValues.Range(data.Length, ScriptValues.OptInteger(l, 2, 1, "tohex", 2), ScriptValues.OptInteger(l, 3, -1, "tohex", 3));
        LuaStrings.Push(l, ScriptHex.Format(data.Slice(start, count)));
        return 1;
    }

    /// <summary>pb.fromhex(text) → bytes; spaces and other non-hex characters between digit pairs are ignored.</summary>
    private static int FromHex(nint l)
    {
        LuaStrings.PushBytes(l, ScriptHex.Parse(ScriptValues.CheckString(l, 1, "fromhex", 1)));
        return 1;
    }

    /// <summary>
    /// pb.pack(fmt, ...) → the values in raw wire form (see <see cref="ProtoPackFormat"/>); pb.pack(type, ...)
    /// → a message whose fields, in field-number order, are the values (nil leaves a field out).
    /// </summary>
    private static int Pack(nint l)
    {
        var context = ScriptModuleContext.Of(LuaState.FromHandle(l));
        var writer = context.Scratch;
        writer.Reset();
        var first = ScriptValues.CheckString(l, 1, "pack", 1);
        // The message lookup comes first, so a format string that is also the name of a loaded
        // message is taken as the type.
        if (context.Schema.FindMessage(first) is { } type)
        {
            // The argument count is read before the table is pushed, so the table is not counted
            // as a value.
            var top = LuaApi.GetTop(l);
            var fields = type.FieldsInNumberOrder;
            LuaApi.CreateTable(l, 0, fields.Count);
            // The value for fields[i] sits at stack index i + 2. With three fields, pb.pack(type,
            // "a", nil, "c") stores nil for the second, which leaves its key unset. Missing
            // trailing values leave their fields out, and surplus values are ignored.
            for (var i = 0; i < fields.Count && i + 2 <= top; i++)
            {
                fields[i].PushName(l);
                LuaApi.PushValue(l, i + 2);
                // RawSet pops the name and the value, so the table is on top again, where Encode
                // expects it at -1.
                LuaApi.RawSet(l, -3);
            }
            ProtoEncoder.Encode(l, -1, type, writer, context.Options);
            LuaStrings.PushBytes(l, writer.Written);
            return 1;
        }
        ProtoPackFormat.Pack(l, writer, first, 2, "pack");
        LuaStrings.PushBytes(l, writer.Written);
        return 1;
    }

    /// <summary>
    /// pb.unpack(data, fmt, ...) → the values read in order; pb.unpack(data, type) → the decoded message's
    /// field values in field-number order.
    /// </summary>
    private static int Unpack(nint l)
    {
        var state = LuaState.FromHandle(l);
        if (!ScriptModuleSetup.TryGetData(l, 1, out var data))
        {
            throw ScriptValues.ArgumentError(l, 1, "unpack", 1, "string");
        }
        var context = ScriptModuleContext.Of(state);
        var second = ScriptValues.CheckString(l, 2, "unpack", 2);
        if (context.Schema.FindMessage(second) is { } type)
        {
            var fields = type.FieldsInNumberOrder;
            // Pushing does not grow the Lua stack by itself, so room is made for one value per
            // field plus a few slots for the table and working values.
            if (LuaApi.CheckStack(l, fields.Count + 4) == 0)
            {
                throw new LuaScriptError("too many fields to unpack");
            }
            LuaApi.CreateTable(l, 0, fields.Count);
            var table = LuaApi.GetTop(l);
            ProtoDecoder.Decode(l, data, type, table, context.Options);
            // Each field gives exactly one result, nil if the table has no value for it, so
            // results keep their positions. The table stays below them and is not returned,
            // because Lua takes only the top fields.Count values.
            foreach (var field in fields)
            {
                field.PushName(l);
                LuaApi.RawGet(l, table);
            }
            return fields.Count;
        }
        var reader = new ProtoReader(data);
        // The reader is passed by reference so that its position advances as values are read;
        // arguments from 3 on belong to the format.
        return ProtoPackFormat.Unpack(l, ref reader, second, 3, "unpack");
    }

    private static int PushTypeInfo(nint l, ProtoSchema schema, string name)
    {
        // Messages are searched before enums. An unknown name pushes nothing, so pb.type(name)
        // compares equal to nil, which the check in the glue's pb.fields relies on.
        if (schema.FindMessage(name) is { } message)
        {
            LuaStrings.Push(l, message.FullName);
            LuaStrings.Push(l, message.Name);
            LuaStrings.Push(l, message.IsMapEntry ? "map" : "message");
            return 3;
        }
        if (schema.FindEnum(name) is { } enumType)
        {
            LuaStrings.Push(l, enumType.FullName);
            LuaStrings.Push(l, enumType.Name);
            LuaStrings.Push(l, "enum");
            return 3;
        }
        return 0;
    }

    private static int PushFieldInfo(nint l, ProtoField field)
    {
        // Seven is the larger result count: five values for every field, plus the oneof's name and
        // index where there is one.
        LuaApi.CheckStack(l, 7);
        LuaStrings.Push(l, field.Name);
        LuaApi.PushInteger(l, field.Number);
        LuaStrings.Push(l, field.TypeLabel);
        LuaStrings.Push(l, field.DefaultText);
        LuaStrings.Push(l, field.Label);
        if (field.OneofName is null)
        {
            return 5;
        }
        LuaStrings.Push(l, field.OneofName);
        LuaApi.PushInteger(l, field.OneofIndex);
        return 7;
    }

    private static ProtoMessageType CheckMessage(nint l, ScriptModuleContext context, int index, string function)
    {
        // Callers get a type or an exception and need no null check. The lookup works on the raw
        // name bytes, which are decoded to a string only for the error text.
        var name = ScriptValues.CheckString(l, index, function, index);
        return context.Schema.FindMessage(name)
            ?? throw ScriptValues.ArgumentError(function, index, "type '" + Encoding.UTF8.GetString(name) + "' does not exists");
    }

    private static string TypeName(nint l, int index, string function) =>
        Encoding.UTF8.GetString(ScriptValues.CheckString(l, index, function, index));
}
