/*
 * Reads sprite files for the inspect command in two ways: Write adds a file's properties to a JSON
 * object the caller has already opened, and WritePngs decodes a model's textures into PNG files.
 * Write takes whatever is neither an index nor a presence list for a model, so callers ask
 * Recognises first. Models come in two layouts, and both paths branch on them: with an atlas the
 * frames are areas of one shared sheet, otherwise each frame has texture data of its own.
 */
using System.Globalization;
using System.Text.Json;
using Tessel.Engine.IO;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;

namespace Tessel.ContentTool.Inspect;

/// <summary>
/// Describes sprite model files ("M.zipA"), tile-pack indexes (".byteszip") and presence lists (".list"), and
/// writes a model's frames out as PNG files ("frame_000.png" …, plus "atlas.png" for an atlas) so an author can
/// look at them.
/// </summary>
public static class SpriteFileInspector
{
    public static bool IsModelFile(string path)
    {
        var name = Path.GetFileName(path);
        // The last ".zip" needs text on both sides. "M.zipA" passes (found at 1, and 5 < 6), while
        // "M.zip" fails (5 < 5) and so does ".zipA" (found at 0). The comparison is
        // case-sensitive.
        int zip = name.LastIndexOf(".zip", StringComparison.Ordinal);
        return zip > 0 && zip + 4 < name.Length;
    }

    public static bool Recognises(string path) =>
        IsModelFile(path) || path.EndsWith(TilePackIndex.Extension, StringComparison.Ordinal) || path.EndsWith(TilePresenceList.Extension, StringComparison.Ordinal);

    public static void Write(Utf8JsonWriter writer, string path)
    {
        ArgumentNullException.ThrowIfNull(writer);
        // The two extensions are tested before the model fallback because a name can fit both:
        // "a.zip.list" also satisfies IsModelFile but is read as a presence list.
        if (path.EndsWith(TilePackIndex.Extension, StringComparison.Ordinal))
        {
            WriteIndex(writer, TilePackIndex.Read(File.ReadAllBytes(path)));
        }
        else if (path.EndsWith(TilePresenceList.Extension, StringComparison.Ordinal))
        {
            WritePresence(writer, File.ReadAllBytes(path));
        }
        else
        {
            using var file = File.OpenRead(path);
            WriteModel(writer, ModelFile.Read(file));
        }
    }

    /// <summary>Writes every frame of the model file at <paramref name="path"/> into <paramref name="folder"/>; returns the files written.</summary>
    /// <exception cref="InvalidDataException">The file or a frame's data is damaged.</exception>
    public static IReadOnlyList<string> WritePngs(string path, string folder)
    {
        // Does nothing when the folder exists. It runs before the model is read, so a damaged file
        // can leave an empty folder behind.
        Directory.CreateDirectory(folder);
        using var file = File.OpenRead(path);
        var model = ModelFile.Read(file);
        var written = new List<string>();
        if (model.Atlas is { } atlas)
        {
            // The sheet is decoded once and all frames are cut from it.
            var sheet = Decode(file, atlas.DataPosition, atlas.CompressedLength, atlas.Format, atlas.Width, atlas.Height);
            written.Add(Save(folder, "atlas.png", sheet));
            for (int i = 0; i < model.Frames.Count; i++)
            {
                var frame = model.Frames[i];
                var crop = new Texture2D(frame.Width, frame.Height);
                // X and Y are fractions of the sheet: 0.25 on a 512-pixel-wide atlas is column
                // 128. Rounding matters because a float product may fall just short of the whole
                // number, and a plain cast would turn 127.99999 into 127 and shift the crop by a
                // pixel.
                int left = (int)MathF.Round(frame.X * atlas.Width);
                int bottom = (int)MathF.Round(frame.Y * atlas.Height);
                for (int y = 0; y < frame.Height; y++)
                {
                    for (int x = 0; x < frame.Width; x++)
                    {
                        // Sheet and crop count their rows in the same direction, so y is copied to
                        // y without flipping.
                        crop.SetPixel(x, y, sheet.GetPixel(left + x, bottom + y));
                    }
                }
                written.Add(Save(folder, FrameName(i), crop));
            }
            return written;
        }
        for (int i = 0; i < model.Frames.Count; i++)
        {
            var frame = model.Frames[i];
            written.Add(Save(folder, FrameName(i), Decode(file, frame.Position, frame.Length, frame.Format, frame.Width, frame.Height)));
        }
        return written;
    }

    /// <summary>
    /// Pads to three digits, so frame 7 becomes "frame_007.png" and names sort in frame order up to
    /// 999; larger numbers just grow longer.
    /// </summary>
    private static string FrameName(int index) => "frame_" + index.ToString("000", CultureInfo.InvariantCulture) + ".png";

