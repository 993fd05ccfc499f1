namespace Tessel.Engine.Fonts;

/// <summary>
/// The colours colour tags name, parsed once per written value, so laying the same text out again allocates
/// nothing; bounded, since texts come from outside.
/// </summary>
internal sealed class TagColourCache
{
    private const int Limit = 256;

    private readonly Dictionary<string, Color32> colours = [];

    public bool TryGet(ReadOnlySpan<char> value, out Color32 colour)
    {
        var cache = colours.GetAlternateLookup<ReadOnlySpan<char>>();
        if (cache.TryGetValue(value, out colour))
        {
            return true;
        }

        var key = value.ToString();
        if (!HtmlColor.TryParse32(key, out colour))
        {
            return false;
        }

        if (colours.Count >= Limit)
        {
            colours.Clear();
        }

        colours[key] = colour;
        return true;
    }
}
