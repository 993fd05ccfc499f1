/*
 * Turns colour text into Color32 or Color and writes Color32 back as hex. TryParse wraps
 * TryParse32, which looks up names in a table and decodes text starting with # digit by digit
 * through HexValue. What ToHtml writes can be parsed back to the same bytes.
 */
namespace Tessel.Engine;

/// <summary>Colour names and hex notations as written in rich text and content files.</summary>
public static class HtmlColor
{
    /// <summary>
    /// Values are packed as 0xRRGGBBAA for Color32.FromRgba, and lookup ignores case. Names differ
    /// from the Color properties in places: "green" here is half-bright 0x008000, while Color.Green
    /// matches "lime".
    /// </summary>
    [ProcessWide("a constant table, never written")]
    private static readonly Dictionary<string, uint> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = 0xFF0000FF,
        ["cyan"] = 0x00FFFFFF,
        ["blue"] = 0x0000FFFF,
        ["darkblue"] = 0x0000A0FF,
        ["lightblue"] = 0xADD8E6FF,
        ["purple"] = 0x800080FF,
        ["yellow"] = 0xFFFF00FF,
        ["lime"] = 0x00FF00FF,
        ["fuchsia"] = 0xFF00FFFF,
        ["white"] = 0xFFFFFFFF,
        ["silver"] = 0xC0C0C0FF,
        ["grey"] = 0x808080FF,
        ["gray"] = 0x808080FF,
        ["black"] = 0x000000FF,
        ["orange"] = 0xFFA500FF,
        ["brown"] = 0xA52A2AFF,
        ["maroon"] = 0x800000FF,
        ["green"] = 0x008000FF,
        ["olive"] = 0x808000FF,
        ["navy"] = 0x000080FF,
        ["teal"] = 0x008080FF,
        ["aqua"] = 0x00FFFFFF,
        ["magenta"] = 0xFF00FFFF,
    };

    /// <summary>
    /// Parses a colour name or #rgb, #rgba, #rrggbb, #rrggbbaa (any case). Anything else, surrounding spaces
    /// included, returns false with <paramref name="color"/> left at default.
    /// </summary>
    public static bool TryParse(string? text, out Color color)
    {
        // Parsing happens in bytes, so the resulting float channels are multiples of 1/255.
        var ok = TryParse32(text, out var parsed);
        color = ok ? parsed : default;
        return ok;
    }

    public static bool TryParse32(string? text, out Color32 color)
    {
        // Set first so that each early return leaves the colour at default.
        color = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        if (text[0] != '#')
        {
            if (!Named.TryGetValue(text, out var rgba))
            {
                return false;
            }

            color = Color32.FromRgba(rgba);
            return true;
        }

        var digits = text.AsSpan(1);
        Span<byte> nibbles = stackalloc byte[8];
        // Runs before the loop so that at most eight digits are written into the eight-byte
        // buffer.
        if (digits.Length is not (3 or 4 or 6 or 8))
        {
            return false;
        }

        for (var i = 0; i < digits.Length; i++)
        {
            var value = HexValue(digits[i]);
            if (value < 0)
            {
                return false;
            }

            nibbles[i] = (byte)value;
        }

        // Short forms repeat each digit, and multiplying by 17 does that: A is 10, and 10 * 17 =
        // 170 = 0xAA. So #f80 gives (255, 136, 0), with alpha 255 because no fourth digit is
        // present.
        if (digits.Length <= 4)
        {
            color = new Color32(
                (byte)(nibbles[0] * 17),
                (byte)(nibbles[1] * 17),
                (byte)(nibbles[2] * 17),
                digits.Length == 4 ? (byte)(nibbles[3] * 17) : (byte)255);
        }
        else
        {
            // Two digits make a byte, the high one first: 1a gives (1 << 4) | 10 = 26. Six digits
            // mean an opaque colour.
            color = new Color32(
                (byte)((nibbles[0] << 4) | nibbles[1]),
                (byte)((nibbles[2] << 4) | nibbles[3]),
                (byte)((nibbles[4] << 4) | nibbles[5]),
                digits.Length == 8 ? (byte)((nibbles[6] << 4) | nibbles[7]) : (byte)255);
        }

        return true;
    }

    /// <summary>#RRGGBB for opaque colours, #RRGGBBAA otherwise.</summary>
    public static string ToHtml(Color32 color) =>
        color.a == 255 ? $"#{color.r:X2}{color.g:X2}{color.b:X2}" : $"#{color.r:X2}{color.g:X2}{color.b:X2}{color.a:X2}";

    /// <summary>
    /// The -1 marks a character that is no hex digit, which TryParse32 checks before narrowing to
    /// byte.
    /// </summary>
    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
