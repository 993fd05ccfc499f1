/*
 * Turns protobuf wire bytes into Lua tables, driven by the loaded description of the message type.
 * Message reads tag after tag and hands the payload to Value, which pushes one Lua value and calls
 * Message again for a nested message. Container supplies the table that a repeated or map field
 * collects into, and MapEntry stores one pair in it. When the input ends, Defaults may fill in
 * absent fields. Results travel over the Lua stack, so each method must leave exactly the slots
 * its caller counts on; an error thrown midway leaves the target partly filled and pushed slots in
 * place.
 */
using System.Globalization;
using KeraLua;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Tessel.Lua.Modules.Pb;

/// <summary>
/// Wire bytes → a Lua table of a message type. Repeated scalars are read packed or not; maps become tables
/// of key → value; enums come back as names (or numbers when unknown or when so configured); unknown fields
/// are skipped. Proto3 messages get their zero values for absent fields without presence.
/// </summary>
internal sealed class PbDecoder
{
    private readonly nint l;
    private readonly PbRegistry registry;

    public PbDecoder(nint l, PbRegistry registry)
    {
        this.l = l;
        this.registry = registry;
    }

    /// <summary>Decodes into the table at <paramref name="table"/>.</summary>
    public void Message(PbMessageType type, ReadOnlySpan<byte> data, int table, int depth)
    {
        // Nested messages come back here through Value with depth + 1, so this bounds recursion on
        // the .NET stack, whose overflow cannot be caught. Depth 100 is still accepted, 101
        // throws.
        if (depth > 100)
        {
            throw new LuaScriptError("message nesting too deep in " + type.Name);
        }
        LuaApi.CheckStack(l, 8);
        // A relative index such as -1 would name another slot after the first push, so it is made
        // absolute before anything is pushed.
        table = LuaApi.AbsIndex(l, table);
        var reader = new PbReader(data);
        while (!reader.AtEnd)
        {
            var tag = reader.Varint();
            // The low three bits hold the wire type and the rest the field number: tag 34 is field
            // 4 with wire type 2.
            var number = (int)(tag >> 3);
            var wire = (int)(tag & 7);
            if (!type.ByNumber.TryGetValue(number, out var field))
            {
                // The payload has to be consumed even though it is dropped, or its bytes would be
                // read as the next tag.
                reader.Skip(wire);
                continue;
            }
            if (field.IsMap)
            {
                Expect(field, wire, PbWriter.LengthDelimited);
                Container(field, table);
                // IsMap is true only when Message is set, so the null-forgiving operator holds.
                // The map table was just pushed, which makes the stack top its absolute index.
                MapEntry(field.Message!, reader.LengthDelimited(), LuaApi.GetTop(l), depth);
                LuaApi.Pop(l, 1);
            }
            else if (field.Repeated)
            {
                // The list is looked up again for each tag, so elements split over several tags or
                // packed blocks append to one table. An empty packed block still leaves an empty
                // list.
                Container(field, table);
                var list = LuaApi.GetTop(l);
                // The payload decides, not field.Packed. Strings, bytes and messages are
                // length-delimited themselves, so for them this wire type means a single element
                // and the other branch applies.
                if (wire == PbWriter.LengthDelimited && PbEncoder.WireType(field) != PbWriter.LengthDelimited)
                {
                    var packed = new PbReader(reader.LengthDelimited());
                    while (!packed.AtEnd)
                    {
                        Value(field, ref packed, depth);
                        // RawLen + 1 is the next free position: with two elements stored, the
                        // third goes to index 3. RawSetI pops the value, so the list is on top
                        // again.
                        LuaApi.RawSetI(l, list, (long)LuaApi.RawLen(l, list) + 1);
                    }
                }
                else
                {
                    Expect(field, wire, PbEncoder.WireType(field));
                    Value(field, ref reader, depth);
                    LuaApi.RawSetI(l, list, (long)LuaApi.RawLen(l, list) + 1);
                }
                LuaApi.Pop(l, 1);
            }
            else
            {
                Expect(field, wire, PbEncoder.WireType(field));
                // RawSet wants the key below the value, so the name is pushed before the payload
                // is read. A field that occurs twice keeps its last value.
                LuaStrings.Push(l, field.Name);
                Value(field, ref reader, depth);
                LuaApi.RawSet(l, table);
            }
        }
        // An unset DecodeDefaults leaves the choice to the syntax of this message type; a set one
        // overrides it both ways. This runs after the loop because only keys still missing are
        // filled.
        if (registry.DecodeDefaults ?? type.IsProto3)
        {
            Defaults(type, table);
        }
    }

