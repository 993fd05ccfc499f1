/*
 * Turns protobuf wire bytes into Lua tables, guided by the schema. DecodeMessage reads tag after
 * tag and stores each field by its kind: map entries through DecodeMapEntry, nested messages
 * through DecodeNested, which calls DecodeMessage again, and plain values through PushValue.
 * Values travel over the Lua stack: a push helper leaves one value on top and its caller stores
 * and removes it, so table positions have to be absolute indices. When the bytes of a message are
 * used up, FillDefaults adds what the options ask for.
 */
using System.Globalization;
using KeraLua;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Tessel.Lua.Modules;

/// <summary>
/// Decodes wire bytes of a loaded message type into a Lua table. Unknown fields and fields whose wire type
/// does not match the schema are skipped, as other protobuf readers do; damaged bytes throw a script error.
/// </summary>
internal static unsafe class ProtoDecoder
{
    /// <summary>
    /// The outermost message has depth 0, so depth 100 is still decoded and 101 throws. This bounds
    /// the recursion that hostile or broken nesting could cause.
    /// </summary>
    private const int MaxDepth = 100;

    /// <summary>Decodes into the table at <paramref name="table"/>, which is left on the stack where it is.</summary>
    public static void Decode(nint l, ReadOnlySpan<byte> data, ProtoMessageType type, int table, ProtoOptions options) =>
        DecodeMessage(l, data, type, LuaApi.AbsIndex(l, table), options, 0);

    /// <summary>
    /// Sets the defaults of the absent plain fields of <paramref name="type"/> into the table (when
    /// <paramref name="scalars"/>), and empty lists for absent repeated fields when the options ask for them.
    /// </summary>
    public static void FillDefaults(nint l, ProtoMessageType type, int table, ProtoOptions options, bool scalars, bool proto2Defaults)
    {
        // The pushes below would shift a relative index, so it is made absolute first.
        table = LuaApi.AbsIndex(l, table);
        foreach (var field in type.Fields)
        {
            if (field.IsRepeated)
            {
                if (options.DecodeDefaultArray && !HasField(l, table, field))
                {
                    field.PushName(l);
                    LuaApi.CreateTable(l, 0, 0);
                    LuaApi.RawSet(l, table);
                }
                continue;
            }
            // Message fields, oneof members and proto3 fields with presence stay nil, because for
            // them a filled-in default could not be told from a value that was sent.
            if (!scalars || field.Message is not null || field.OneofName is not null || (type.IsProto3 && field.HasPresence))
            {
                continue;
            }
            // Proto2 types get scalar defaults only when the caller asks; DecodeMessage does so in
            // the Use mode alone.
            if (!type.IsProto3 && !proto2Defaults)
            {
                continue;
            }
            if (!HasField(l, table, field))
            {
                field.PushName(l);
                PushDefault(l, field, options);
                LuaApi.RawSet(l, table);
            }
        }
    }

    /// <summary>Pushes a field's default: its declared default when it has one, else the type's zero.</summary>
    public static void PushDefault(nint l, ProtoField field, ProtoOptions options)
    {
        var text = field.DefaultText;
        switch (field.Type)
        {
            case FieldType.String or FieldType.Bytes:
                LuaStrings.Push(l, text ?? string.Empty);
                break;
            case FieldType.Bool:
                LuaApi.PushBoolean(l, text == "true" ? 1 : 0);
                break;
            case FieldType.Double or FieldType.Float:
                LuaApi.PushNumber(l, text is null ? 0 : ParseFloat(text));
                break;
            case FieldType.Enum:
                var enumType = field.Enum!;
                // A declared default is stored as a value name. A name the enum does not know
                // falls back to DefaultNumber, just as a missing one does.
                var number = text is not null && enumType.TryGetNumber(text, out var declared) ? declared : enumType.DefaultNumber;
                PushEnum(l, enumType, number, options);
                break;
            default:
                // Going through PushInteger gives a default the same form as a decoded value: with
                // Int64Mode String, an absent int64 becomes "#0".
                PushInteger(l, field, text is null ? 0 : ParseInteger(text), options);
                break;
        }
    }

