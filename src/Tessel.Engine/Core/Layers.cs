namespace Tessel.Engine;

/// <summary>The 32 object layers. Layer 0 is "Default"; the others are named by configuration.</summary>
public static class Layers
{
    public const int Count = 32;
    public const string DefaultName = "Default";

    private static readonly string[] Names = CreateNames();

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        return Array.IndexOf(Names, name);
    }

    /// <summary>The layer's name, or an empty string for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : string.Empty;

    /// <summary>Names a layer; an empty name clears it. Layer 0 keeps its name.</summary>
    public static void SetName(int layer, string name)
    {
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"layers are numbered 0 to {Count - 1}");
        }
        if (layer == 0)
        {
            throw new ArgumentException("layer 0 is always \"Default\"", nameof(layer));
        }
        var existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
        {
            throw new ArgumentException($"the name '{name}' already belongs to layer {existing}", nameof(name));
        }
        Names[layer] = name ?? string.Empty;
    }

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    [StateReset]
    internal static void Reset()
    {
        var fresh = CreateNames();
        Array.Copy(fresh, Names, Count);
    }

    private static string[] CreateNames()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[0] = DefaultName;
        return names;
    }
}
