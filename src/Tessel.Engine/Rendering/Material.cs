namespace Tessel.Engine.Rendering;

/// <summary>
/// A shader with values: numbers, colours, vectors and textures by property name, and keywords. Values are kept by
/// name, so they survive a change of shader; reads of a value never set give the shader's default.
/// <see cref="Version"/> counts changes, so back ends can tell when to upload again.
/// </summary>
public sealed class Material
{
    public const string MainTextureName = "_MainTex";

    private readonly Dictionary<string, Vector4> numbers;
    private readonly Dictionary<string, Texture2D?> textures;
    private readonly HashSet<string> keywords;
    private ShaderAsset shader;
    private int? renderQueue;
    private uint keywordMask;

    public Material(ShaderAsset shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        this.shader = shader;
        numbers = new Dictionary<string, Vector4>(StringComparer.Ordinal);
        textures = new Dictionary<string, Texture2D?>(StringComparer.Ordinal);
        keywords = new HashSet<string>(StringComparer.Ordinal);
    }

    /// <summary>A copy with the same shader, values, keywords, queue and name.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        numbers = new Dictionary<string, Vector4>(source.numbers, StringComparer.Ordinal);
        textures = new Dictionary<string, Texture2D?>(source.textures, StringComparer.Ordinal);
        keywords = new HashSet<string>(source.keywords, StringComparer.Ordinal);
        renderQueue = source.renderQueue;
        keywordMask = source.keywordMask;
        Name = source.Name;
        EnableInstancing = source.EnableInstancing;
    }

    public string Name { get; set; } = string.Empty;

    public bool EnableInstancing { get; set; }

    public int Version { get; private set; }

    public ShaderAsset Shader
    {
        get => shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            shader = value;
            UpdateKeywordMask();
        }
    }

    /// <summary>The queue set on this material, else the shader's.</summary>
    public int RenderQueue
    {
        get => renderQueue ?? shader.RenderQueue;
        set
        {
            renderQueue = value;
            Version++;
        }
    }

    /// <summary>The shader's keywords that are on, as the bit mask its programs are compiled for.</summary>
    public uint KeywordMask => keywordMask;

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    public IEnumerable<string> EnabledKeywords => keywords;

    public bool HasProperty(string name) => shader.FindProperty(name) != null;

    public void SetFloat(string name, float value) => SetNumber(name, new Vector4(value, 0f, 0f, 0f));

    public float GetFloat(string name) => GetNumber(name).x;

    public void SetColor(string name, Color value) => SetNumber(name, new Vector4(value.r, value.g, value.b, value.a));

    public Color GetColor(string name)
    {
        Vector4 v = GetNumber(name);
        return new Color(v.x, v.y, v.z, v.w);
    }

    public void SetVector(string name, Vector4 value) => SetNumber(name, value);

    public Vector4 GetVector(string name) => GetNumber(name);

    public void SetTexture(string name, Texture2D? texture)
    {
        ArgumentNullException.ThrowIfNull(name);
        textures[name] = texture;
        Version++;
    }

    /// <summary>The texture set under that name; none when unset (the back end then uses the shader's default).</summary>
    public Texture2D? GetTexture(string name) => textures.GetValueOrDefault(name);

    public void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (keywords.Add(keyword))
        {
            UpdateKeywordMask();
        }
    }

    public void DisableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (keywords.Remove(keyword))
        {
            UpdateKeywordMask();
        }
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>Takes every value and keyword of <paramref name="source"/>; the shader stays.</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        numbers.Clear();
        textures.Clear();
        keywords.Clear();
        foreach (var pair in source.numbers)
        {
            numbers[pair.Key] = pair.Value;
        }

        foreach (var pair in source.textures)
        {
            textures[pair.Key] = pair.Value;
        }

        keywords.UnionWith(source.keywords);
        UpdateKeywordMask();
    }

    private void SetNumber(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        numbers[name] = value;
        Version++;
    }

    private Vector4 GetNumber(string name) =>
        numbers.TryGetValue(name, out Vector4 value) ? value : shader.FindProperty(name)?.DefaultValue ?? default;

    private void UpdateKeywordMask()
    {
        uint mask = 0;
        foreach (string keyword in keywords)
        {
            mask |= shader.KeywordBit(keyword);
        }

        keywordMask = mask;
        Version++;
    }
}
