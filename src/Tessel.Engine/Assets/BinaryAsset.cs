/*
 * Copies the payload on construction and again on ToArray, while Bytes gives a read-only view of
 * the stored array without copying.
 */
namespace Tessel.Engine.Assets;

/// <summary>Opaque bytes the archive carries without interpreting them.</summary>
public sealed class BinaryAsset : Asset
{
    public const string Kind = "Bytes";

    private readonly byte[] bytes;

    public BinaryAsset(string name, ReadOnlySpan<byte> bytes)
        : base(name)
    {
        this.bytes = bytes.ToArray();
    }

    public ReadOnlySpan<byte> Bytes => bytes;

    public int Length => bytes.Length;

    public byte[] ToArray() => (byte[])bytes.Clone();
}
