/*
 * Writes a Lua table as protobuf wire bytes, led by the field list of the message type, so table
 * keys that match no field are ignored. Message looks up each field and passes it to Map, Repeated
 * or, after writing a tag, to Value, which calls Message again for nested tables. Map entries,
 * packed lists and nested messages are built in buffers of their own because their length goes
 * before their content. A script error leaves the bytes written so far in the output and pushed
 * values on the Lua stack, so callers should discard a failed output.
 */
using System.Buffers;
using KeraLua;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Tessel.Lua.Modules.Pb;

/// <summary>
/// A Lua table → wire bytes of a message type. Fields are read raw (no metamethods); absent fields are
/// skipped, and proto3 fields without presence are skipped when they hold their zero value. Enums take a
/// name or a number; maps take a table of key → value.
/// </summary>
internal sealed unsafe class PbEncoder
{
    private readonly nint l;
    private readonly PbRegistry registry;

    public PbEncoder(nint l, PbRegistry registry)
    {
        this.l = l;
        this.registry = registry;
    }

    /// <summary>
    /// Appends the fields in the order of type.Fields, without a length prefix; Value adds that for
    /// nested messages. The nesting limit matters here too, since a Lua table can contain itself
    /// and would otherwise recurse without end.
    /// </summary>
    public void Message(ArrayBufferWriter<byte> output, PbMessageType type, int table, int depth)
    {
        if (depth > 100)
        {
            throw new LuaScriptError("message nesting too deep in " + type.Name);
        }
        LuaApi.CheckStack(l, 6);
        table = LuaApi.AbsIndex(l, table);
        foreach (var field in type.Fields)
        {
            LuaStrings.Push(l, field.Name);
            if (LuaApi.RawGet(l, table) == LuaType.Nil)
            {
                LuaApi.Pop(l, 1);
                continue;
            }
            var value = LuaApi.GetTop(l);
            if (field.IsMap)
            {
                Map(output, field, value, depth);
            }
            else if (field.Repeated)
            {
                Repeated(output, field, value, depth);
            }
            else if (field.ExplicitPresence || registry.EncodeDefaults || !IsZero(field, value))
            {
                PbWriter.Tag(output, field.Number, WireType(field));
                Value(output, field, value, depth);
            }
            LuaApi.Pop(l, 1);
        }
    }

    /// <summary>
    /// Writes each pair as an entry message of its own, with both fields present even when they are
    /// zero. For field 3 of string to int32, {a = 1} becomes 1A 05 0A 01 61 10 01. Lua does not
    /// define the order of traversal, so equal tables may give different bytes.
    /// </summary>
    private void Map(ArrayBufferWriter<byte> output, PbField field, int table, int depth)
    {
        Expect(field, table, LuaType.Table, "table");
        var entry = field.Message!;
        var key = entry.ByNumber[1];
        var mapped = entry.ByNumber[2];
        // A nil key starts the traversal.
        LuaApi.PushNil(l);
        while (LuaApi.Next(l, table) != 0)
        {
            var body = new ArrayBufferWriter<byte>(32);
            PbWriter.Tag(body, 1, WireType(key));
            // Next leaves the key just below the value, hence the top minus one.
            Value(body, key, LuaApi.GetTop(l) - 1, depth);
            PbWriter.Tag(body, 2, WireType(mapped));
            Value(body, mapped, LuaApi.GetTop(l), depth);
            PbWriter.Tag(output, field.Number, PbWriter.LengthDelimited);
            PbWriter.Bytes(output, body.WrittenSpan);
            // Drops only the value. The key has to stay, unchanged, because Next uses it to find
            // the following pair.
            LuaApi.Pop(l, 1);
        }
    }

