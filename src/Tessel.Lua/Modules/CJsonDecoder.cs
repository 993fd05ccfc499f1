/*
 * Walks JSON tokens with a forward-only reader and builds the matching Lua value directly on the
 * stack, with no document tree in between. Decode drives the reader and turns its exceptions into
 * script errors; PushValue recurses through containers and leaves one value per call; PushString
 * serves both property names and string values. The reader is passed by reference so that nested
 * calls advance the same position.
 */
using System.Buffers;
using System.Text.Json;

namespace Tessel.Lua.Modules;

/// <summary>
/// Parses JSON into Lua values: objects and arrays become tables, <c>null</c> becomes the module's null
/// value, numbers without a fraction or exponent that fit 64 bits become integers.
/// </summary>
internal static unsafe class CJsonDecoder
{
    public static void Decode(nint l, ReadOnlySpan<byte> json, CJsonSettings settings)
    {
        // Clamped to at least 1 because the reader rejects a negative depth and takes 0 to mean
        // its own default of 64.
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = Math.Max(1, settings.DecodeMaxDepth), CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            if (!reader.Read())
            {
                throw new LuaScriptError("Expected value but found T_END at character 1");
            }
            PushValue(l, ref reader);
            // One more read makes the reader check that only white space follows the value; for "1
            // 2" it raises a JsonException, handled below.
            if (reader.Read())
            {
                throw new LuaScriptError("Expected the end but found more data at character " + (reader.TokenStartIndex + 1));
            }
        }
        catch (JsonException e)
        {
            // The reader's position is a zero-based byte offset within the current line, hence the
            // + 1.
            throw new LuaScriptError("Expected valid JSON at character " + ((e.BytePositionInLine ?? 0) + 1) + ": " + FirstSentence(e.Message), e);
        }
    }

    private static void PushValue(nint l, ref Utf8JsonReader reader)
    {
        // Each open container keeps its table, and for objects the pending key, on the stack while
        // its children are built, so space is reserved again at every level.
        if (LuaApi.CheckStack(l, 4) == 0)
        {
            throw new LuaScriptError("Found too many nested data structures");
        }
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                LuaApi.CreateTable(l, 0, 4);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    PushString(l, ref reader);
                    // The result can be ignored: the reader was given the whole input, so text
                    // that breaks off raises JsonException instead of returning false.
                    reader.Read();
                    PushValue(l, ref reader);
                    // A repeated name overwrites the earlier entry, so {"a":1,"a":2} leaves a = 2.
                    LuaApi.RawSet(l, -3);
                }
                break;
            case JsonTokenType.StartArray:
                LuaApi.CreateTable(l, 4, 0);
                long index = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    PushValue(l, ref reader);
                    // Lua arrays start at 1, hence the increment before use. A JSON null fills its
                    // slot with a non-nil value, so [1,null,3] has no hole.
                    LuaApi.RawSetI(l, -2, ++index);
                }
                break;
            case JsonTokenType.String:
                PushString(l, ref reader);
                break;
            case JsonTokenType.Number:
                ReadOnlySpan<byte> raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan;
                // The spelling decides the type: 10 becomes an integer, 1e1 and 10.0 become
                // floats, and 9223372036854775808, one past the 64-bit range, falls back to a
                // float.
                if (raw.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0 && reader.TryGetInt64(out var integer))
                {
                    LuaApi.PushInteger(l, integer);
                }
                else
                {
                    LuaApi.PushNumber(l, reader.GetDouble());
                }
                break;
            case JsonTokenType.True:
                LuaApi.PushBoolean(l, 1);
                break;
            case JsonTokenType.False:
                LuaApi.PushBoolean(l, 0);
                break;
            case JsonTokenType.Null:
                LuaApi.PushLightUserData(l, null);
                break;
            default:
                throw new LuaScriptError("Expected value but found " + reader.TokenType + " at character " + (reader.TokenStartIndex + 1));
        }
    }

    private static void PushString(nint l, ref Utf8JsonReader reader)
    {
        if (!reader.ValueIsEscaped && !reader.HasValueSequence)
        {
            LuaStrings.PushBytes(l, reader.ValueSpan);
            return;
        }
        var rented = ArrayPool<byte>.Shared.Rent(reader.HasValueSequence ? (int)reader.ValueSequence.Length : reader.ValueSpan.Length);
        try
        {
            var count = reader.CopyString(rented);
            LuaStrings.PushBytes(l, rented.AsSpan(0, count));
        }
        catch (InvalidOperationException e)
        {
            throw new LuaScriptError("Invalid string escape at character " + (reader.TokenStartIndex + 1), e);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// Drops the line and position details that the reader appends after the first sentence of its
    /// message.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message : message[..end];
    }
}
