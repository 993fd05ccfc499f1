/*
 * Turns bytes into spaced upper-case hex and hex text back into bytes; neither method keeps state,
 * and Parse accepts what Format writes because it passes over the separators.
 */
using System.Text;

namespace Tessel.Lua.Modules;

/// <summary>Hex dumps for debugging wire data: "0A 03 61 62 63".</summary>
internal static class ScriptHex
{
    public static string Format(ReadOnlySpan<byte> bytes)
    {
        var text = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (text.Length > 0)
            {
                text.Append(' ');
            }
            text.Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>Reads digit pairs, skipping anything that is not a hex digit; a dangling digit is an error.</summary>
    public static byte[] Parse(ReadOnlySpan<byte> text)
    {
        var result = new List<byte>(text.Length / 2);
        // Holds the first digit of a pair until its partner arrives, with -1 for none waiting.
        // Skipped characters leave it alone, so "1 F" still gives 0x1F.
        var high = -1;
        foreach (var c in text)
        {
            var digit = c switch
            {
                >= (byte)'0' and <= (byte)'9' => c - '0',
                >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
                >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
                _ => -1,
            };
            if (digit < 0)
            {
                continue;
            }
            if (high < 0)
            {
                high = digit;
            }
            else
            {
                result.Add((byte)((high << 4) | digit));
                high = -1;
            }
        }
        // A digit still waiting here has no partner, so "0A 3" throws instead of returning 0A
        // alone.
        return high < 0 ? [.. result] : throw new LuaScriptError("odd number of hex digits");
    }
}
