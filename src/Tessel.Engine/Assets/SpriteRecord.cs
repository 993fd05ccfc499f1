/*
 * Reads the sprite fields of one JSON object and checks them against each other before building
 * the sprite asset, so a caller such as the atlas decoder gets either a complete asset or an
 * exception naming the sprite.
 */
using System.Text.Json;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Assets;

/// <summary>The sprite fields shared by sprite payloads and the entries of sprite atlases.</summary>
internal static class SpriteRecord
{
    [ProcessWide("a constant table, never written")]
    public static readonly string[] Keys = ["texture", "rect", "pivot", "pixelsPerUnit", "border"];

    /// <exception cref="InvalidDataException">A field is malformed or the rectangle leaves the texture.</exception>
    public static SpriteAsset Read(string name, JsonElement record, Texture2D texture)
    {
        var what = $"sprite '{name}'";
        var rect = ContentJson.Numbers(record, "rect", 4, [0f, 0f, texture.Width, texture.Height], what)!;
        var pivot = ContentJson.Numbers(record, "pivot", 2, [0.5f, 0.5f], what)!;
        var border = ContentJson.Numbers(record, "border", 4, [0f, 0f, 0f, 0f], what)!;
        var pixelsPerUnit = ContentJson.Number(record, "pixelsPerUnit", 100f, what);
        if (pixelsPerUnit <= 0f)
        {
            throw new InvalidDataException($"{what}: \"pixelsPerUnit\" must be above 0");
        }
        // Border parts 0 and 2 share the width, 1 and 3 the height: on a 32×32 rectangle, parts of
        // 20 and 16 across add up to 36 and are refused, while 16 and 16 just fit.
        if (border.Any(b => b < 0f) || border[0] + border[2] > rect[2] || border[1] + border[3] > rect[3])
        {
            throw new InvalidDataException($"{what}: the border [{string.Join(", ", border)}] does not fit the {rect[2]}×{rect[3]} rectangle");
        }
        Sprite sprite;
        // An ArgumentOutOfRangeException from the constructor is rethrown as InvalidDataException,
        // the type used for the other malformed fields.
        try
        {
            sprite = new Sprite(texture, new Rect(rect[0], rect[1], rect[2], rect[3]), new Vector2(pivot[0], pivot[1]), pixelsPerUnit);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException($"{what}: {e.Message}", e);
        }
        return new SpriteAsset(name, sprite, new Vector4(border[0], border[1], border[2], border[3]));
    }
}