    private void Repeated(ArrayBufferWriter<byte> output, PbField field, int table, int depth)
    {
        Expect(field, table, LuaType.Table, "table");
        // The raw length sets the range. If the list has holes, Lua may report any border, and a
        // nil inside the range reaches Value as an element.
        var count = (long)LuaApi.RawLen(l, table);
        if (field.Packed)
        {
            // An empty packed list writes nothing at all, not a block of length zero.
            if (count == 0)
            {
                return;
            }
            // Elements go in without tags, under one shared tag and length: {1, 300} in field 4
            // becomes 22 03 01 AC 02.
            var body = new ArrayBufferWriter<byte>(16);
            for (long i = 1; i <= count; i++)
            {
                LuaApi.RawGetI(l, table, i);
                Value(body, field, LuaApi.GetTop(l), depth);
                LuaApi.Pop(l, 1);
            }
            PbWriter.Tag(output, field.Number, PbWriter.LengthDelimited);
            PbWriter.Bytes(output, body.WrittenSpan);
            return;
        }
        // Unpacked elements each carry a tag. Zero values are written as well, since leaving one
        // out would shift those after it.
        for (long i = 1; i <= count; i++)
        {
            LuaApi.RawGetI(l, table, i);
            PbWriter.Tag(output, field.Number, WireType(field));
            Value(output, field, LuaApi.GetTop(l), depth);
            LuaApi.Pop(l, 1);
        }
    }

    /// <summary>
    /// Writes the payload only. The caller writes the tag, because elements of a packed block have
    /// none.
    /// </summary>
    private void Value(ArrayBufferWriter<byte> output, PbField field, int index, int depth)
    {
        switch (field.Type)
        {
            case FieldType.Double:
                PbWriter.Little64(output, (ulong)BitConverter.DoubleToInt64Bits(Number(field, index)));
                break;
            case FieldType.Float:
                PbWriter.Little32(output, (uint)BitConverter.SingleToInt32Bits((float)Number(field, index)));
                break;
            case FieldType.Int64 or FieldType.Uint64 or FieldType.Int32:
                // A negative number is sign-extended to 64 bits and takes ten bytes, for Int32
                // too; the decoder cuts it back to 32.
                PbWriter.Varint64(output, (ulong)Integer(field, index));
                break;
            case FieldType.Uint32:
                // Keeps the low 32 bits, so -1 goes out as 4294967295 in five bytes, not ten.
                PbWriter.Varint64(output, (uint)Integer(field, index));
                break;
            case FieldType.Fixed64 or FieldType.Sfixed64:
                PbWriter.Little64(output, (ulong)Integer(field, index));
                break;
            case FieldType.Fixed32 or FieldType.Sfixed32:
                PbWriter.Little32(output, (uint)Integer(field, index));
                break;
            case FieldType.Bool:
                // Lua truth applies: only nil and false give 0, while the number 0 and an empty
                // string count as true.
                PbWriter.Varint64(output, LuaApi.ToBoolean(l, index) != 0 ? 1UL : 0UL);
                break;
            case FieldType.Sint32:
                var small = (int)Integer(field, index);
                // Zigzag keeps small negative numbers short: -2 gives -4 ^ -1 = 3. The cast to
                // uint before widening stops a set top bit from being sign-extended to 64 bits.
                PbWriter.Varint64(output, (uint)((small << 1) ^ (small >> 31)));
                break;
            case FieldType.Sint64:
                var large = Integer(field, index);
                PbWriter.Varint64(output, (ulong)((large << 1) ^ (large >> 63)));
                break;
            case FieldType.String or FieldType.Bytes:
                // Nil is refused explicitly, whatever TryGetSpan reports for it; a hole in a
                // repeated field can bring one here.
                if (!LuaMarshal.TryGetSpan(l, index, out var bytes) || LuaApi.Type(l, index) == LuaType.Nil)
                {
                    throw Mismatch(field, index, "string");
                }
                PbWriter.Bytes(output, bytes);
                break;
            case FieldType.Enum:
                PbWriter.Varint64(output, (ulong)(long)EnumValue(field, index));
                break;
            case FieldType.Message:
                Expect(field, index, LuaType.Table, "table");
                var body = new ArrayBufferWriter<byte>(64);
                Message(body, field.Message ?? throw new LuaScriptError("type '" + field.TypeName + "' is not loaded"), index, depth + 1);
                PbWriter.Bytes(output, body.WrittenSpan);
                break;
            default:
                throw new LuaScriptError($"field '{field.Name}': {field.Type} fields are not supported");
        }
    }

