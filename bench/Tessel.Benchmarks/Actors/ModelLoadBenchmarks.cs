using BenchmarkDotNet.Attributes;
using StbImageSharp;
using Tessel.Engine.IO;
using Tessel.Engine.Raylib;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;

namespace Tessel.Benchmarks.Actors;

/// <summary>
/// One of the loader's per-frame model loads: read a painted warrior atlas file (6 frames of 64 × 96), unpack it and
/// upload the texture, against decoding the same atlas pixels from a PNG with StbImageSharp and uploading them the
/// same way. The frame budget starts 2 model loads per frame; 16.7 ms divided by the mean says how many would fit.
/// Needs an X server for the upload (a hidden window).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class ModelLoadBenchmarks
{
    private RaylibWindowHost? host;
    private byte[] modelFile = [];
    private byte[] png = [];

    [GlobalSetup]
    public void Setup()
    {
        host = new RaylibWindowHost(new WindowOptions { Title = "model load benchmark", Hidden = true, TargetFps = 0 });
        modelFile = DemoModels.Paint(name => name == "Model/warrior_m.zipRun_2").Values.Single();
        using var stream = new MemoryStream(modelFile);
        var atlas = ModelFile.Read(stream).Atlas!.Value;
        PackedBuffer.TryDecode(modelFile.AsSpan((int)atlas.DataPosition, atlas.CompressedLength), out var raw, out _);
        var texture = new Texture2D(atlas.Width, atlas.Height);
        texture.LoadRawTextureData(raw);
        png = ImageCodec.EncodePng(texture);
        texture.Dispose();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Baseline = true)]
    public int PngDecodeAndUpload()
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        using var texture = TextureUpload.TryCreate(image.Width, image.Height, TextureFormat.Rgba32, TextureFilterMode.Point, TextureWrapMode.Clamp, image.Data, out _)!;
        return texture.Width;
    }

    [Benchmark]
    public int ModelFileParseAndUpload()
    {
        using var stream = new MemoryStream(modelFile, writable: false);
        var model = ModelFile.Read(stream);
        var atlas = model.Atlas!.Value;
        PackedBuffer.TryDecode(modelFile.AsSpan((int)atlas.DataPosition, atlas.CompressedLength), (int)ModelFile.RawLength(atlas.Format, atlas.Width, atlas.Height), out var raw, out _);
        using var texture = TextureUpload.TryCreate(atlas.Width, atlas.Height, TextureFormats.FromFileCode(atlas.Format), TextureFilterMode.Point, TextureWrapMode.Clamp, raw, out _)!;
        return texture.Width + model.Frames.Count;
    }
}
