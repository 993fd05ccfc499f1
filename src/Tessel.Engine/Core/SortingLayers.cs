namespace Tessel.Engine;

/// <summary>
/// Named sorting layers in drawing order (earlier draws first). "Default" always exists; an unknown name sorts as
/// "Default" so a renderer with a misspelt layer is still drawn.
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    private static readonly List<string> Names = [DefaultName];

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
    }

    /// <summary>Adds a layer drawn after all existing ones; adding an existing name does nothing.</summary>
    public static void Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Names.Contains(name))
        {
            Names.Add(name);
        }
    }

    public static bool Contains(string name) => Names.Contains(name);

    /// <summary>The drawing position of a layer; unknown names get "Default"'s.</summary>
    public static int GetOrder(string? name)
    {
        var index = name is null ? -1 : Names.IndexOf(name);
        return index >= 0 ? index : Names.IndexOf(DefaultName);
    }

    internal static void Reset()
    {
        Names.Clear();
        Names.Add(DefaultName);
    }
}