    /// <summary>
    /// Decides whether a field without presence may be left out. Only a value of the matching Lua
    /// type counts as zero, so the string "0" in an integer field is still written. A message is
    /// never zero: an empty table is sent as an empty message.
    /// </summary>
    private bool IsZero(PbField field, int index) => field.Type switch
    {
        FieldType.Bool => LuaApi.ToBoolean(l, index) == 0,
        FieldType.String or FieldType.Bytes => LuaApi.Type(l, index) == LuaType.String && LuaApi.RawLen(l, index) == 0,
        FieldType.Enum => LuaApi.Type(l, index) == LuaType.Number ? LuaApi.ToNumberX(l, index, null) == 0 : EnumValue(field, index) == 0,
        FieldType.Message => false,
        _ => LuaApi.Type(l, index) == LuaType.Number && LuaApi.ToNumberX(l, index, null) == 0,
    };

    /// <summary>
    /// A number is taken as it is, without checking that the enum defines it; a name must match
    /// exactly, including case.
    /// </summary>
    private int EnumValue(PbField field, int index)
    {
        if (LuaApi.Type(l, index) == LuaType.Number)
        {
            return (int)Integer(field, index);
        }
        var name = LuaStrings.Get(l, index) ?? throw Mismatch(field, index, "enum name or number");
        if (field.Enum is null || !field.Enum.Values.TryGetValue(name, out var value))
        {
            throw new LuaScriptError($"invalid enum name '{name}' for field '{field.Name}' ({field.TypeName})");
        }
        return value;
    }

    private double Number(PbField field, int index) =>
        LuaMarshal.TryGetDouble(l, index, out var value) ? value : throw Mismatch(field, index, "number");

    private long Integer(PbField field, int index)
    {
        // Accepts decimal strings with leading # signs, so "#123" gives 123. Text that does not
        // parse falls through to the general conversion, which decides whether to report a
        // mismatch.
        if (LuaApi.Type(l, index) == LuaType.String && long.TryParse(LuaStrings.Get(l, index)?.TrimStart('#'), out var parsed))
        {
            return parsed;
        }
        return LuaMarshal.TryGetInt64(l, index, out var value) ? value : throw Mismatch(field, index, "integer");
    }

    private void Expect(PbField field, int index, LuaType type, string expected)
    {
        if (LuaApi.Type(l, index) != type)
        {
            throw Mismatch(field, index, expected);
        }
    }

    /// <summary>
    /// Returns the error instead of throwing it, so that callers can use it in throw expressions.
    /// </summary>
    private LuaScriptError Mismatch(PbField field, int index, string expected) =>
        new($"bad field '{field.Name}' ({expected} expected, got {LuaStrings.TypeName(LuaApi.Type(l, index))})");

    /// <summary>
    /// Gives the wire type of a single element, not of a packed block. The decoder uses it to
    /// validate tags and to recognise packed data, so a change here affects both directions. Types
    /// that Value rejects also fall into the last arm.
    /// </summary>
    public static int WireType(PbField field) => field.Type switch
    {
        FieldType.Double or FieldType.Fixed64 or FieldType.Sfixed64 => PbWriter.Fixed64,
        FieldType.Float or FieldType.Fixed32 or FieldType.Sfixed32 => PbWriter.Fixed32,
        FieldType.String or FieldType.Bytes or FieldType.Message => PbWriter.LengthDelimited,
        _ => PbWriter.Varint,
    };
}
