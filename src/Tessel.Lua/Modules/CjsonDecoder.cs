/*
 * Parses JSON by recursive descent over a byte span, building the result on the Lua stack as it
 * goes. Decode reads one value and insists that nothing but white space follows; Value looks at
 * the next byte and hands over to the method for that kind, and Object and Array call Value again
 * for their contents. The methods share a cursor and a nesting counter, and each value method
 * leaves exactly one new value on the stack when it succeeds. Errors are thrown as LuaScriptError
 * with a position taken from the cursor, so the cursor must stand on the offending byte before a
 * throw.
 */
using System.Buffers;
using System.Globalization;
using System.Text;

namespace Tessel.Lua.Modules;

/// <summary>
/// JSON text → Lua values, pushed straight onto the stack. Integers without fraction or exponent that fit a
/// Lua integer stay integers; null becomes <c>cjson.null</c>. With invalid numbers allowed, NaN, infinity and
/// hexadecimal numbers are read too.
/// </summary>
internal unsafe ref struct CjsonDecoder
{
    private readonly nint l;
    private readonly CjsonConfig config;
    private readonly ReadOnlySpan<byte> text;
    /// <summary>
    /// Index of the next unread byte. Messages report it plus one, so the first byte is character
    /// 1.
    /// </summary>
    private int position;
    /// <summary>
    /// Number of objects and arrays currently open.
    /// </summary>
    private int depth;

    public CjsonDecoder(nint l, CjsonConfig config, ReadOnlySpan<byte> text)
    {
        this.l = l;
        this.config = config;
        this.text = text;
        position = 0;
        depth = 0;
    }

    /// <summary>
    /// Trailing text is an error: "1 2" parses the 1, then fails at character 3. After a throw,
    /// partly built values are still on the stack.
    /// </summary>
    public void Decode()
    {
        Value();
        SkipSpace();
        if (position < text.Length)
        {
            throw Expected("the end");
        }
    }

    private void Value()
    {
        SkipSpace();
        // A level holds at most its table plus a key or metatable before the nested Value call
        // reserves slots again.
        LuaApi.CheckStack(l, 3);
        if (position >= text.Length)
        {
            throw Expected("value");
        }
        switch (text[position])
        {
            case (byte)'{':
                Object();
                break;
            case (byte)'[':
                Array();
                break;
            case (byte)'"':
                String();
                break;
            // Literal moves the cursor just on a match. A word that fails its guard, such as "nan"
            // under 'n', falls to the default branch, where Number accepts or refuses it.
            case (byte)'t' when Literal("true"u8):
                LuaApi.PushBoolean(l, 1);
                break;
            case (byte)'f' when Literal("false"u8):
                LuaApi.PushBoolean(l, 0);
                break;
            case (byte)'n' when Literal("null"u8):
                // A null pointer is pushed instead of nil, because storing nil would drop the
                // object key or leave a hole in the array.
                LuaApi.PushLightUserData(l, null);
                break;
            default:
                Number();
                break;
        }
    }

    private void Object()
    {
        // The depth check runs while the cursor is still on the brace, so its message points
        // there.
        Enter();
        position++;
        LuaApi.CreateTable(l, 0, 4);
        SkipSpace();
        if (Peek() == '}')
        {
            position++;
            // The early return must also close the level, or a row of empty siblings would add up
            // to the depth limit.
            depth--;
            return;
        }
        while (true)
        {
            SkipSpace();
            // This also refuses a trailing comma: after the comma in {"a":1,} the loop wants
            // another key and finds T_OBJ_END at character 8.
            if (Peek() != '"')
            {
                throw Expected("object key string");
            }
            String();
            SkipSpace();
            if (Peek() != ':')
            {
                throw Expected("colon");
            }
            position++;
            Value();
            // Pops the key and value into the table below them. A repeated key overwrites the
            // earlier one, so the last value wins.
            LuaApi.RawSet(l, -3);
            SkipSpace();
            var next = Peek();
            position++;
            if (next == '}')
            {
                break;
            }
            if (next != ',')
            {
                // The cursor had already moved past the byte; stepping back makes the message name
                // the byte that was found, or T_END at the end of the text.
                position--;
                throw Expected("comma or object end");
            }
        }
        depth--;
    }

    private void Array()
    {
        Enter();
        position++;
        LuaApi.CreateTable(l, 4, 0);
        if (config.DecodeArrayWithArrayMetatable)
        {
            LuaCjsonModule.PushArrayMetatable(l);
            LuaApi.SetMetatable(l, -2);
        }
        SkipSpace();
        if (Peek() == ']')
        {
            position++;
            depth--;
            return;
        }
        for (long i = 1; ; i++)
        {
            // A value is required after each comma, so [1,] fails at the closing bracket.
            Value();
            // Pops the value into the table now at -2; Lua arrays count from 1.
            LuaApi.RawSetI(l, -2, i);
            SkipSpace();
            var next = Peek();
            position++;
            if (next == ']')
            {
                break;
            }
            if (next != ',')
            {
                position--;
                throw Expected("comma or array end");
            }
        }
        depth--;
    }

    /// <summary>
    /// Counts the new level before comparing, so a limit of 1000 admits 1000 nested containers and
    /// refuses the next. Object and Array undo the count on their normal exits; after a throw the
    /// count no longer matters.
    /// </summary>
    private void Enter()
    {
        depth++;
        if (depth > config.DecodeMaxDepth)
        {
            throw new LuaScriptError($"Found too many nested data structures ({depth}) at character {position + 1}");
        }
    }

    private void String()
    {
        var start = position++;
        var rest = text[position..];
        // When a quote comes before any backslash, the string has no escapes and its bytes can be
        // pushed straight from the input without a buffer.
        var plainEnd = rest.IndexOfAny((byte)'"', (byte)'\\');
        if (plainEnd >= 0 && rest[plainEnd] == '"')
        {
            LuaStrings.PushBytes(l, rest[..plainEnd]);
            position += plainEnd + 1;
            return;
        }
        // The slow path starts again right after the opening quote, so the plain bytes before the
        // first backslash are copied too.
        var buffer = new ArrayBufferWriter<byte>(rest.Length);
        while (true)
        {
            if (position >= text.Length)
            {
                // Going back to the opening quote makes the error show where the unclosed string
                // began.
                position = start;
                throw Expected("string end");
            }
            var b = text[position++];
            if (b == '"')
            {
                break;
            }
            if (b != '\\')
            {
                buffer.GetSpan(1)[0] = b;
                buffer.Advance(1);
                continue;
            }
            if (position >= text.Length)
            {
                throw Invalid("escape code");
            }
            var escape = text[position++];
            // Zero marks an escape that is not a simple one; none of the simple escapes produces a
            // zero byte.
            byte simple = escape switch
            {
                (byte)'"' => (byte)'"',
                (byte)'\\' => (byte)'\\',
                (byte)'/' => (byte)'/',
                (byte)'b' => (byte)'\b',
                (byte)'f' => (byte)'\f',
                (byte)'n' => (byte)'\n',
                (byte)'r' => (byte)'\r',
                (byte)'t' => (byte)'\t',
                _ => 0,
            };
            if (simple != 0)
            {
                buffer.GetSpan(1)[0] = simple;
                buffer.Advance(1);
                continue;
            }
            if (escape != 'u')
            {
                // Back to the backslash, so the message points at the start of the escape.
                position -= 2;
                throw Invalid("escape code");
            }
            var code = (int)Hex4();
            if (code is >= 0xD800 and <= 0xDBFF)
            {
                if (position + 1 < text.Length && text[position] == '\\' && text[position + 1] == 'u')
                {
                    position += 2;
                    var low = Hex4();
                    if (low is < 0xDC00 or > 0xDFFF)
                    {
                        throw Invalid("unicode escape code");
                    }
                    code = 0x10000 + ((code - 0xD800) << 10) + (int)(low - 0xDC00);
                }
                else
                {
                    throw Invalid("unicode escape code");
                }
            }
            else if (code is >= 0xDC00 and <= 0xDFFF)
            {
                throw Invalid("unicode escape code");
            }
            // UTF-8 needs at most four bytes per code point. The Rune constructor throws on
            // surrogates, which the checks above have ruled out.
            var span = buffer.GetSpan(4);
            var written = new Rune(code).EncodeToUtf8(span);
            buffer.Advance(written);
        }
        LuaStrings.PushBytes(l, buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads exactly four hex digits; this number style admits no sign, space or 0x prefix. The
    /// cursor moves just on success, so an error points at the first digit.
    /// </summary>
    private uint Hex4()
    {
        if (position + 4 > text.Length || !uint.TryParse(text.Slice(position, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            throw Invalid("unicode escape code");
        }
        position += 4;
        return value;
    }

    /// <summary>
    /// Takes the whole run of letters, digits, signs and dots as one token, so 12abc is refused
    /// instead of being read as 12. It is tried as integer, then double, then invalid number; an
    /// integer too large for a long, such as 9223372036854775808, thus becomes a double. The cursor
    /// stays at the start until a form fits.
    /// </summary>
    private void Number()
    {
        var start = position;
        var end = position;
        while (end < text.Length && (char.IsAsciiLetterOrDigit((char)text[end]) || text[end] is (byte)'+' or (byte)'-' or (byte)'.'))
        {
            end++;
        }
        var token = Encoding.ASCII.GetString(text[start..end]);
        if (IsJsonInteger(token) && long.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var integer))
        {
            LuaApi.PushInteger(l, integer);
        }
        else if (IsJsonNumber(token) && double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
        {
            LuaApi.PushNumber(l, number);
        }
        else if (config.DecodeInvalidNumbers && TryInvalidNumber(token, out number))
        {
            LuaApi.PushNumber(l, number);
        }
        else
        {
            throw Expected("value");
        }
        position = end;
    }

    /// <summary>
    /// Accepts 0 and -7 but not 007, +1 or a lone minus, as JSON's grammar demands.
    /// </summary>
    private static bool IsJsonInteger(string token)
    {
        var digits = token.StartsWith('-') ? token[1..] : token;
        return digits.Length > 0 && digits.All(char.IsAsciiDigit) && (digits.Length == 1 || digits[0] != '0');
    }

    /// <summary>
    /// Checks the JSON grammar by hand because double.TryParse is laxer and would take .5, 1. or
    /// +1. For -1.5e-3 the index passes the sign, 1, .5 and e-3 and ends at the token length, so it
    /// matches.
    /// </summary>
    private static bool IsJsonNumber(string token)
    {
        var i = token.StartsWith('-') ? 1 : 0;
        var intStart = i;
        while (i < token.Length && char.IsAsciiDigit(token[i]))
        {
            i++;
        }
        if (i == intStart || (token[intStart] == '0' && i - intStart > 1))
        {
            return false;
        }
        if (i < token.Length && token[i] == '.')
        {
            var fraction = ++i;
            while (i < token.Length && char.IsAsciiDigit(token[i]))
            {
                i++;
            }
            if (i == fraction)
            {
                return false;
            }
        }
        if (i < token.Length && token[i] is 'e' or 'E')
        {
            i++;
            if (i < token.Length && token[i] is '+' or '-')
            {
                i++;
            }
            var exponent = i;
            while (i < token.Length && char.IsAsciiDigit(token[i]))
            {
                i++;
            }
            if (i == exponent)
            {
                return false;
            }
        }
        return i == token.Length;
    }

    /// <summary>
    /// Reads nan, inf, infinity and 0x numbers in any letter case, with an optional sign. -0x1F
    /// gives -31 as a double; +5 is still refused, since a sign alone does not make a decimal
    /// number acceptable here.
    /// </summary>
    private static bool TryInvalidNumber(string token, out double value)
    {
        var sign = 1.0;
        var body = token;
        if (body.StartsWith('-') || body.StartsWith('+'))
        {
            sign = body[0] == '-' ? -1 : 1;
            body = body[1..];
        }
        switch (body.ToUpperInvariant())
        {
            case "NAN":
                value = double.NaN;
                return true;
            case "INF" or "INFINITY":
                value = sign * double.PositiveInfinity;
                return true;
        }
        if (body.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
            && long.TryParse(body.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hex))
        {
            value = sign * hex;
            return true;
        }
        value = 0;
        return false;
    }

    private bool Literal(ReadOnlySpan<byte> word)
    {
        if (!text[position..].StartsWith(word))
        {
            return false;
        }
        position += word.Length;
        return true;
    }

    private void SkipSpace()
    {
        while (position < text.Length && text[position] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r')
        {
            position++;
        }
    }

    /// <summary>
    /// Returns an int so that the end of the text can be -1, which equals no byte; callers need no
    /// separate length check.
    /// </summary>
    private readonly int Peek() => position < text.Length ? text[position] : -1;

    private readonly LuaScriptError Expected(string what) =>
        new($"Expected {what} but found {Found()} at character {position + 1}");

    private readonly LuaScriptError Invalid(string what) => new($"Found invalid {what} at character {position + 1}");

    /// <summary>
    /// Names the byte under the cursor without parsing it, so a stray digit or letter is also
    /// reported as an invalid token.
    /// </summary>
    private readonly string Found()
    {
        if (position >= text.Length)
        {
            return "T_END";
        }
        return text[position] switch
        {
            (byte)'{' => "T_OBJ_BEGIN",
            (byte)'}' => "T_OBJ_END",
            (byte)'[' => "T_ARR_BEGIN",
            (byte)']' => "T_ARR_END",
            (byte)',' => "T_COMMA",
            (byte)':' => "T_COLON",
            (byte)'"' => "T_STRING",
            _ => "invalid token",
        };
    }
}
