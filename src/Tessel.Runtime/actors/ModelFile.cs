using System.Text;
using Tessel.Engine.Rendering;

namespace Tessel.Runtime.Actors;

/// <summary>
/// The layout of a sprite model file: frame count, the separate flag, then either frame records each followed by
/// its packed data, or atlas frame records followed by one packed atlas. Reading checks every count, size and
/// offset against the file before anything is allocated for it, so a damaged or hostile file fails with a reason
/// instead of a huge allocation or a read past the end.
/// </summary>
public sealed class ModelFile
{
    /// <summary>Bytes before the first frame record: the frame count and the separate flag.</summary>
    public const int HeaderLength = 5;

    /// <summary>Bytes of one separately stored frame's record.</summary>
    public const int SeparateRecordLength = 36;

    /// <summary>Bytes of one atlas frame record.</summary>
    public const int AtlasRecordLength = 32;

    /// <summary>Bytes of the atlas header before its packed data.</summary>
    public const int AtlasHeaderLength = 24;

    /// <summary>More frames than any animation needs; a larger count marks a damaged file.</summary>
    public const int MaxFrames = 4096;

    /// <summary>The largest texture side accepted, in pixels.</summary>
    public const int MaxSide = 8192;

    private ModelFile(bool separate, ModelFrameRecord[] frames, ModelAtlasRecord? atlas)
    {
        Separate = separate;
        Frames = frames;
        Atlas = atlas;
    }

    public bool Separate { get; }

    public IReadOnlyList<ModelFrameRecord> Frames { get; }

    /// <summary>The atlas of an atlas file; none for separate frames.</summary>
    public ModelAtlasRecord? Atlas { get; }

    /// <summary>The byte length one level of a texture of this file code needs once unpacked, 54 read as 48; -1 when unknown.</summary>
    public static long RawLength(int formatCode, int width, int height) =>
        TextureFormats.RawDataLength(TextureFormats.FromFileCode(formatCode), width, height);

    /// <summary>Reads the header and every record; the stream is left open and positioned after what was read.</summary>
    /// <exception cref="InvalidDataException">The file is truncated, a count or size is absurd, or data lies outside the file.</exception>
    public static ModelFile Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        long length = stream.Length;
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        try
        {
            stream.Position = 0;
            Need(stream, HeaderLength, "the header");
            int count = reader.ReadInt32();
            bool separate = reader.ReadByte() != 0;
            if (count < 0 || count > MaxFrames)
            {
                throw new InvalidDataException($"frame count {count} is outside 0 … {MaxFrames}");
            }
            return separate ? ReadSeparate(stream, reader, count, length) : ReadAtlas(stream, reader, count, length);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"the file ends early at byte {stream.Position} of {length}");
        }
    }

    private static ModelFile ReadSeparate(Stream stream, BinaryReader reader, int count, long fileLength)
    {
        var frames = new ModelFrameRecord[count];
        for (int i = 0; i < count; i++)
        {
            Need(stream, SeparateRecordLength, $"frame {i}'s record");
            int dataLength = reader.ReadInt32();
            int width = reader.ReadInt32();
            int height = reader.ReadInt32();
            int format = reader.ReadInt32();
            int filter = reader.ReadInt32();
            int wrap = reader.ReadInt32();
            float offsetX = reader.ReadSingle();
            float offsetY = reader.ReadSingle();
            int position = reader.ReadInt32();
            CheckSize(width, height, $"frame {i}");
            if (dataLength < 0 || position < 0 || (long)position + dataLength > fileLength)
            {
                throw new InvalidDataException($"frame {i}'s data ({dataLength} bytes at {position}) runs past the end of the file ({fileLength} bytes)");
            }
            frames[i] = new ModelFrameRecord(width, height, offsetX, offsetY, 0f, 0f, 1f, 1f, dataLength, format, filter, wrap, position);
            stream.Position = (long)position + dataLength;
        }
        return new ModelFile(true, frames, null);
    }

    private static ModelFile ReadAtlas(Stream stream, BinaryReader reader, int count, long fileLength)
    {
        Need(stream, (long)count * AtlasRecordLength, $"{count} frame records");
        var frames = new ModelFrameRecord[count];
        for (int i = 0; i < count; i++)
        {
            int width = reader.ReadInt32();
            int height = reader.ReadInt32();
            float offsetX = reader.ReadSingle();
            float offsetY = reader.ReadSingle();
            float x = reader.ReadSingle();
            float y = reader.ReadSingle();
            float w = reader.ReadSingle();
            float h = reader.ReadSingle();
            CheckSize(width, height, $"frame {i}");
            frames[i] = new ModelFrameRecord(width, height, offsetX, offsetY, x, y, w, h, 0, 0, 0, 0, 0);
        }
        Need(stream, AtlasHeaderLength, "the atlas header");
        int atlasWidth = reader.ReadInt32();
        int atlasHeight = reader.ReadInt32();
        int format = reader.ReadInt32();
        int filter = reader.ReadInt32();
        int wrap = reader.ReadInt32();
        int compressed = reader.ReadInt32();
        CheckSize(atlasWidth, atlasHeight, "the atlas");
        long dataPosition = stream.Position;
        if (compressed < 0 || dataPosition + compressed > fileLength)
        {
            throw new InvalidDataException($"the atlas data ({compressed} bytes at {dataPosition}) runs past the end of the file ({fileLength} bytes)");
        }
        return new ModelFile(false, frames, new ModelAtlasRecord(atlasWidth, atlasHeight, format, filter, wrap, dataPosition, compressed));
    }

    private static void Need(Stream stream, long bytes, string what)
    {
        if (stream.Length - stream.Position < bytes)
        {
            throw new InvalidDataException($"the file ends inside {what} ({stream.Length - stream.Position} of {bytes} bytes at {stream.Position})");
        }
    }

    private static void CheckSize(int width, int height, string what)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            throw new InvalidDataException($"{what} is {width}×{height} pixels, outside 1 … {MaxSide}");
        }
    }
}
