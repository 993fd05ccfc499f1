/*
 * Times one TextLayout.Layout call on a fixed string against a hand-written loop over the same
 * visible characters. Setup loads the font and requests the glyphs once, so both benchmarks start
 * from the same prepared font. They write into one shared vertex array and return the vertex
 * count, which gives the harness a result to consume.
 */
using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Tessel.Engine.Fonts;
using Tessel.Engine.Rendering;

namespace Tessel.Benchmarks.Fonts;

/// <summary>
/// Laying out a wrapped, colour-tagged line of mixed Chinese and Latin text against the floor any layout pays: one
/// glyph lookup and one quad per character, no tags, no wrapping, no alignment.
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private const string Text = "<color=#00ccff>资源版本检查</color>中，请稍候。Checking resource versions, please wait... 下载完成后将自动进入游戏世界。";
    /// <summary>
    /// Stripping the only tag pair leaves the floor loop with just the visible characters, so it
    /// does not draw the markup.
    /// </summary>
    private static readonly string Plain = Text.Replace("<color=#00ccff>", string.Empty, StringComparison.Ordinal).Replace("</color>", string.Empty, StringComparison.Ordinal);

    private readonly TextLayout layout = new();
    private readonly TextSettings settings = new() { Size = 24, WordWrap = true, HorizontalAlignment = HorizontalAlignment.Center };
    /// <summary>
    /// Room for 256 quads of four vertices. The floor loop writes without a capacity check, so
    /// Plain must stay within 256 characters.
    /// </summary>
    private readonly DrawVertex[] vertices = new DrawVertex[1024];
    private DynamicFont font = null!;

    [GlobalSetup]
    public void Setup()
    {
        font = DynamicFont.LoadSystemFont();
        // The size must match settings.Size and the 24 passed to GetCharacterInfo, or the measured
        // calls would ask for glyphs not requested here.
        font.RequestCharacters(Text, 24);
    }

    [GlobalCleanup]
    public void Cleanup() => font.Dispose();

    [Benchmark(Baseline = true)]
    public int LookupAndQuadFloor()
    {
        float penX = 0f;
        int written = 0;
        foreach (char character in Plain)
        {
            // A character without glyph info adds neither a quad nor any advance.
            if (font.GetCharacterInfo(character, out var info, 24))
            {
                vertices[written++] = new DrawVertex(penX + info.MinX, info.MaxY, 0f, info.UvTopLeft.x, info.UvTopLeft.y, 255, 255, 255, 255);
                vertices[written++] = new DrawVertex(penX + info.MaxX, info.MaxY, 0f, info.UvTopRight.x, info.UvTopRight.y, 255, 255, 255, 255);
                vertices[written++] = new DrawVertex(penX + info.MaxX, info.MinY, 0f, info.UvBottomRight.x, info.UvBottomRight.y, 255, 255, 255, 255);
                vertices[written++] = new DrawVertex(penX + info.MinX, info.MinY, 0f, info.UvBottomLeft.x, info.UvBottomLeft.y, 255, 255, 255, 255);
                penX += info.Advance;
            }
        }

        return written;
    }

    [Benchmark]
    public int WrappedTaggedLayout() => layout.Layout(Text, font, settings, new Rect(0, 0, 300, 200), vertices).VertexCount;
}
