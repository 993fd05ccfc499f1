/*
 * Turns shader text into a ShaderAsset in two passes over one array of lines. Read handles
 * directives until it meets the first section marker, handing property lines to ReadProperty, then
 * passes ReadSections the index where it stopped so that the GLSL of both stages is collected from
 * there. Text that breaks the format ends in the exception built by Error, so a partial asset is
 * never returned. No state is kept between calls.
 */
using System.Globalization;

namespace Tessel.Engine.Rendering;

/// <summary>
/// Reads the shader file format: directive lines first, then a <c>#vertex</c> and a <c>#fragment</c> section of GLSL.
/// <code>
/// #shader Quarro/Transparent
/// #queue 3000
/// #blend alpha            (alpha, additive, multiply or opaque)
/// #property _Alpha float 1
/// #property _Color color 1 1 1 1
/// #property _Center vector 0.5 0.5 0 0
/// #property _NoiseTex texture grey
/// #keyword GeryEffect
/// #vertex
/// ...
/// #fragment
/// ...
/// </code>
/// Lines starting with <c>//</c> before the sections are comments.
/// </summary>
public static class ShaderAssetReader
{
    [ProcessWide("a constant table, never written")]
    private static readonly string[] DefaultTextures = ["white", "black", "grey", "clear"];

    /// <exception cref="InvalidDataException">The text breaks the format; the message names the source and line.</exception>
    public static ShaderAsset Read(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Section lines are later copied untrimmed, so a carriage return left here would end up in
        // the GLSL.
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        string? name = null;
        // Queue 3000 and alpha blending hold when the directives are absent; a repeated #shader,
        // #queue or #blend overrides the earlier one.
        int queue = 3000;
        var blend = BlendMode.Alpha;
        var properties = new List<ShaderProperty>();
        var keywords = new List<string>();
        int line = 0;
        for (; line < lines.Length; line++)
        {
            string current = lines[line].Trim();
            if (current.Length == 0 || current.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            if (current is "#vertex" or "#fragment")
            {
                // Leaves the loop with line still on the marker, which ReadSections must see
                // first. Without a marker, line ends at lines.Length and ReadSections throws.
                break;
            }

            string[] words = current.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "#shader" when words.Length == 2:
                    name = words[1];
                    break;
                // A value that fails a guard falls through to default, so "#queue abc" is reported
                // as an unknown directive.
                case "#queue" when words.Length == 2 && int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int q):
                    queue = q;
                    break;
                // Enum.TryParse also accepts numeric text, so IsDefined rejects numbers that match
                // no member.
                case "#blend" when words.Length == 2 && Enum.TryParse(words[1], ignoreCase: true, out BlendMode b) && Enum.IsDefined(b):
                    blend = b;
                    break;
                case "#keyword" when words.Length == 2:
                    // A keyword's position is its bit in the uint mask ShaderAsset uses; a 33rd
                    // would shift by 32, which wraps round to bit 0.
                    if (keywords.Contains(words[1]) || keywords.Count == ShaderAsset.MaxKeywords)
                    {
                        throw Error(sourceName, line, $"keyword '{words[1]}' is repeated or over the limit of {ShaderAsset.MaxKeywords}");
                    }

                    keywords.Add(words[1]);
                    break;
                case "#property":
                    ShaderProperty property = ReadProperty(words, sourceName, line);
                    if (properties.Exists(p => p.Name == property.Name))
                    {
                        throw Error(sourceName, line, $"property '{property.Name}' is declared twice");
                    }

                    properties.Add(property);
                    break;
                default:
                    throw Error(sourceName, line, $"'{current}' is not a directive this format knows");
            }
        }

        if (name == null)
        {
            throw Error(sourceName, 0, "the file names no shader (#shader NAME)");
        }

        (string vertex, string fragment) = ReadSections(lines, line, sourceName);
        return new ShaderAsset(name, queue, blend, properties, keywords, vertex, fragment);
    }

    private static ShaderProperty ReadProperty(string[] words, string sourceName, int line)
    {
        // The shortest valid line has four words: directive, name, kind and one default.
        if (words.Length < 4 || !Enum.TryParse(words[2], ignoreCase: true, out ShaderPropertyKind kind) || !Enum.IsDefined(kind))
        {
            throw Error(sourceName, line, "a property reads '#property NAME float|color|vector|texture DEFAULT'");
        }

        if (kind == ShaderPropertyKind.Texture)
        {
            // Unlike the kind, the default's name is case-sensitive: "Grey" is refused.
            if (words.Length != 4 || !DefaultTextures.Contains(words[3]))
            {
                throw Error(sourceName, line, $"a texture property defaults to one of {string.Join(", ", DefaultTextures)}");
            }

            return new ShaderProperty(words[1], kind, default, words[3]);
        }

        int count = kind == ShaderPropertyKind.Float ? 1 : 4;
        // Three words precede the numbers, so a color needs 3 + 4 = 7 words and a float 3 + 1 = 4.
        if (words.Length != 3 + count)
        {
            throw Error(sourceName, line, $"a {words[2]} property takes {count} default number(s)");
        }

        Span<float> values = stackalloc float[4];
        for (int i = 0; i < count; i++)
        {
            // TryParse accepts "NaN" and turns an overflow such as 1e999 into infinity, hence the
            // finite check.
            if (!float.TryParse(words[3 + i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
            {
                throw Error(sourceName, line, $"'{words[3 + i]}' is not a number");
            }
        }

        return new ShaderProperty(words[1], kind, new Vector4(values[0], values[1], values[2], values[3]), string.Empty);
    }

    private static (string Vertex, string Fragment) ReadSections(string[] lines, int start, string sourceName)
    {
        var vertex = new System.Text.StringBuilder();
        var fragment = new System.Text.StringBuilder();
        System.Text.StringBuilder? current = null;
        bool sawVertex = false;
        bool sawFragment = false;
        for (int line = start; line < lines.Length; line++)
        {
            string trimmed = lines[line].Trim();
            if (trimmed == "#vertex" || trimmed == "#fragment")
            {
                bool isVertex = trimmed == "#vertex";
                // The sections may come in either order, but each only once.
                if (isVertex ? sawVertex : sawFragment)
                {
                    throw Error(sourceName, line, $"a second {trimmed} section");
                }

                sawVertex |= isVertex;
                sawFragment |= !isVertex;
                current = isVertex ? vertex : fragment;
                continue;
            }

            // Never null here: Read stops on a marker, so the first pass of this loop sets
            // current.
            current!.Append(lines[line]).Append('\n');
        }

        if (!sawVertex || !sawFragment || vertex.ToString().Trim().Length == 0 || fragment.ToString().Trim().Length == 0)
        {
            throw Error(sourceName, lines.Length - 1, "a shader needs a non-empty #vertex and #fragment section");
        }

        // Dropping leading blank space lets a #version that follows blank lines open the source,
        // as GLSL requires.
        return (vertex.ToString().TrimStart(), fragment.ToString().TrimStart());
    }

    private static InvalidDataException Error(string sourceName, int line, string message) =>
        new($"{sourceName}:{line + 1}: {message}");
}