    /// <summary>Sets the default of every scalar field without presence that the table lacks.</summary>
    public void Defaults(PbMessageType type, int table)
    {
        table = LuaApi.AbsIndex(l, table);
        foreach (var field in type.Fields)
        {
            // Explicit presence excludes a field only in proto3. When defaults are switched on for
            // other messages, such fields do receive their declared default.
            if (field.Repeated || field.Type == FieldType.Message || field.Oneof is not null || (type.IsProto3 && field.ExplicitPresence))
            {
                continue;
            }
            LuaStrings.Push(l, field.Name);
            // Comparing with nil, not testing for truth, keeps a decoded false or 0 counted as
            // present.
            var present = LuaApi.RawGet(l, table) != LuaType.Nil;
            LuaApi.Pop(l, 1);
            if (present)
            {
                continue;
            }
            LuaStrings.Push(l, field.Name);
            if (!PushDefault(field))
            {
                // A false result means that nothing was pushed, so only the name is left to
                // remove.
                LuaApi.Pop(l, 1);
                continue;
            }
            LuaApi.RawSet(l, table);
        }
    }

    /// <summary>
    /// Pushes exactly one value and returns true, or pushes nothing and returns false when the enum
    /// type is not resolved. Callers balance the stack by that result.
    /// </summary>
    private bool PushDefault(PbField field)
    {
        var text = field.DefaultValue;
        switch (field.Type)
        {
            case FieldType.Bool:
                LuaApi.PushBoolean(l, text == "true" ? 1 : 0);
                return true;
            case FieldType.String or FieldType.Bytes:
                LuaStrings.Push(l, text ?? string.Empty);
                return true;
            case FieldType.Double or FieldType.Float:
                LuaApi.PushNumber(l, text is null ? 0.0 : ParseDouble(text));
                return true;
            case FieldType.Enum:
                if (field.Enum is null)
                {
                    return false;
                }
                // Without a default text, or with a name the enum lacks, the first declared value
                // is used, which need not be 0 outside proto3.
                var value = text is not null && field.Enum.Values.TryGetValue(text, out var named) ? named : field.Enum.FirstValue;
                PushEnum(field, value);
                return true;
            default:
                LuaApi.PushInteger(l, text is null ? 0 : long.Parse(text, CultureInfo.InvariantCulture));
                return true;
        }
    }

