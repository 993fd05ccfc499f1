using System.Text;

namespace Tessel.Engine.Assets;

/// <summary>Program text for the GPU back end, kept as written so it can be compiled at run time.</summary>
public sealed class ShaderSource : Asset
{
    public const string Kind = "ShaderSource";

    public ShaderSource(string name, string text)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
    }

    public string Text { get; }

    /// <summary>Strict UTF-8: a source with broken bytes would fail later inside the driver with a worse message.</summary>
    internal static ShaderSource Decode(string name, ReadOnlyMemory<byte> payload)
    {
        var strict = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        var span = payload.Span;
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }
        return new ShaderSource(name, strict.GetString(span));
    }
}
