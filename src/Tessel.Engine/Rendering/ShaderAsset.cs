namespace Tessel.Engine.Rendering;

/// <summary>
/// A shader as content: its name (the one materials look it up by), GLSL for both stages, its properties with
/// defaults, the keywords it reacts to, its blend and render queue. Each enabled keyword becomes a
/// <c>#define</c> right after the <c>#version</c> line of both stages.
/// </summary>
public sealed class ShaderAsset
{
    public const int MaxKeywords = 32;

    internal ShaderAsset(string name, int renderQueue, BlendMode blend, IReadOnlyList<ShaderProperty> properties, IReadOnlyList<string> keywords, string vertexSource, string fragmentSource)
    {
        Name = name;
        RenderQueue = renderQueue;
        Blend = blend;
        Properties = properties;
        Keywords = keywords;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    public string Name { get; }

    public int RenderQueue { get; }

    public BlendMode Blend { get; }

    public IReadOnlyList<ShaderProperty> Properties { get; }

    public IReadOnlyList<string> Keywords { get; }

    public string VertexSource { get; }

    public string FragmentSource { get; }

    public ShaderProperty? FindProperty(string name)
    {
        // Indexed, not foreach: materials ask this for unset values every frame, and the interface enumerator boxes.
        for (int i = 0; i < Properties.Count; i++)
        {
            if (Properties[i].Name == name)
            {
                return Properties[i];
            }
        }

        return null;
    }

    /// <summary>The bit of a declared keyword in a keyword mask, or 0 when this shader ignores that keyword.</summary>
    public uint KeywordBit(string keyword)
    {
        for (int i = 0; i < Keywords.Count; i++)
        {
            if (Keywords[i] == keyword)
            {
                return 1u << i;
            }
        }

        return 0;
    }

    public string BuildVertexSource(uint keywordMask) => WithDefines(VertexSource, keywordMask);

    public string BuildFragmentSource(uint keywordMask) => WithDefines(FragmentSource, keywordMask);

    private string WithDefines(string source, uint keywordMask)
    {
        if (keywordMask == 0)
        {
            return source;
        }

        var defines = new System.Text.StringBuilder();
        for (int i = 0; i < Keywords.Count; i++)
        {
            if ((keywordMask & (1u << i)) != 0)
            {
                defines.Append("#define ").Append(Keywords[i]).Append('\n');
            }
        }

        // GLSL wants #version before anything else, so the defines go on the line after it wherever it is.
        bool versionFirst = source.StartsWith("#version", StringComparison.Ordinal);
        int version = versionFirst ? 0 : source.IndexOf("\n#version", StringComparison.Ordinal) + 1;
        if (!versionFirst && version == 0)
        {
            return defines + source;
        }

        int afterVersion = source.IndexOf('\n', version);
        return afterVersion < 0 ? source + "\n" + defines : source.Insert(afterVersion + 1, defines.ToString());
    }
}
