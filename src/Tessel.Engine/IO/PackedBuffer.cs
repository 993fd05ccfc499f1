using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessel.Engine.IO;

/// <summary>
/// The packed buffer: "PKB1", the raw length as a little-endian uint32, then a zlib stream that inflates to exactly
/// that many bytes. Version lists, map files, engine libraries and sprite blocks travel in it.
/// </summary>
public static class PackedBuffer
{
    /// <summary>Bytes before the zlib stream: the magic and the raw length.</summary>
    public const int HeaderLength = 8;

    /// <summary>The largest raw length a header may declare unless the caller allows more.</summary>
    public const int DefaultMaxRawLength = 256 * 1024 * 1024;

    // Deflate cannot expand a stream by more than 1032 to 1 (one 2-bit code per 258-byte match), so a header that
    // declares more than that is lying; refusing it keeps a tiny hostile file from forcing a huge allocation.
    private const long MaxInflateRatio = 1032;
    private const long InflateSlack = 1024;

    private const int InitialOutputCapacity = 16 * 1024;

    /// <summary>The four ASCII bytes that open every packed buffer.</summary>
    public static ReadOnlySpan<byte> Magic => "PKB1"u8;

    /// <summary>Packs <paramref name="raw"/>. The same input always gives the same bytes.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> raw)
    {
        // Sprite frames shrink to a few percent, so a guess of half the input would put a large-object buffer
        // on the heap for every frame of a content build; the stream grows when a buffer packs poorly.
        using var output = new MemoryStream(Math.Min(HeaderLength + raw.Length / 2 + 64, InitialOutputCapacity));
        Span<byte> header = stackalloc byte[HeaderLength];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)raw.Length);
        output.Write(header);
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(raw);
        }
        return output.ToArray();
    }

    /// <summary>Unpacks a buffer whose raw length is at most <see cref="DefaultMaxRawLength"/>.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> packed, out byte[]? raw, out string? error) =>
        TryDecode(packed, DefaultMaxRawLength, out raw, out error);

    /// <summary>
    /// Unpacks <paramref name="packed"/> into a new buffer. Never throws on bad input: a wrong magic, a short or
    /// damaged stream, a length that does not match, or a declared length above <paramref name="maxRawLength"/>
    /// gives false, no buffer and the reason in <paramref name="error"/>.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> packed, int maxRawLength, out byte[]? raw, out string? error)
    {
        raw = null;
        if (!TryReadHeader(packed, maxRawLength, out var declared, out error))
        {
            return false;
        }
        var output = new byte[declared];
        if (!Inflate(packed[HeaderLength..], output, out error))
        {
            return false;
        }
        raw = output;
        return true;
    }

    /// <summary>
    /// Unpacks <paramref name="packed"/> into <paramref name="output"/>, replacing it by a larger array only when the
    /// raw bytes do not fit, so a caller that loads one file after another keeps one buffer. The checks are those of
    /// <see cref="TryDecode(ReadOnlySpan{byte}, int, out byte[], out string)"/>; on failure the buffer's contents are
    /// undefined and <paramref name="length"/> is 0.
    /// </summary>
    public static bool TryDecodeInto(ReadOnlySpan<byte> packed, int maxRawLength, ref byte[] output, out int length, out string? error)
    {
        ArgumentNullException.ThrowIfNull(output);
        length = 0;
        if (!TryReadHeader(packed, maxRawLength, out var declared, out error))
        {
            return false;
        }
        if (output.Length < declared)
        {
            output = new byte[declared];
        }
        if (!Inflate(packed[HeaderLength..], output.AsSpan(0, declared), out error))
        {
            return false;
        }
        length = declared;
        return true;
    }

    private static bool TryReadHeader(ReadOnlySpan<byte> packed, int maxRawLength, out int declaredLength, out string? error)
    {
        declaredLength = 0;
        if (packed.Length < HeaderLength)
        {
            error = $"packed buffer too short: {packed.Length} bytes, the header alone is {HeaderLength}";
            return false;
        }
        if (!packed[..4].SequenceEqual(Magic))
        {
            error = "not a packed buffer: the magic \"PKB1\" is missing";
            return false;
        }
        var declared = BinaryPrimitives.ReadUInt32LittleEndian(packed[4..]);
        var body = packed[HeaderLength..];
        if (declared > (uint)Math.Max(maxRawLength, 0))
        {
            error = $"packed buffer declares {declared} raw bytes, more than the allowed {maxRawLength}";
            return false;
        }
        if (declared > body.Length * MaxInflateRatio + InflateSlack)
        {
            error = $"packed buffer declares {declared} raw bytes, more than {body.Length} compressed bytes can hold";
            return false;
        }
        declaredLength = (int)declared;
        error = null;
        return true;
    }

    private static bool Inflate(ReadOnlySpan<byte> body, Span<byte> output, out string? error)
    {
        var length = output.Length;
        var rented = ArrayPool<byte>.Shared.Rent(body.Length);
        try
        {
            body.CopyTo(rented);
            using var input = new MemoryStream(rented, 0, body.Length, writable: false);
            using var zlib = new ZLibStream(input, CompressionMode.Decompress);
            var read = zlib.ReadAtLeast(output, length, throwOnEndOfStream: false);
            if (read < length)
            {
                error = $"packed buffer ends early: {read} of {length} raw bytes";
                return false;
            }
            Span<byte> probe = stackalloc byte[1];
            if (zlib.Read(probe) != 0)
            {
                error = $"packed buffer inflates to more than the declared {length} raw bytes";
                return false;
            }
            error = null;
            return true;
        }
        // zlib reports some damage (a bad window size, a stream that asks for a dictionary) as an IOException.
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            error = $"packed buffer is damaged: {ex.Message}";
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
