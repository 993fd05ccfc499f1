namespace Tessel.Engine;

/// <summary>
/// Named sorting layers in drawing order (earlier draws first). "Default" always exists; an unknown name sorts as
/// "Default" so a renderer with a misspelt layer is still drawn.
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    private static readonly List<string> Names = [DefaultName];
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal) { [DefaultName] = 0 };

    public static IReadOnlyList<string> All => Names;

    /// <summary>Replaces the list; "Default" is inserted first when the list does not name it.</summary>
    public static void Define(params string[] namesInOrder)
    {
        ArgumentNullException.ThrowIfNull(namesInOrder);
        var list = new List<string>();
        foreach (var name in namesInOrder)
        {
            ArgumentException.ThrowIfNullOrEmpty(name, nameof(namesInOrder));
            if (list.Contains(name))
            {
                throw new ArgumentException($"the sorting layer '{name}' is listed twice", nameof(namesInOrder));
            }
            list.Add(name);
        }
        if (!list.Contains(DefaultName))
        {
            list.Insert(0, DefaultName);
        }
        Names.Clear();
        Names.AddRange(list);
        foreach (var name in list)
        {
            AssignId(name);
        }
    }

    /// <summary>Adds a layer drawn after all existing ones; adding an existing name does nothing.</summary>
    public static void Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Names.Contains(name))
        {
            Names.Add(name);
            AssignId(name);
        }
    }

    public static bool Contains(string name) => Names.Contains(name);

    /// <summary>The drawing position of a layer; unknown names get "Default"'s.</summary>
    public static int GetOrder(string? name)
    {
        var index = name is null ? -1 : Names.IndexOf(name);
        return index >= 0 ? index : Names.IndexOf(DefaultName);
    }

    /// <summary>
    /// The layer's id, which stays the same when layers are reordered; "Default" is 0, and so is any name that is
    /// not a layer.
    /// </summary>
    public static int NameToId(string? name) => name is not null && Names.Contains(name) ? Ids[name] : 0;

    /// <summary>The name of the layer with that id; unknown ids give "Default".</summary>
    public static string IdToName(int id)
    {
        foreach (var name in Names)
        {
            if (Ids[name] == id)
            {
                return name;
            }
        }
        return DefaultName;
    }

    [StateReset]
    internal static void Reset()
    {
        Names.Clear();
        Names.Add(DefaultName);
        Ids.Clear();
        Ids[DefaultName] = 0;
    }

    private static void AssignId(string name) => Ids.TryAdd(name, Ids.Count);
}