    /// <summary>
    /// Reads one packed texture from the open model file and unpacks it. It seeks first, so
    /// textures can be fetched in any order from the shared stream.
    /// </summary>
    private static Texture2D Decode(FileStream file, long position, int length, int format, int width, int height)
    {
        var packed = new byte[length];
        file.Position = position;
        // Throws EndOfStreamException, an IOException, when the file is shorter than the stated
        // length, so a texture is never built from a partly filled buffer.
        file.ReadExactly(packed);
        long raw = ModelFile.RawLength(format, width, height);
        // A size outside 1 to int.MaxValue is passed as 0, because the cast alone would wrap:
        // 4,294,967,300 would become a plausible 4.
        if (!PackedBuffer.TryDecode(packed, raw is > 0 and <= int.MaxValue ? (int)raw : 0, out var data, out var problem))
        {
            throw new InvalidDataException($"texture data at {position}: {problem}");
        }
        var texture = new Texture2D(width, height, TextureFormats.FromFileCode(format));
        texture.LoadRawTextureData(data);
        return texture;
    }

    private static string Save(string folder, string name, Texture2D texture)
    {
        var path = Path.Combine(folder, name);
        // Replaces a file of the same name, so a second export into the folder overwrites the
        // first. Frames left from a longer model stay there.
        File.WriteAllBytes(path, ImageCodec.EncodePng(texture));
        return path;
    }

    private static void WriteModel(Utf8JsonWriter writer, ModelFile model)
    {
        writer.WriteString("format", "model");
        writer.WriteString("layout", model.Separate ? "separate" : "atlas");
        writer.WriteNumber("frameCount", model.Frames.Count);
        if (model.Atlas is { } atlas)
        {
            writer.WriteStartObject("atlas");
            writer.WriteNumber("width", atlas.Width);
            writer.WriteNumber("height", atlas.Height);
            WriteFormat(writer, atlas.Format);
            writer.WriteNumber("filterMode", atlas.FilterMode);
            writer.WriteNumber("wrapMode", atlas.WrapMode);
            writer.WriteNumber("dataOffset", atlas.DataPosition);
            writer.WriteNumber("compressedLength", atlas.CompressedLength);
            writer.WriteEndObject();
        }
        writer.WriteStartArray("frames");
        foreach (var frame in model.Frames)
        {
            writer.WriteStartObject();
            writer.WriteNumber("width", frame.Width);
            writer.WriteNumber("height", frame.Height);
            writer.WriteNumber("offsetX", frame.OffsetX);
            writer.WriteNumber("offsetY", frame.OffsetY);
            // Only separate frames carry a format and a data position of their own. Atlas frames
            // give their place on the sheet instead, with x and y as the fractions that WritePngs
            // scales by the atlas size.
            if (model.Separate)
            {
                WriteFormat(writer, frame.Format);
                writer.WriteNumber("filterMode", frame.FilterMode);
                writer.WriteNumber("wrapMode", frame.WrapMode);
                writer.WriteNumber("dataOffset", frame.Position);
                writer.WriteNumber("length", frame.Length);
            }
            else
            {
                writer.WriteNumber("x", frame.X);
                writer.WriteNumber("y", frame.Y);
                writer.WriteNumber("w", frame.W);
                writer.WriteNumber("h", frame.H);
            }
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    /// <summary>
    /// Writes the stored code beside the format it is loaded as, so a code without a known format
    /// still shows up in the JSON instead of ending the description.
    /// </summary>
    private static void WriteFormat(Utf8JsonWriter writer, int code)
    {
        writer.WriteNumber("formatCode", code);
        var loaded = TextureFormats.FromFileCode(code);
        writer.WriteString("loadedAs", TextureFormats.IsKnown(loaded) ? loaded.ToString() : "unknown");
    }

    /// <summary>
    /// Shows positions and byte counts as the index states them; the pack they point into is not
    /// opened.
    /// </summary>
    private static void WriteIndex(Utf8JsonWriter writer, TilePackIndex index)
    {
        writer.WriteString("format", "tile pack index");
        writer.WriteNumber("count", index.Entries.Count);
        writer.WriteNumber("totalLength", index.TotalLength);
        writer.WriteStartArray("entries");
        foreach (var entry in index.Entries)
        {
            writer.WriteStartObject();
            writer.WriteNumber("index", entry.Index);
            writer.WriteNumber("position", entry.Position);
            writer.WriteNumber("byteCount", entry.ByteCount);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    private static void WritePresence(Utf8JsonWriter writer, byte[] bytes)
    {
        // Sorted by tile index, with one value per index, so "count" is the number of distinct
        // indexes.
        var entries = new SortedDictionary<int, bool>();
        // Read reports damage as text instead of throwing, so the entries gathered are still
        // listed, next to an "error" property.
        var problem = TilePresenceList.Read(bytes, entries);
        writer.WriteString("format", "tile presence list");
        writer.WriteNumber("count", entries.Count);
        // Counts the entries marked true: tiles 0 and 2 present and 1 absent give a count of 3 and
        // 2 present.
        writer.WriteNumber("present", entries.Count(pair => pair.Value));
        if (problem is not null)
        {
            writer.WriteString("error", problem);
        }
        writer.WriteStartArray("entries");
        foreach (var (index, present) in entries)
        {
            writer.WriteStartObject();
            writer.WriteNumber("index", index);
            writer.WriteBoolean("present", present);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }
}
