/*
 * Checks the binary frame sequence that VideoClip writes and reads. Both tests start from the
 * bytes TwoFrames builds: one sends them through an archive and compares the loaded clip, the
 * other damages a copy and expects an InvalidDataException whose message names the fault. The
 * offsets in Damages follow the written layout, so the two must change together.
 */
using System.Buffers.Binary;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Engine.Video;

namespace Tessel.Engine.Tests.Video;

public class VideoClipTests : EngineTest
{
    /// <summary>
    /// The marked pixels sit in opposite corners of a 3 by 2 picture, so swapped frames or a
    /// flipped axis would show on reading back.
    /// </summary>
    private static byte[] TwoFrames()
    {
        var red = new Texture2D(3, 2);
        red.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        var blue = new Texture2D(3, 2);
        blue.SetPixel(2, 1, new Color32(0, 0, 255, 255));
        return VideoClip.WriteFrameSequence([red, blue], 24);
    }

    [Fact]
    public void A_frame_sequence_reads_back_from_an_archive_with_its_pixels()
    {
        var archive = Archive.LoadFromMemory(new ArchiveWriter().Add("intro", VideoClip.Kind, TwoFrames()).ToArray());

        var clip = archive.LoadAsset<VideoClip>("intro")!;

        Assert.Equal(2, clip.FrameCount);
        Assert.Equal(24f, clip.FrameRate);
        Assert.Equal(2f / 24f, clip.Length, 5);
        Assert.Equal(new Vector2(3f, 2f), clip.Size);
        Assert.Equal(new Color32(255, 0, 0, 255), clip.Frames[0].GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), clip.Frames[1].GetPixel(2, 1));
    }

    /// <summary>
    /// Offset 4 holds the frame count and offset 20 the byte length of the first frame, whose data
    /// starts at 24. Cutting at 20 + 4 + that length keeps frame 0 whole and nothing of frame 1.
    /// The 10-byte cut keeps the right signature but ends inside the header.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "not a FRM1", bytes => [.. "FRM2"u8, .. bytes[4..]] },
        { "impossible header", bytes => Patch(bytes, 4, -3) },
        { "impossible header", bytes => Patch(bytes, 16, int.MaxValue) },
        { "claims", bytes => Patch(bytes, 20, 1 << 30) },
        { "ends before frame 1", bytes => bytes[..(20 + 4 + BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(20)))] },
        { "the header says 9", bytes => Patch(bytes, 4, 9) },
        { "not a FRM1", bytes => bytes[..10] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_frame_sequence_is_refused(string expected, Func<byte[], byte[]> damage)
    {
        var error = Assert.Throws<InvalidDataException>(() => VideoClip.ReadFrameSequence("intro", damage(TwoFrames())));

        Assert.Contains(expected, error.Message);
    }

    private static byte[] Patch(byte[] bytes, int offset, int value)
    {
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }
}
