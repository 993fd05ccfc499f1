using Tessel.Engine.Scripting;

namespace Tessel.Engine.Rendering;

/// <summary>
/// Values and keywords every shader sees (the player's position for occlusion, a shared noise texture …). A
/// material's own property of the same name wins. Main thread only.
/// </summary>
public static class GlobalShader
{
    private static readonly Dictionary<string, (Vector4 Value, int Count)> Numbers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture2D?> Textures = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Keywords = new(StringComparer.Ordinal);

    public static void SetFloat(string name, float value) => SetNumber(name, new Vector4(value, 0f, 0f, 0f), 1);

    public static void SetColor(string name, Color value) => SetNumber(name, new Vector4(value.r, value.g, value.b, value.a), 4);

    public static void SetVector(string name, Vector4 value) => SetNumber(name, value, 4);

    public static void SetTexture(string name, Texture2D? texture)
    {
        ArgumentNullException.ThrowIfNull(name);
        Textures[name] = texture;
    }

    public static float GetFloat(string name) => Numbers.GetValueOrDefault(name).Value.x;

    public static Vector4 GetVector(string name) => Numbers.GetValueOrDefault(name).Value;

    public static Texture2D? GetTexture(string name) => Textures.GetValueOrDefault(name);

    public static void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        Keywords.Add(keyword);
    }

    public static void DisableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        Keywords.Remove(keyword);
    }

    public static bool IsKeywordEnabled(string keyword) => Keywords.Contains(keyword);

    /// <summary>The global keywords <paramref name="shader"/> declares, as bits to add to a material's mask.</summary>
    public static uint KeywordMaskFor(ShaderAsset shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        uint mask = 0;
        foreach (string keyword in Keywords)
        {
            mask |= shader.KeywordBit(keyword);
        }

        return mask;
    }

    private static void SetNumber(string name, Vector4 value, int count)
    {
        ArgumentNullException.ThrowIfNull(name);
        Numbers[name] = (value, count);
    }

    /// <summary>Forgets every value and keyword; for tests and restarts.</summary>
    [StateReset]
    [HostOnly]
    public static void Clear()
    {
        Numbers.Clear();
        Textures.Clear();
        Keywords.Clear();
    }

    /// <summary>Each value with how many floats its uniform takes: 1 for a float, 4 for a vector or colour.</summary>
    internal static Dictionary<string, (Vector4 Value, int Count)>.Enumerator NumberValues => Numbers.GetEnumerator();

    internal static Dictionary<string, Texture2D?>.Enumerator TextureValues => Textures.GetEnumerator();
}
