using System.Buffers.Binary;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Video;

/// <summary>
/// Pictures to show over time: a sequence of frames at a frame rate, or one still picture for a duration. No
/// decoding of compressed video; content ships frame sequences in the "FRM1" container
/// (<see cref="ReadFrameSequence"/>).
/// </summary>
public sealed class VideoClip : Asset
{
    public const string Kind = "VideoClip";

    /// <summary>Guards against a damaged header asking for absurd amounts of memory.</summary>
    public const int MaxFrames = 100_000;

    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Magic => "FRM1"u8;

    private readonly Texture2D[] frames;

    private VideoClip(string name, Texture2D[] frames, float frameRate, float length)
        : base(name)
    {
        this.frames = frames;
        FrameRate = frameRate;
        Length = length;
    }

    public IReadOnlyList<Texture2D> Frames => frames;

    public int FrameCount => frames.Length;

    public float FrameRate { get; }

    /// <summary>Seconds: frame count over frame rate, or the still picture's duration.</summary>
    public float Length { get; }

    /// <summary>Width and height of the first frame, zero for an empty clip.</summary>
    public Vector2 Size => frames.Length == 0 ? Vector2.Zero : new Vector2(frames[0].Width, frames[0].Height);

    public static VideoClip FromFrames(string name, IEnumerable<Texture2D> frames, float frameRate)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (!float.IsFinite(frameRate) || frameRate <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "a frame rate must be a positive number");
        }
        Texture2D[] list = [.. frames];
        if (Array.IndexOf(list, null) >= 0)
        {
            throw new ArgumentException("a frame sequence cannot hold an empty frame", nameof(frames));
        }
        return new VideoClip(name, list, frameRate, list.Length / frameRate);
    }

    /// <summary>One picture shown for <paramref name="seconds"/>.</summary>
    public static VideoClip Still(string name, Texture2D picture, float seconds)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a still picture's duration must be a finite number, zero or more");
        }
        return new VideoClip(name, [picture], seconds > 0f ? 1f / seconds : 1f, seconds);
    }

    /// <summary>
    /// Reads "FRM1": the magic, int32 little-endian width, height, frames per second and frame count, then per
    /// frame an int32 length and that many bytes of PNG (or JPEG) of exactly width × height pixels.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are damaged or out of range; nothing is kept.</exception>
    public static VideoClip ReadFrameSequence(string name, ReadOnlySpan<byte> data)
    {
        ArgumentNullException.ThrowIfNull(name);
        const int headerSize = 20;
        if (data.Length < headerSize || !data[..4].SequenceEqual(Magic))
        {
            throw new InvalidDataException($"video '{name}' is not a FRM1 frame sequence");
        }
        var width = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        var height = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
        var fps = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);
        var count = BinaryPrimitives.ReadInt32LittleEndian(data[16..]);
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide || fps is <= 0 or > 1000 || count is < 0 or > MaxFrames)
        {
            throw new InvalidDataException($"video '{name}' has an impossible header ({width} × {height}, {fps} fps, {count} frames)");
        }
        var encoded = new byte[count][];
        var rest = data[headerSize..];
        for (var i = 0; i < count; i++)
        {
            if (rest.Length < 4)
            {
                throw new InvalidDataException($"video '{name}' ends before frame {i}");
            }
            var length = BinaryPrimitives.ReadInt32LittleEndian(rest);
            rest = rest[4..];
            if (length <= 0 || length > rest.Length)
            {
                throw new InvalidDataException($"video '{name}': frame {i} claims {length} bytes, {rest.Length} are left");
            }
            encoded[i] = rest[..length].ToArray();
            rest = rest[length..];
        }
        var frames = DecodeFrames(name, encoded, width, height);
        return new VideoClip(name, frames, fps, count / (float)fps);
    }

    // The intro clip is decoded while the first frame waits for it; its frames are independent pictures, so
    // they are decoded side by side. The first damaged frame (by index) is the one reported.
    private static Texture2D[] DecodeFrames(string name, byte[][] encoded, int width, int height)
    {
        var frames = new Texture2D[encoded.Length];
        var failures = new string?[encoded.Length];
        Parallel.For(0, encoded.Length, i =>
        {
            try
            {
                var frame = ImageCodec.Decode(encoded[i]);
                if (frame.Width != width || frame.Height != height)
                {
                    failures[i] = $"frame {i} is {frame.Width} × {frame.Height}, the header says {width} × {height}";
                    return;
                }
                frame.Name = $"{name}#{i}";
                frames[i] = frame;
            }
            catch (InvalidDataException e)
            {
                failures[i] = e.Message;
            }
        });
        if (Array.Find(failures, failure => failure is not null) is { } first)
        {
            throw new InvalidDataException($"video '{name}': {first}");
        }
        return frames;
    }

    /// <summary>Writes the "FRM1" form of the frames as PNGs (what the content tool ships).</summary>
    public static byte[] WriteFrameSequence(IReadOnlyList<Texture2D> frames, int frameRate)
    {
        ArgumentNullException.ThrowIfNull(frames);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameRate);
        if (frames.Count == 0)
        {
            throw new ArgumentException("a frame sequence needs at least one frame to take its size from", nameof(frames));
        }
        using var output = new MemoryStream();
        Span<byte> number = stackalloc byte[4];
        output.Write(Magic);
        foreach (var value in (ReadOnlySpan<int>)[frames[0].Width, frames[0].Height, frameRate, frames.Count])
        {
            BinaryPrimitives.WriteInt32LittleEndian(number, value);
            output.Write(number);
        }
        foreach (var frame in frames)
        {
            var png = ImageCodec.EncodePng(frame);
            BinaryPrimitives.WriteInt32LittleEndian(number, png.Length);
            output.Write(number);
            output.Write(png);
        }
        return output.ToArray();
    }

    public Texture2D? FrameAt(int index) => frames.Length == 0 ? null : frames[Math.Clamp(index, 0, frames.Length - 1)];
}
