/*
 * Turns the sprite source file into finished content files held in memory. Read loads the catalog;
 * Build then expands each model into its named animations, paints their frames through
 * SpritePainters and hands them to ModelFileWriter, and after that paints and writes the tile
 * packs. Each frame gets a seed computed from the model's seed, the direction and the frame
 * number, so nothing depends on the order of painting. Unreadable JSON, unknown palettes,
 * malformed colours and unknown animation sets are reported as ContentBuildException.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessel.ContentTool.Build;
using Tessel.Engine.Rendering;

namespace Tessel.ContentTool.Sprites;

/// <summary>
/// Paints every model of "content/sprites/models.json" into model files named model + ".zip" + animation:
/// characters and props as shelf-packed atlases, effects as separate frames; and its tile packs into a data file
/// and its ".byteszip" index each. The same source always gives the same bytes.
/// </summary>
public sealed record SpriteCatalog
{
    public const string SourcePath = "sprites/models.json";

    /// <summary>
    /// The order matters: "stand" takes the first entry and "run" the first two by slicing. A full
    /// character has 23 frames per direction, which makes 40 animations and 184 frames over eight
    /// directions.
    /// </summary>
    private static readonly (string Action, int Frames)[] CharacterActions = [("Stand", 4), ("Run", 6), ("Attack", 6), ("Hit", 2), ("Die", 5)];

    /// <summary>
    /// A misspelt property in the source fails the build instead of silently leaving a default.
    /// Ignoring case applies to property names only; palette and colour names must match exactly.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public Dictionary<string, Dictionary<string, string>> Palettes { get; init; } = [];

    public List<SpriteModelSource> Models { get; init; } = [];

    public List<TilePackSource> TilePacks { get; init; } = [];

    public static SpriteCatalog Read(string contentFolder)
    {
        var path = Path.Combine(contentFolder, SourcePath);
        if (!File.Exists(path))
        {
            // A content folder without sprites is allowed: the empty catalog builds no files.
            return new SpriteCatalog();
        }
        try
        {
            return JsonSerializer.Deserialize<SpriteCatalog>(File.ReadAllBytes(path), Json) ?? new SpriteCatalog();
        }
        catch (JsonException e)
        {
            throw new ContentBuildException($"{SourcePath}: {e.Message}");
        }
    }

    /// <summary>Every model file, by its published name.</summary>
    public SortedDictionary<string, byte[]> Build()
    {
        // Ordinal sorting makes the order of the files independent of the order in the source and
        // of the machine's culture. Add throws on a repeated name, so two models cannot overwrite
        // each other's files.
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var model in Models)
        {
            foreach (var (animation, frames) in Animations(model))
            {
                files.Add(model.Name + ".zip" + animation, Write(model, frames));
            }
        }
        foreach (var pack in TilePacks)
        {
            var (data, index) = TilePackWriter.Write(TilePainter.Paint(pack.Kind, pack.Seed));
            files.Add(pack.Name, data);
            // The index name comes from the runtime's own type, which keeps the tool and the
            // runtime in agreement.
            files.Add(Tessel.Runtime.Actors.TilePackIndex.NameFor(pack.Name), index);
        }
        return files;
    }

    /// <summary>The frames of one animation, for previews and tests.</summary>
    public IReadOnlyList<SpriteImage> Paint(SpriteModelSource model, string animation)
    {
        ArgumentNullException.ThrowIfNull(model);
        // Animations paints the whole model before one entry is picked. When nothing matches, the
        // default tuple has null Frames, which leads to the exception.
        var match = Animations(model).FirstOrDefault(a => a.Name == animation);
        return match.Frames ?? throw new ContentBuildException($"{model.Name} has no animation '{animation}'");
    }

    private List<(string Name, IReadOnlyList<SpriteImage> Frames)> Animations(SpriteModelSource model)
    {
        var palette = Palette(model);
        var result = new List<(string, IReadOnlyList<SpriteImage>)>();
        switch (model.Animations)
        {
            case "character":
            case "stand":
                // Action and frame count come from the table here, so the model's own Frames and
                // Directions have no effect for "character", "stand" and "run".
                foreach (var (action, frames) in model.Animations == "stand" ? CharacterActions[..1] : CharacterActions)
                {
                    for (int d = 0; d < 8; d++)
                    {
                        result.Add((action + "_" + d.ToString(CultureInfo.InvariantCulture), PaintFrames(model, palette, action, d, 8, frames)));
                    }
                }
                break;
            case "run":
                // A moving prop stops between its steps, and the actor then asks for Stand in the direction it faced.
                foreach (var (action, frames) in CharacterActions[..2])
                {
                    for (int d = 0; d < 8; d++)
                    {
                        result.Add((action + "_" + d.ToString(CultureInfo.InvariantCulture), PaintFrames(model, palette, action, d, 8, frames)));
                    }
                }
                break;
            case "static":
                // One direction out of one, so painters see a facing straight up the screen.
                result.Add(("Stand_0", PaintFrames(model, palette, "Stand", 0, 1, model.Frames)));
                break;
            case "effect":
                for (int d = 0; d < model.Directions; d++)
                {
                    result.Add(("Skill_" + d.ToString(CultureInfo.InvariantCulture), PaintFrames(model, palette, "Skill", d, model.Directions, model.Frames)));
                }
                break;
            default:
                throw new ContentBuildException($"{SourcePath}: {model.Name} has unknown animations '{model.Animations}'");
        }
        return result;
    }

    private static SpriteImage[] PaintFrames(SpriteModelSource model, IReadOnlyDictionary<string, Rgba> palette, string action, int direction, int directions, int frames)
    {
        var images = new SpriteImage[frames];
        for (int f = 0; f < frames; f++)
        {
            // Seed 1, direction 2, frame 3 gives 7919 + 262 + 3 = 8184. The action is not part of
            // it, so Stand and Run frames with the same direction and number share a seed.
            var request = new PaintRequest(action, direction, directions, f, frames, palette, (model.Seed * 7919) + (direction * 131) + f);
            images[f] = SpritePainters.Paint(model.Kind, request);
        }
        return images;
    }

    /// <summary>
    /// Atlas frames touch each other without padding, and point filtering keeps neighbours from
    /// blending in at the edges. Effects can use bilinear because each frame is a texture of its
    /// own.
    /// </summary>
    private static byte[] Write(SpriteModelSource model, IReadOnlyList<SpriteImage> frames) =>
        model.Animations == "effect"
            ? ModelFileWriter.WriteSeparate(frames, TextureFilterMode.Bilinear, TextureWrapMode.Clamp)
            : ModelFileWriter.WriteAtlas(frames, TextureFilterMode.Point, TextureWrapMode.Clamp);

    /// <summary>
    /// Parses every colour of the model's palette, so a malformed one stops the build even if the
    /// painter would not use it.
    /// </summary>
    private Dictionary<string, Rgba> Palette(SpriteModelSource model)
    {
        if (!Palettes.TryGetValue(model.Palette, out var colours))
        {
            throw new ContentBuildException($"{SourcePath}: {model.Name} names the unknown palette '{model.Palette}'");
        }
        try
        {
            return colours.ToDictionary(pair => pair.Key, pair => Rgba.Parse(pair.Value), StringComparer.Ordinal);
        }
        catch (FormatException e)
        {
            throw new ContentBuildException($"{SourcePath}: palette '{model.Palette}': {e.Message}");
        }
    }
}
