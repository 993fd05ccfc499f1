/*
 * Writes sprite frames with the content tool and reads them back with the runtime's readers and
 * the inspector. Frames builds images in which size, offset and pixel values all identify their
 * place, so both model layouts can be compared exactly. The other tests check repeatable output
 * and the atlas size limit, the inspector's description of model, tile index and presence files,
 * and the refusal of a damaged tile index. Each test instance has its own temporary folder.
 */
using System.Text.Json;
using Tessel.ContentTool.Inspect;
using Tessel.ContentTool.Sprites;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;

namespace Tessel.ContentTool.Tests.Sprites;

public sealed class ModelFileWriterTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessel-sprites-" + Guid.NewGuid().ToString("N"));

    public ModelFileWriterTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Frames of different sizes whose pixels all differ, so a misplaced or flipped copy shows.</summary>
    private static SpriteImage[] Frames()
    {
        var frames = new SpriteImage[5];
        for (int i = 0; i < frames.Length; i++)
        {
            // Sizes grow from 20 x 30 for frame 0 to 48 x 42 for frame 4, and the vertical offsets
            // run from 0 to -10 in steps of 2.5, which covers negative and fractional values.
            var image = new SpriteImage(20 + (i * 7), 30 + (i * 3)) { OffsetX = i, OffsetY = -i * 2.5f };
            for (int p = 0; p < image.Width * image.Height; p++)
            {
                // Red holds the frame number, green the column and blue the row. With sides of at
                // most 48 these fit in a byte without wrapping, so a wrong pixel also tells where
                // it came from.
                image.Pixels[(p * 4) + 0] = (byte)i;
                image.Pixels[(p * 4) + 1] = (byte)(p % image.Width);
                image.Pixels[(p * 4) + 2] = (byte)(p / image.Width);
                image.Pixels[(p * 4) + 3] = 255;
            }
            frames[i] = image;
        }
        return frames;
    }

    public static TheoryData<bool> Layouts => new() { true, false };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Both_layouts_round_trip_through_the_runtime_reader_pixel_for_pixel(bool separate)
    {
        var frames = Frames();
        var bytes = separate
            ? ModelFileWriter.WriteSeparate(frames, TextureFilterMode.Point, TextureWrapMode.Clamp)
            : ModelFileWriter.WriteAtlas(frames, TextureFilterMode.Point, TextureWrapMode.Clamp);
        var path = Path.Combine(folder, "Model/warrior_m.zipRun_0");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);

        // The first check reads the file as the game does and compares layout, sizes and offsets.
        // The stream is closed before the inspector opens the same path.
        using (var file = File.OpenRead(path))
        {
            var model = ModelFile.Read(file);
            Assert.Equal(separate, model.Separate);
            Assert.Equal(frames.Select(f => (f.Width, f.Height, f.OffsetX, f.OffsetY)), model.Frames.Select(f => (f.Width, f.Height, f.OffsetX, f.OffsetY)));
        }
        var pngs = SpriteFileInspector.WritePngs(path, Path.Combine(folder, "png"));

        // WritePngs may return other images as well, so the frames are picked by their name
        // prefix. The loop below relies on them being in frame order.
        var framePngs = pngs.Where(p => Path.GetFileName(p).StartsWith("frame_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(frames.Length, framePngs.Length);
        for (int i = 0; i < frames.Length; i++)
        {
            var decoded = ImageCodec.Decode(File.ReadAllBytes(framePngs[i]));
            // The decoder gives rows from the bottom up, so the source frame is turned to the same
            // order before comparing.
            Assert.Equal(frames[i].BottomRowFirst(), decoded.Rgba32Pixels.ToArray());
        }
    }

    [Fact]
    public void The_writer_is_deterministic_and_the_atlas_stays_within_its_largest_side()
    {
        // Frames is called afresh for each write, so equal bytes cannot depend on a shared input
        // array.
        var first = ModelFileWriter.WriteAtlas(Frames(), TextureFilterMode.Point, TextureWrapMode.Clamp);
        var second = ModelFileWriter.WriteAtlas(Frames(), TextureFilterMode.Point, TextureWrapMode.Clamp);

        Assert.Equal(first, second);
        // A rectangle 4096 wide cannot be placed within the limit, and the packer throws instead
        // of returning a larger sheet.
        Assert.Throws<InvalidOperationException>(() => ShelfPacker.Pack([(4096, 10)], ModelFileWriter.MaxAtlasSide));
    }

    [Fact]
    public void Inspect_describes_a_model_file_a_tile_index_and_a_presence_list()
    {
        var model = Path.Combine(folder, "blood_2.zipSkill_0");
        File.WriteAllBytes(model, ModelFileWriter.WriteSeparate(Frames()[..2], TextureFilterMode.Bilinear, TextureWrapMode.Clamp));
        var (_, index) = TilePackWriter.Write(Frames()[..3]);
        File.WriteAllBytes(Path.Combine(folder, "Tiles0.byteszip"), index);
        // One of the two entries is marked present, so the inspector must report 1 and not the
        // number of entries.
        File.WriteAllBytes(Path.Combine(folder, "Tiles0.list"), TilePresenceList.ToBytes([new(0, true), new(2, false)]));

        using var described = JsonDocument.Parse(InspectCommand.Describe(model, 0));
        using var indexJson = JsonDocument.Parse(InspectCommand.Describe(Path.Combine(folder, "Tiles0.byteszip"), 0));
        using var listJson = JsonDocument.Parse(InspectCommand.Describe(Path.Combine(folder, "Tiles0.list"), 0));

        var frame = described.RootElement.GetProperty("frames")[1];
        Assert.Equal("separate", described.RootElement.GetProperty("layout").GetString());
        // Frame 1 measures 20 + 7 by 30 + 3, which gives 27 x 33.
        Assert.Equal((27, 33, 4, "Rgba32"), (frame.GetProperty("width").GetInt32(), frame.GetProperty("height").GetInt32(), frame.GetProperty("formatCode").GetInt32(), frame.GetProperty("loadedAs").GetString()));
        Assert.Equal(3, indexJson.RootElement.GetProperty("count").GetInt32());
        Assert.Equal(1, listJson.RootElement.GetProperty("present").GetInt32());
    }

    [Fact]
    public void An_index_whose_entries_run_past_its_data_length_is_refused()
    {
        var (data, _) = TilePackWriter.Write(Frames()[..2]);
        // The index declares one byte less data than its single entry covers, so the entry ends
        // one byte past the declared length.
        var lying = new TilePackIndex(data.Length - 1, [new TilePackEntry(0, 0, data.Length)]).ToBytes();

        var error = Assert.Throws<InvalidDataException>(() => TilePackIndex.Read(lying));
        Assert.Contains("outside the data length", error.Message, StringComparison.Ordinal);
        // Cutting the last four bytes off the index must raise the same kind of exception, not a
        // plain end-of-stream error.
        Assert.Throws<InvalidDataException>(() => TilePackIndex.Read(lying[..^4]));
    }
}
