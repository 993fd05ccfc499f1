/*
 * Writes a Lua table as protobuf wire bytes by walking the schema rather than the table.
 * EncodeMessage fetches each field's value and passes it to EncodeMap, EncodeList, EncodeNested or
 * EncodeSingle; plain values end in WriteValue, and nested messages come back to EncodeMessage one
 * level deeper. Length-prefixed parts are written payload first, then InsertLength puts the size
 * in front. Helpers take absolute stack indices and leave the stack as they found it, but an error
 * leaves the bytes written so far in the buffer.
 */
using KeraLua;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Tessel.Lua.Modules;

/// <summary>
/// Encodes a Lua table as a message of a loaded type. Fields are read with raw gets by their schema names,
/// so keys the schema does not know are ignored and no metamethod runs. A value of the wrong kind throws a
/// script error naming the field.
/// </summary>
internal static unsafe class ProtoEncoder
{
    /// <summary>
    /// The outermost message has depth 0, so depth 100 is still encoded and 101 throws. Without the
    /// limit, a table that contains itself would recurse until the process stack ran out.
    /// </summary>
    private const int MaxDepth = 100;

    public static void Encode(nint l, int table, ProtoMessageType type, ProtoWriteBuffer writer, ProtoOptions options) =>
        EncodeMessage(l, LuaApi.AbsIndex(l, table), type, writer, options, 0);

