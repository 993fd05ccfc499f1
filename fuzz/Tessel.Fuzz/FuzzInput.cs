using System.Buffers.Binary;

namespace Tessel.Fuzz;

/// <summary>Splits a fuzz input into the few parameters some readers need besides their bytes.</summary>
public static class FuzzInput
{
    /// <summary>The first byte of <paramref name="input"/> (0 when empty) and the rest.</summary>
    public static (byte Selector, byte[] Tail) TakeByte(byte[] input) =>
        input.Length == 0 ? ((byte)0, []) : (input[0], input[1..]);

    /// <summary>The first two bytes as a little-endian number (0 when shorter) and the rest.</summary>
    public static (ushort Value, byte[] Tail) TakeUInt16(byte[] input) =>
        input.Length < 2 ? ((ushort)0, []) : (BinaryPrimitives.ReadUInt16LittleEndian(input), input[2..]);

    /// <summary>The bytes before the first zero byte and those after it (everything and nothing without one).</summary>
    public static (byte[] Head, byte[] Tail) SplitAtZero(byte[] input)
    {
        var zero = Array.IndexOf(input, (byte)0);
        return zero < 0 ? (input, []) : (input[..zero], input[(zero + 1)..]);
    }
}
