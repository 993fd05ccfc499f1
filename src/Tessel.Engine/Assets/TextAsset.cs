using System.Text;

namespace Tessel.Engine.Assets;

/// <summary>Raw bytes with a text view; script files and configuration ride in these.</summary>
public sealed class TextAsset : Asset
{
    public const string Kind = "TextAsset";

    private readonly byte[] bytes;
    private string? text;

    public TextAsset(string name, ReadOnlySpan<byte> bytes)
        : base(name)
    {
        this.bytes = bytes.ToArray();
    }

    public ReadOnlySpan<byte> Bytes => bytes;

    public int Length => bytes.Length;

    /// <summary>The bytes as UTF-8 without a byte-order mark; invalid sequences read as U+FFFD.</summary>
    public string Text => text ??= DecodeText(bytes);

    public byte[] ToArray() => (byte[])bytes.Clone();

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }
        return Encoding.UTF8.GetString(span);
    }
}