    private static void EncodeMessage(nint l, int table, ProtoMessageType type, ProtoWriteBuffer writer, ProtoOptions options, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new LuaScriptError("message of type '" + type.FullName + "' nested too deep (a table that contains itself?)");
        }
        if (LuaApi.CheckStack(l, 6) == 0)
        {
            throw new LuaScriptError("stack overflow while encoding '" + type.FullName + "'");
        }
        var fields = type.Fields;
        // The output follows the order of type.Fields, whatever order the table's keys have.
        for (var i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            field.PushName(l);
            // Only nil counts as absent; false goes on to be encoded or rejected by type.
            if (LuaApi.RawGet(l, table) == LuaType.Nil)
            {
                LuaApi.Pop(l, 1);
                continue;
            }
            var value = LuaApi.GetTop(l);
            if (field.IsMap)
            {
                EncodeMap(l, value, field, writer, options, depth);
            }
            else if (field.IsRepeated)
            {
                EncodeList(l, value, field, writer, options, depth);
            }
            else if (field.Message is { } message)
            {
                // An empty table still writes the tag and a length of 0, so the reader sees that
                // the message was set.
                writer.WriteTag(field.Number, ProtoWireType.LengthDelimited);
                EncodeNested(l, value, field, message, writer, options, depth);
            }
            else
            {
                // A field without presence drops its zero, since absent and zero mean the same
                // there. A field with presence writes it, or the reader would take it as unset.
                EncodeSingle(l, value, field, writer, omitDefault: !field.HasPresence && !options.EncodeDefaultValues);
            }
            LuaApi.Pop(l, 1);
        }
    }

    /// <summary>
    /// The caller writes the tag first; this adds the length and the payload.
    /// </summary>
    private static void EncodeNested(nint l, int value, ProtoField field, ProtoMessageType message, ProtoWriteBuffer writer, ProtoOptions options, int depth)
    {
        if (LuaApi.Type(l, value) != LuaType.Table)
        {
            throw Mismatch(l, value, field, "table");
        }
        // The size is known only after the payload is written, and its varint has no fixed width,
        // so no gap can be reserved. If start is 10 and the payload ends at 15, the length 5 is
        // inserted at 10.
        var start = writer.Length;
        EncodeMessage(l, value, message, writer, options, depth + 1);
        writer.InsertLength(start);
    }

    private static void EncodeList(nint l, int list, ProtoField field, ProtoWriteBuffer writer, ProtoOptions options, int depth)
    {
        if (LuaApi.Type(l, list) != LuaType.Table)
        {
            throw Mismatch(l, list, field, "table");
        }
        var count = (long)LuaApi.RawLen(l, list);
        // An empty list writes nothing at all, not even an empty packed run.
        if (count == 0)
        {
            return;
        }
        var start = 0;
        if (field.IsPacked)
        {
            // A packed list has one tag and one length for the whole run; otherwise each item
            // carries its own tag.
            writer.WriteTag(field.Number, ProtoWireType.LengthDelimited);
            start = writer.Length;
        }
        for (long i = 1; i <= count; i++)
        {
            LuaApi.RawGetI(l, list, i);
            var item = LuaApi.GetTop(l);
            if (field.Message is { } message)
            {
                writer.WriteTag(field.Number, ProtoWireType.LengthDelimited);
                EncodeNested(l, item, field, message, writer, options, depth);
            }
            else
            {
                if (!field.IsPacked)
                {
                    writer.WriteTag(field.Number, field.WireType);
                }
                // Calls WriteValue rather than EncodeSingle because a zero inside a list has to be
                // written: dropping it would shift the items after it.
                WriteValue(l, item, field, writer);
            }
            LuaApi.Pop(l, 1);
        }
        if (field.IsPacked)
        {
            writer.InsertLength(start);
        }
    }

    /// <summary>
    /// Writes each pair as an entry message under the map's field number, with the key as field 1
    /// and the value as field 2. Pairs come in the order Next yields them, which Lua does not
    /// define.
    /// </summary>
    private static void EncodeMap(nint l, int map, ProtoField field, ProtoWriteBuffer writer, ProtoOptions options, int depth)
    {
        if (LuaApi.Type(l, map) != LuaType.Table)
        {
            throw Mismatch(l, map, field, "table");
        }
        var entry = field.Message!;
        var keyField = entry.FieldByNumber(1) ?? throw new LuaScriptError("map entry of field '" + field.Name + "' has no key");
        var valueField = entry.FieldByNumber(2) ?? throw new LuaScriptError("map entry of field '" + field.Name + "' has no value");
        // A nil key starts the traversal. Each Next takes the key from the top and pushes the
        // following key and its value, or nothing at the end.
        LuaApi.PushNil(l);
        while (ModuleNativeApi.Next(l, map) != 0)
        {
            var key = LuaApi.GetTop(l) - 1;
            var value = key + 1;
            writer.WriteTag(field.Number, ProtoWireType.LengthDelimited);
            var start = writer.Length;
            EncodeSingle(l, key, keyField, writer, omitDefault: false);
            if (valueField.Message is { } message)
            {
                writer.WriteTag(2, ProtoWireType.LengthDelimited);
                EncodeNested(l, value, valueField, message, writer, options, depth);
            }
            else
            {
                EncodeSingle(l, value, valueField, writer, omitDefault: false);
            }
            writer.InsertLength(start);
            // Removes the value only; the key must stay on top for the next call of Next.
            LuaApi.Pop(l, 1);
        }
    }

    private static void EncodeSingle(nint l, int value, ProtoField field, ProtoWriteBuffer writer, bool omitDefault)
    {
        // Decided before the tag is written, because a tag without a value would corrupt the
        // message.
        if (omitDefault && IsDefault(l, value, field))
        {
            return;
        }
        writer.WriteTag(field.Number, field.WireType);
        WriteValue(l, value, field, writer);
    }

    /// <summary>Whether the value is the type's zero, which proto3 leaves off the wire.</summary>
    private static bool IsDefault(nint l, int value, ProtoField field)
    {
        // Each case tests the kind of value as well, so one of the wrong kind is not taken for a
        // default and goes on to WriteValue, which reports it.
        switch (field.Type)
        {
            case FieldType.String or FieldType.Bytes:
                return LuaApi.Type(l, value) == LuaType.String && LuaApi.RawLen(l, value) == 0;
            case FieldType.Bool:
                return LuaApi.Type(l, value) == LuaType.Boolean && LuaApi.ToBoolean(l, value) == 0;
            case FieldType.Double or FieldType.Float:
                // Negative zero equals 0 in a comparison, but leaving it out would lose its sign,
                // so it does not count as the default.
                return LuaApi.Type(l, value) == LuaType.Number && LuaApi.ToNumberX(l, value, null) == 0 && !double.IsNegative(LuaApi.ToNumberX(l, value, null));
            case FieldType.Enum:
                return LuaApi.Type(l, value) == LuaType.String
                    ? field.Enum!.TryGetNumber(LuaStrings.GetBytes(l, value), out var number) && number == 0
                    : ScriptValues.TryGetInteger(l, value, out var n) && n == 0;
            default:
                return ScriptValues.TryGetInteger(l, value, out var integer) && integer == 0;
        }
    }

    private static void WriteValue(nint l, int value, ProtoField field, ProtoWriteBuffer writer)
    {
        switch (field.Type)
        {
            case FieldType.Int32 or FieldType.Int64 or FieldType.Uint64:
                // Narrowing to int and widening again sign-extends, as protobuf requires for
                // int32: -1 goes out as a ten-byte varint with all 64 bits set.
                writer.WriteVarint((ulong)(field.Type == FieldType.Int32 ? (int)Integer(l, value, field) : Integer(l, value, field)));
                break;
            case FieldType.Uint32:
                writer.WriteVarint((uint)Integer(l, value, field));
                break;
            case FieldType.Sint32:
                var s32 = (int)Integer(l, value, field);
                // Zigzag coding keeps small negative numbers short: -2 gives -4 ^ -1 = 3. The cast
                // to uint stops a negative result from being sign-extended to 64 bits.
                writer.WriteVarint((uint)((s32 << 1) ^ (s32 >> 31)));
                break;
            case FieldType.Sint64:
                var s64 = Integer(l, value, field);
                writer.WriteVarint((ulong)((s64 << 1) ^ (s64 >> 63)));
                break;
            case FieldType.Fixed32 or FieldType.Sfixed32:
                // Signed and unsigned fields share the same bits, so one cast serves both.
                writer.WriteFixed32((uint)Integer(l, value, field));
                break;
            case FieldType.Fixed64 or FieldType.Sfixed64:
                writer.WriteFixed64((ulong)Integer(l, value, field));
                break;
            case FieldType.Bool:
                if (LuaApi.Type(l, value) != LuaType.Boolean)
                {
                    throw Mismatch(l, value, field, "boolean");
                }
                writer.WriteVarint(LuaApi.ToBoolean(l, value) != 0 ? 1UL : 0UL);
                break;
            case FieldType.Float:
                writer.WriteFixed32(BitConverter.SingleToUInt32Bits((float)Number(l, value, field)));
                break;
            case FieldType.Double:
                writer.WriteFixed64(BitConverter.DoubleToUInt64Bits(Number(l, value, field)));
                break;
            case FieldType.Enum:
                writer.WriteVarint((ulong)(long)EnumNumber(l, value, field));
                break;
            case FieldType.String or FieldType.Bytes:
                // A number is refused here, not converted. Lua's own conversion would change the
                // value in its stack slot, and doing that to a map key confuses Next.
                if (LuaApi.Type(l, value) != LuaType.String)
                {
                    throw Mismatch(l, value, field, "string");
                }
                writer.WriteLengthDelimited(LuaStrings.GetBytes(l, value));
                break;
            default:
                throw new LuaScriptError("field '" + field.Name + "' has type " + field.Type + ", which cannot be encoded");
        }
    }

    /// <summary>
    /// A string is looked up as a value name first and read as a number only if that fails, so a
    /// name takes precedence. Anything else must be an integer.
    /// </summary>
    private static int EnumNumber(nint l, int value, ProtoField field)
    {
        if (LuaApi.Type(l, value) == LuaType.String)
        {
            var name = LuaStrings.GetBytes(l, value);
            if (field.Enum!.TryGetNumber(name, out var number))
            {
                return number;
            }
            if (ScriptValues.TryGetInteger(l, value, out var parsed))
            {
                return (int)parsed;
            }
            throw new LuaScriptError("unknown enum value '" + System.Text.Encoding.UTF8.GetString(name) + "' for field '" + field.Name + "' (" + field.Enum.FullName + ")");
        }
        return (int)Integer(l, value, field);
    }

    /// <summary>
    /// Besides numbers, the "#number" strings are meant to pass, the form in which ProtoDecoder can
    /// deliver 64-bit values, so a decoded table can be encoded again.
    /// </summary>
    private static long Integer(nint l, int value, ProtoField field) =>
        ScriptValues.TryGetInteger(l, value, out var result) ? result : throw Mismatch(l, value, field, "number/'#number'");

    private static double Number(nint l, int value, ProtoField field) =>
        ScriptValues.TryGetNumber(l, value, out var result) ? result : throw Mismatch(l, value, field, "number");

    /// <summary>
    /// Builds the error without throwing it, so that callers can use it in a throw expression.
    /// </summary>
    private static LuaScriptError Mismatch(nint l, int value, ProtoField field, string expected) =>
        new(expected + " expected for field '" + field.Name + "', got " + ScriptValues.TypeName(l, value));
}
