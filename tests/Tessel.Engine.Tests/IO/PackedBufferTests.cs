/*
 * Pins down the packed format and how its decoder fails. Encode output starts with the bytes
 * "PKB1" and the raw length as a little-endian uint, followed by the compressed stream. TryDecode
 * must give back the exact raw bytes, or return false with null data and an error text. The bad
 * inputs are made by altering one valid buffer, so each case fails for a single known cause.
 */
using System.Buffers.Binary;
using Tessel.Engine.IO;

namespace Tessel.Engine.Tests.IO;

public class PackedBufferTests
{
    /// <summary>
    /// The run of one repeated byte shrinks a great deal and the noise hardly at all, so both
    /// extremes of compression are covered along with the empty buffer.
    /// </summary>
    public static TheoryData<string, byte[]> RawInputs => new()
    {
        { "empty", [] },
        { "one byte", [0x1A] },
        { "text", "walkable cells and blocks"u8.ToArray() },
        { "long run", Enumerable.Repeat((byte)0x08, 100_000).ToArray() },
        { "noise", Noise(70_000, seed: 7) },
    };

    [Theory]
    [MemberData(nameof(RawInputs))]
    public void Round_trip_gives_back_the_raw_bytes(string name, byte[] raw)
    {
        var packed = PackedBuffer.Encode(raw);

        Assert.True(PackedBuffer.TryDecode(packed, out var decoded, out var error), $"{name}: {error}");
        Assert.Null(error);
        Assert.Equal(raw, decoded);
        Assert.Equal("PKB1"u8.ToArray(), packed[..4]);
        // The length field starts at offset 4, right after the four magic bytes.
        Assert.Equal((uint)raw.Length, BinaryPrimitives.ReadUInt32LittleEndian(packed.AsSpan(4)));
    }

    [Fact]
    public void Encoding_is_deterministic()
    {
        var raw = Noise(5000, seed: 3);
        Assert.Equal(PackedBuffer.Encode(raw), PackedBuffer.Encode(raw));
    }

    public static TheoryData<string, byte[], string> BadInputs()
    {
        var good = PackedBuffer.Encode(Noise(4000, seed: 11));

        var wrongMagic = (byte[])good.Clone();
        wrongMagic[0] = (byte)'X';

        // The raw data is 4000 bytes. Declaring 4001 makes the stream run out one byte early, and
        // declaring 3999 below leaves one byte over.
        var longer = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(longer.AsSpan(4), 4001);

        var shorter = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(shorter.AsSpan(4), 3999);

        var damaged = (byte[])good.Clone();
        // Bytes 10 to 39 lie past the 8-byte header, so magic and length still read correctly and
        // the failure has to come from the stream itself.
        for (var i = 10; i < 40; i++)
        {
            damaged[i] ^= 0x5A;
        }

        // Eight header bytes leave four for the stream, far too few for the 200,000,000 bytes
        // claimed, so the claim can be refused from the sizes alone.
        var hostile = new byte[12];
        "PKB1"u8.CopyTo(hostile);
        BinaryPrimitives.WriteUInt32LittleEndian(hostile.AsSpan(4), 200_000_000);

        return new()
        {
            { "empty input", [], "too short" },
            { "header cut", "PKB1"u8.ToArray(), "too short" },
            { "html page", "<html><body>404</body></html>"u8.ToArray(), "magic" },
            { "wrong magic", wrongMagic, "magic" },
            { "declared longer than stream", longer, "ends early" },
            { "declared shorter than stream", shorter, "more than the declared" },
            { "truncated stream", good[..(good.Length / 2)], "ends early" },
            { "damaged stream", damaged, "" },
            { "header only, length claimed", hostile, "compressed bytes can hold" },
        };
    }

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_is_refused_with_a_reason(string name, byte[] packed, string reason)
    {
        var ok = PackedBuffer.TryDecode(packed, out var raw, out var error);

        Assert.False(ok, name);
        Assert.Null(raw);
        Assert.NotNull(error);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_declared_length_above_the_cap_is_refused_before_inflating()
    {
        var packed = PackedBuffer.Encode(new byte[2048]);

        // The cap is inclusive: 2048 bytes pass a cap of 2048 and fail a cap of 2047.
        Assert.True(PackedBuffer.TryDecode(packed, 2048, out _, out _));
        Assert.False(PackedBuffer.TryDecode(packed, 2047, out var raw, out var error));
        Assert.Null(raw);
        Assert.Contains("allowed 2047", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