    /// <summary>
    /// Descriptors spell the special values inf, -inf and nan; double.Parse with the invariant
    /// culture would reject the first two.
    /// </summary>
    private static double ParseDouble(string text) => text switch
    {
        "inf" => double.PositiveInfinity,
        "-inf" => double.NegativeInfinity,
        "nan" => double.NaN,
        _ => double.Parse(text, CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Reads one map entry, itself a small message with the key as field 1 and the value as field
    /// 2, and stores the pair in the table at the absolute index map. Two nil placeholders fix the
    /// slots, so the fields may come in either order, repeat or be missing. Depth is passed on
    /// unchanged; only a message value adds a level.
    /// </summary>
    private void MapEntry(PbMessageType entry, ReadOnlySpan<byte> data, int map, int depth)
    {
        var key = entry.ByNumber[1];
        var mapped = entry.ByNumber[2];
        LuaApi.CheckStack(l, 4);
        var top = LuaApi.GetTop(l);
        var reader = new PbReader(data);
        var haveKey = false;
        var haveValue = false;
        var keySlot = top + 1;
        var valueSlot = top + 2;
        LuaApi.PushNil(l);
        LuaApi.PushNil(l);
        while (!reader.AtEnd)
        {
            var tag = reader.Varint();
            var wire = (int)(tag & 7);
            switch ((int)(tag >> 3))
            {
                case 1:
                    Expect(key, wire, PbEncoder.WireType(key));
                    Value(key, ref reader, depth);
                    // The new key sits above both slots. Rotating by one turns [old, value, new]
                    // into [new, old, value], and removing the slot after it drops the old key.
                    LuaApi.Rotate(l, keySlot, 1);
                    LuaApi.Remove(l, keySlot + 1);
                    haveKey = true;
                    break;
                case 2:
                    Expect(mapped, wire, PbEncoder.WireType(mapped));
                    Value(mapped, ref reader, depth);
                    LuaApi.Rotate(l, valueSlot, 1);
                    LuaApi.Remove(l, valueSlot + 1);
                    haveValue = true;
                    break;
                default:
                    reader.Skip(wire);
                    break;
            }
        }
        if (!haveKey)
        {
            // Removing the placeholder leaves only the value; the default is pushed above it and
            // rotated below, restoring the key, value order that RawSet needs.
            LuaApi.Remove(l, keySlot);
            PushDefault(key);
            LuaApi.Rotate(l, keySlot, 1);
        }
        if (!haveValue)
        {
            // The value slot is the top one, so its replacement is simply pushed. An absent
            // message value becomes an empty table, without a Defaults pass.
            LuaApi.Pop(l, 1);
            if (mapped.Type == FieldType.Message)
            {
                LuaApi.CreateTable(l, 0, 0);
            }
            else if (!PushDefault(mapped))
            {
                LuaApi.PushNil(l);
            }
        }
        LuaApi.RawSet(l, map);
    }

    /// <summary>Pushes the list or map table of <paramref name="field"/>, creating it when absent.</summary>
    private void Container(PbField field, int table)
    {
        LuaStrings.Push(l, field.Name);
        // The table found stays on the stack as the result. Anything that is not a table is popped
        // and replaced by a new one.
        if (LuaApi.RawGet(l, table) == LuaType.Table)
        {
            return;
        }
        LuaApi.Pop(l, 1);
        LuaApi.CreateTable(l, 0, 0);
        LuaStrings.Push(l, field.Name);
        // Pushes a second reference to the new table, because RawSet consumes the name and one
        // reference while the caller still needs the other.
        LuaApi.PushValue(l, -2);
        LuaApi.RawSet(l, table);
    }

    /// <summary>
    /// Reads one payload and pushes exactly one Lua value. The reader is a struct and must be
    /// passed by ref, otherwise its position would advance only in a copy.
    /// </summary>
    private void Value(PbField field, ref PbReader reader, int depth)
    {
        switch (field.Type)
        {
            case FieldType.Double:
                LuaApi.PushNumber(l, BitConverter.Int64BitsToDouble((long)reader.Little64()));
                break;
            case FieldType.Float:
                LuaApi.PushNumber(l, BitConverter.Int32BitsToSingle((int)reader.Little32()));
                break;
            case FieldType.Int64 or FieldType.Uint64:
                // Lua integers are signed 64-bit, so a Uint64 above 9223372036854775807 shows up
                // negative; the highest one becomes -1.
                LuaApi.PushInteger(l, (long)reader.Varint());
                break;
            case FieldType.Int32:
                // Negative values arrive sign-extended to 64 bits; keeping the low 32 bits gives
                // the number back.
                LuaApi.PushInteger(l, (int)reader.Varint());
                break;
            case FieldType.Uint32:
                LuaApi.PushInteger(l, (uint)reader.Varint());
                break;
            case FieldType.Fixed64 or FieldType.Sfixed64:
                LuaApi.PushInteger(l, (long)reader.Little64());
                break;
            case FieldType.Fixed32:
                LuaApi.PushInteger(l, reader.Little32());
                break;
            case FieldType.Sfixed32:
                LuaApi.PushInteger(l, (int)reader.Little32());
                break;
            case FieldType.Bool:
                LuaApi.PushBoolean(l, reader.Varint() != 0 ? 1 : 0);
                break;
            case FieldType.Sint32:
                var small = (uint)reader.Varint();
                // Undoes zigzag: the lowest bit is the sign and the rest the magnitude. For 3, 1 ^
                // -1 gives -2; for 4, 2 ^ 0 gives 2. The unsigned type makes the shift bring in a
                // zero at the top.
                LuaApi.PushInteger(l, (int)(small >> 1) ^ -(int)(small & 1));
                break;
            case FieldType.Sint64:
                var large = reader.Varint();
                LuaApi.PushInteger(l, (long)(large >> 1) ^ -(long)(large & 1));
                break;
            case FieldType.String or FieldType.Bytes:
                LuaStrings.PushBytes(l, reader.LengthDelimited());
                break;
            case FieldType.Enum:
                PushEnum(field, (int)reader.Varint());
                break;
            case FieldType.Message:
                // An unresolved type fails only when such a field actually occurs in the data.
                var type = field.Message ?? throw new LuaScriptError("type '" + field.TypeName + "' is not loaded");
                var body = reader.LengthDelimited();
                LuaApi.CreateTable(l, 0, type.Fields.Count);
                // Fills the new table in place and leaves the stack balanced, so the table remains
                // on top as this field's value.
                Message(type, body, LuaApi.GetTop(l), depth + 1);
                break;
            default:
                throw new LuaScriptError($"field '{field.Name}': {field.Type} fields are not supported");
        }
    }

    private void PushEnum(PbField field, int value)
    {
        if (registry.EnumAsName && field.Enum is not null && field.Enum.Names.TryGetValue(value, out var name))
        {
            LuaStrings.Push(l, name);
        }
        else
        {
            LuaApi.PushInteger(l, value);
        }
    }

    /// <summary>
    /// Has to run before the payload is read, since a wrong wire type would make the reader consume
    /// the wrong number of bytes.
    /// </summary>
    private static void Expect(PbField field, int wire, int expected)
    {
        if (wire != expected)
        {
            throw new LuaScriptError($"type mismatch for field '{field.Name}': wire type {wire}, expected {expected}");
        }
    }
}
