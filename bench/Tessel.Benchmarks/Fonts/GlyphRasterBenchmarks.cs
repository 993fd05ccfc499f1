using BenchmarkDotNet.Attributes;
using Tessel.Engine.Fonts;

namespace Tessel.Benchmarks.Fonts;

/// <summary>
/// What a screen full of new Chinese text costs the first time: rasterising 200 common characters into a fresh atlas,
/// as a bitmap at the text-mesh size and as distance fields.
/// </summary>
[MemoryDiagnoser]
public class GlyphRasterBenchmarks
{
    private string characters = string.Empty;
    private FontFace face = null!;

    [GlobalSetup]
    public void Setup()
    {
        var location = FontLocator.Locate();
        face = FontFace.Load(location.Path, location.FaceIndex);
        var text = new char[200];
        for (int i = 0; i < text.Length; i++)
        {
            text[i] = (char)(0x4E00 + (i * 7));
        }

        characters = new string(text);
    }

    [GlobalCleanup]
    public void Cleanup() => face.Dispose();

    [Benchmark(Baseline = true)]
    public bool Bitmap64()
    {
        using var font = new DynamicFont(face, ownsFace: false);
        return font.RequestCharacters(characters, 64);
    }

    [Benchmark]
    public bool DistanceField48()
    {
        using var font = new SdfFont(face, 48, ownsFace: false);
        return font.RequestCharacters(characters);
    }
}
