namespace Tessel.Engine.Rendering;

/// <summary>
/// Values that override a material's for one renderer or one immediate draw, without making a material of their
/// own. A block is meant to be reused: clearing keeps its storage, so refilling it every frame allocates nothing.
/// </summary>
public sealed class PropertyBlock
{
    private Entry[] entries = new Entry[4];
    private int count;

    public bool IsEmpty => count == 0;

    /// <summary>Counts changes, so a renderer can tell when to rebuild what it drew with the block.</summary>
    public int Version { get; private set; }

    /// <summary>True when the block holds nothing but the main texture, which draws can take without a material copy.</summary>
    internal bool HoldsOnlyMainTexture => count == 1 && entries[0].IsTexture && entries[0].Name == Material.MainTextureName;

    public void SetFloat(string name, float value) => Set(name, new Vector4(value, 0f, 0f, 0f), null, isTexture: false);

    public void SetColor(string name, Color value) => Set(name, new Vector4(value.r, value.g, value.b, value.a), null, isTexture: false);

    public void SetVector(string name, Vector4 value) => Set(name, value, null, isTexture: false);

    public void SetTexture(string name, Texture2D? texture) => Set(name, default, texture, isTexture: true);

    public float GetFloat(string name) => Find(name, isTexture: false) is int i ? entries[i].Value.x : 0f;

    public Color GetColor(string name)
    {
        Vector4 v = GetVector(name);
        return new Color(v.x, v.y, v.z, v.w);
    }

    public Vector4 GetVector(string name) => Find(name, isTexture: false) is int i ? entries[i].Value : default;

    public Texture2D? GetTexture(string name) => Find(name, isTexture: true) is int i ? entries[i].Texture : null;

    public bool HasProperty(string name) => Find(name, isTexture: false) is not null || Find(name, isTexture: true) is not null;

    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
        Version++;
    }

    /// <summary>Makes <paramref name="target"/> hold exactly this block's values.</summary>
    internal void CopyTo(PropertyBlock target)
    {
        if (target.entries.Length < count)
        {
            target.entries = new Entry[entries.Length];
        }

        Array.Clear(target.entries, 0, target.count);
        Array.Copy(entries, target.entries, count);
        target.count = count;
        target.Version++;
    }

    internal bool HasSameValues(PropertyBlock other)
    {
        if (other.count != count)
        {
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            ref readonly Entry a = ref entries[i];
            ref readonly Entry b = ref other.entries[i];
            if (a.IsTexture != b.IsTexture || !a.Value.Equals(b.Value) || !ReferenceEquals(a.Texture, b.Texture) || !string.Equals(a.Name, b.Name, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Writes every value of the block over <paramref name="material"/>'s.</summary>
    internal void ApplyTo(Material material)
    {
        for (int i = 0; i < count; i++)
        {
            ref readonly Entry entry = ref entries[i];
            if (entry.IsTexture)
            {
                material.SetTexture(entry.Name, entry.Texture);
            }
            else
            {
                material.SetVector(entry.Name, entry.Value);
            }
        }
    }

    private void Set(string name, Vector4 value, Texture2D? texture, bool isTexture)
    {
        ArgumentNullException.ThrowIfNull(name);
        Version++;
        if (Find(name, isTexture) is int existing)
        {
            entries[existing].Value = value;
            entries[existing].Texture = texture;
            return;
        }

        if (count == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
        }

        entries[count++] = new Entry { Name = name, IsTexture = isTexture, Value = value, Texture = texture };
    }

    private int? Find(string name, bool isTexture)
    {
        for (int i = 0; i < count; i++)
        {
            if (entries[i].IsTexture == isTexture && string.Equals(entries[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return null;
    }

    private struct Entry
    {
        public string Name;
        public bool IsTexture;
        public Vector4 Value;
        public Texture2D? Texture;
    }
}