    /// <summary>
    /// Decodes into an existing table, so fields already there are merged or overwritten. The span
    /// holds exactly one message; its end is the end of the message.
    /// </summary>
    private static void DecodeMessage(nint l, ReadOnlySpan<byte> data, ProtoMessageType type, int table, ProtoOptions options, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new LuaScriptError("message of type '" + type.FullName + "' nested too deep");
        }
        // Each nesting level keeps values on the Lua stack while the inner one runs, so room is
        // requested per message. CheckStack returns 0 when the stack cannot grow.
        if (LuaApi.CheckStack(l, 8) == 0)
        {
            throw new LuaScriptError("stack overflow while decoding '" + type.FullName + "'");
        }
        var reader = new ProtoReader(data);
        while (!reader.AtEnd)
        {
            var (number, wireType) = reader.ReadTag();
            var field = type.FieldByNumber(number);
            if (field is null)
            {
                // The payload has to be consumed even when it is not wanted, or the next ReadTag
                // would read it as a tag.
                reader.Skip(wireType, number);
                continue;
            }
            // On the wire a map is a repeated entry message, so it is handled before the list
            // branch. Each occurrence adds one pair to the same Lua table.
            if (field.IsMap)
            {
                if (wireType != ProtoWireType.LengthDelimited)
                {
                    reader.Skip(wireType, number);
                    continue;
                }
                PushContainer(l, table, field);
                DecodeMapEntry(l, reader.ReadLengthDelimited(), field, LuaApi.GetTop(l), options, depth);
                LuaApi.Pop(l, 1);
            }
            else if (field.IsRepeated)
            {
                var itemWire = field.WireType;
                // Packing is recognised from the bytes, not from the schema's packed option, so
                // both forms are accepted. A length-delimited int32 field is a packed run, whereas
                // for strings that wire type is the item's own and means a single item.
                var packed = wireType == ProtoWireType.LengthDelimited && itemWire != ProtoWireType.LengthDelimited;
                if (wireType != itemWire && !packed)
                {
                    reader.Skip(wireType, number);
                    continue;
                }
                PushContainer(l, table, field);
                var list = LuaApi.GetTop(l);
                // A list may arrive in several pieces, so items are appended: with 3 items
                // present, the next goes to index 4.
                var next = (long)LuaApi.RawLen(l, list) + 1;
                if (packed)
                {
                    // A reader of its own confines the items to the packed run, so a truncated
                    // last item cannot take bytes from the field that follows.
                    var items = new ProtoReader(reader.ReadLengthDelimited());
                    while (!items.AtEnd)
                    {
                        PushValue(l, ref items, field, options, depth);
                        LuaApi.RawSetI(l, list, next++);
                    }
                }
                else
                {
                    PushValue(l, ref reader, field, options, depth);
                    LuaApi.RawSetI(l, list, next);
                }
                LuaApi.Pop(l, 1);
            }
            else if (wireType != field.WireType)
            {
                reader.Skip(wireType, number);
            }
            else if (field.Message is { } message)
            {
                field.PushName(l);
                // The second copy of the name is used up by RawGet; the first stays below the
                // table as the key for the RawSet further down.
                field.PushName(l);
                // A message field that occurs twice is merged into the table of the first
                // occurrence, as protobuf requires; a new table is made only when none is there.
                if (LuaApi.RawGet(l, table) != LuaType.Table)
                {
                    LuaApi.Pop(l, 1);
                    LuaApi.CreateTable(l, 0, message.Fields.Count);
                }
                DecodeNested(l, reader.ReadLengthDelimited(), message, LuaApi.GetTop(l), options, depth);
                LuaApi.RawSet(l, table);
                MarkOneof(l, table, field);
            }
            else
            {
                field.PushName(l);
                PushValue(l, ref reader, field, options, depth);
                LuaApi.RawSet(l, table);
                MarkOneof(l, table, field);
            }
        }
        // Runs after the loop because only then is it known which fields were absent. Nested
        // messages have had their own turn in their own call.
        var scalars = options.FillsDefaults(type);
        if (scalars || options.DecodeDefaultArray)
        {
            FillDefaults(l, type, table, options, scalars, options.DefaultsMode == ProtoDefaultsMode.Use);
        }
    }

    /// <summary>
    /// Depth grows here and nowhere else, so each route to a nested message has to pass through
    /// this method for MaxDepth to hold.
    /// </summary>
    private static void DecodeNested(nint l, ReadOnlySpan<byte> data, ProtoMessageType type, int table, ProtoOptions options, int depth) =>
        DecodeMessage(l, data, type, table, options, depth + 1);

    /// <summary>
    /// Reads an entry as a small message with the key in field 1 and the value in field 2, in
    /// either order, and stores the pair in the table at map. Depth is passed on unchanged: the
    /// entry itself does not count as a level.
    /// </summary>
    private static void DecodeMapEntry(nint l, ReadOnlySpan<byte> data, ProtoField field, int map, ProtoOptions options, int depth)
    {
        var entry = field.Message!;
        var keyField = entry.FieldByNumber(1)!;
        var valueField = entry.FieldByNumber(2)!;
        var top = LuaApi.GetTop(l);
        var reader = new ProtoReader(data);
        // Stack slots of the key and the value. Lua indices start at 1, so 0 means not seen yet.
        int key = 0, value = 0;
        while (!reader.AtEnd)
        {
            var (number, wireType) = reader.ReadTag();
            var target = number == 1 ? keyField : number == 2 ? valueField : null;
            if (target is null || wireType != target.WireType)
            {
                reader.Skip(wireType, number);
                continue;
            }
            if (target.Message is { } message)
            {
                LuaApi.CreateTable(l, 0, message.Fields.Count);
                DecodeNested(l, reader.ReadLengthDelimited(), message, LuaApi.GetTop(l), options, depth);
            }
            else
            {
                PushValue(l, ref reader, target, options, depth);
            }
            if (number == 1)
            {
                // If a key or value is repeated within the entry, the slot moves to the later one,
                // which therefore wins.
                key = LuaApi.GetTop(l);
            }
            else
            {
                value = LuaApi.GetTop(l);
            }
        }
        // Encoders may leave out a default key or value, so an absent one stands for its default:
        // an empty entry in a map from int32 to int32 stores 0 under key 0.
        if (key == 0)
        {
            PushDefault(l, keyField, options);
            key = LuaApi.GetTop(l);
        }
        if (value == 0)
        {
            if (valueField.Message is { } message)
            {
                LuaApi.CreateTable(l, 0, 0);
                // Decoding an empty span, rather than storing a bare table, gives the missing
                // message its defaults under the same options.
                DecodeNested(l, default, message, LuaApi.GetTop(l), options, depth);
            }
            else
            {
                PushDefault(l, valueField, options);
            }
            value = LuaApi.GetTop(l);
        }
        // Key and value may lie in either order with superseded ones between them, so copies are
        // pushed in the order RawSet expects; SetTop then clears the rest.
        LuaApi.PushValue(l, key);
        LuaApi.PushValue(l, value);
        LuaApi.RawSet(l, map);
        LuaApi.SetTop(l, top);
    }

    /// <summary>
    /// Reads one value and leaves it on the Lua stack. The caller must already have matched the
    /// wire type, since the bytes are read purely by the field's type.
    /// </summary>
    private static void PushValue(nint l, ref ProtoReader reader, ProtoField field, ProtoOptions options, int depth)
    {
        switch (field.Type)
        {
            case FieldType.Int32:
                // A negative int32 travels as a 64-bit sign-extended varint; the cast keeps the
                // low 32 bits and so restores the sign.
                LuaApi.PushInteger(l, (int)reader.ReadVarint());
                break;
            case FieldType.Uint32:
                LuaApi.PushInteger(l, (uint)reader.ReadVarint());
                break;
            case FieldType.Sint32:
                var z32 = (uint)reader.ReadVarint();
                // Undoes zigzag coding, where the lowest bit carries the sign: 3 gives 1 ^ -1 =
                // -2, and 4 gives 2 ^ 0 = 2.
                LuaApi.PushInteger(l, (int)(z32 >> 1) ^ -(int)(z32 & 1));
                break;
            case FieldType.Int64 or FieldType.Uint64:
                // An unsigned value keeps its bits in the long; PushInteger looks at the field
                // type to read them as unsigned again.
                PushInteger(l, field, (long)reader.ReadVarint(), options);
                break;
            case FieldType.Sint64:
                var z64 = reader.ReadVarint();
                PushInteger(l, field, (long)(z64 >> 1) ^ -(long)(z64 & 1), options);
                break;
            case FieldType.Fixed32:
                LuaApi.PushInteger(l, reader.ReadFixed32());
                break;
            case FieldType.Sfixed32:
                LuaApi.PushInteger(l, (int)reader.ReadFixed32());
                break;
            case FieldType.Fixed64 or FieldType.Sfixed64:
                PushInteger(l, field, (long)reader.ReadFixed64(), options);
                break;
            case FieldType.Bool:
                LuaApi.PushBoolean(l, reader.ReadVarint() != 0 ? 1 : 0);
                break;
            case FieldType.Float:
                LuaApi.PushNumber(l, BitConverter.UInt32BitsToSingle(reader.ReadFixed32()));
                break;
            case FieldType.Double:
                LuaApi.PushNumber(l, BitConverter.UInt64BitsToDouble(reader.ReadFixed64()));
                break;
            case FieldType.Enum:
                PushEnum(l, field.Enum!, (int)reader.ReadVarint(), options);
                break;
            case FieldType.String or FieldType.Bytes:
                LuaStrings.PushBytes(l, reader.ReadLengthDelimited());
                break;
            // Serves the items of repeated fields, each in a table of its own. Single message
            // fields are handled in DecodeMessage, because they may need merging.
            case FieldType.Message:
                var message = field.Message!;
                LuaApi.CreateTable(l, 0, message.Fields.Count);
                DecodeNested(l, reader.ReadLengthDelimited(), message, LuaApi.GetTop(l), options, depth);
                break;
            default:
                throw new LuaScriptError("field '" + field.Name + "' has type " + field.Type + ", which cannot be decoded");
        }
    }

    private static void PushEnum(nint l, ProtoEnumType type, int number, ProtoOptions options)
    {
        // A number without a name in the enum is pushed as a number, so values from a newer schema
        // are not lost.
        if (options.EnumAsName && type.NameOf(number) is { } name)
        {
            LuaStrings.Push(l, name);
        }
        else
        {
            LuaApi.PushInteger(l, number);
        }
    }

    private static void PushInteger(nint l, ProtoField field, long value, ProtoOptions options)
    {
        var unsigned = field.Type is FieldType.Uint64 or FieldType.Fixed64;
        switch (options.Int64Mode)
        {
            // The type test matters because PushDefault also sends 32-bit fields here, and those
            // stay plain integers in each mode. A uint64 with all bits set arrives as -1 and
            // becomes "#18446744073709551615".
            case ProtoInt64Mode.String when field.Type is FieldType.Int64 or FieldType.Uint64 or FieldType.Sint64 or FieldType.Fixed64 or FieldType.Sfixed64:
                LuaStrings.Push(l, "#" + (unsigned ? ((ulong)value).ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture)));
                break;
            case ProtoInt64Mode.HexString when field.Type is FieldType.Int64 or FieldType.Uint64 or FieldType.Sint64 or FieldType.Fixed64 or FieldType.Sfixed64:
                // A signed -255 becomes "#-0xFF". For the smallest long the negation wraps to the
                // same bits, which read as unsigned are the right magnitude, 8000000000000000.
                LuaStrings.Push(l, value < 0 && !unsigned ? "#-0x" + ((ulong)-value).ToString("X", CultureInfo.InvariantCulture) : "#0x" + ((ulong)value).ToString("X", CultureInfo.InvariantCulture));
                break;
            default:
                LuaApi.PushInteger(l, value);
                break;
        }
    }

    /// <summary>
    /// Leaves the field's list or map table on top of the stack, creating it at the first
    /// occurrence. The caller pops it after filling it.
    /// </summary>
    private static void PushContainer(nint l, int table, ProtoField field)
    {
        field.PushName(l);
        if (LuaApi.RawGet(l, table) == LuaType.Table)
        {
            return;
        }
        LuaApi.Pop(l, 1);
        LuaApi.CreateTable(l, 0, 0);
        field.PushName(l);
        // RawSet removes the name and this copy, so the new table itself remains on top for the
        // caller.
        LuaApi.PushValue(l, -2);
        LuaApi.RawSet(l, table);
    }

    /// <summary>A decoded oneof member also records which member is set under the oneof's own name.</summary>
    private static void MarkOneof(nint l, int table, ProtoField field)
    {
        if (field.OneofName is { } oneof)
        {
            LuaStrings.Push(l, oneof);
            field.PushName(l);
            LuaApi.RawSet(l, table);
        }
    }

    private static bool HasField(nint l, int table, ProtoField field)
    {
        field.PushName(l);
        // Comparing with nil rather than testing for truth makes a decoded false count as present.
        var present = LuaApi.RawGet(l, table) != LuaType.Nil;
        LuaApi.Pop(l, 1);
        return present;
    }

    /// <summary>
    /// A uint64 default above long.MaxValue fails the first parse and is read as ulong, then kept
    /// as the same 64 bits: "18446744073709551615" becomes -1. Text that is no number throws.
    /// </summary>
    private static long ParseInteger(string text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : (long)ulong.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Protobuf writes infinities as "inf" and "-inf", which double.Parse does not read in the
    /// invariant culture.
    /// </summary>
    private static double ParseFloat(string text) => text switch
    {
        "inf" => double.PositiveInfinity,
        "-inf" => double.NegativeInfinity,
        "nan" => double.NaN,
        _ => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture),
    };
}
