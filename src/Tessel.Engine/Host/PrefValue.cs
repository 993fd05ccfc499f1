namespace Tessel.Engine.Host;

/// <summary>One stored preference: its type and the one field that type uses.</summary>
public readonly record struct PrefValue(PrefKind Kind, string Text, int Integer, float Number)
{
    public static PrefValue FromString(string text) => new(PrefKind.String, text, 0, 0f);

    public static PrefValue FromInt(int integer) => new(PrefKind.Int, string.Empty, integer, 0f);

    public static PrefValue FromFloat(float number) => new(PrefKind.Float, string.Empty, 0, number);
}
