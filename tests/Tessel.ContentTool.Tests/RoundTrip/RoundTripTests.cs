/*
 * Builds archives with the content tool, embeds them in a larger file and loads them back through
 * the engine at their offsets. The constructor resets the engine's shared state, registers the
 * test component and captures the log; Dispose unloads the opened archives before resetting again.
 * Archives are registered under their paths as they open, shaders first, then art, then the
 * window, so that references between them can be resolved. Asynchronous loads advance only while
 * PumpUntil runs frames.
 */
using System.Diagnostics;
using Tessel.ContentTool.Build;
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.UI;

namespace Tessel.ContentTool.Tests.RoundTrip;

[Collection(RoundTripCollection.Name)]
public sealed class RoundTripTests : IDisposable
{
    private readonly ContentFixture fixture = new();
    private readonly List<string> logged = [];
    private readonly List<Archive> opened = [];

    public RoundTripTests()
    {
        EngineRuntime.Reset();
        // Templates name their component type as text, so Decor must be registered before one is
        // instantiated.
        ComponentRegistry.Register<Decor>();
        Log.Sink = (level, message) => logged.Add($"{level}: {message}");
        RoundTripContent.WriteInto(fixture);
    }

    public void Dispose()
    {
        foreach (var archive in opened)
        {
            archive.Unload(true);
        }
        EngineRuntime.Reset();
        Log.Sink = null;
        fixture.Dispose();
    }

    [Fact]
    public void Every_kind_written_by_the_tool_reads_back_at_an_offset_and_a_template_instantiates_with_references_remapped()
    {
        var (container, offsets) = WriteContainer("shader/rtshaders", "texture/rtart", "prefab/rtwindow");
        // Offsets come back in the order the paths were passed, so index 0 is the shader archive,
        // 1 the art and 2 the window.
        var shaders = Open("shader/rtshaders", Archive.LoadFromFile(container, offsets[0]));
        var art = Open("texture/rtart", Archive.LoadFromFile(container, offsets[1]));
        var windowRequest = Archive.LoadFromFileAsync(container, offsets[2]);
        PumpUntil(() => windowRequest.IsDone);
        var window = Open("prefab/rtwindow", windowRequest.Archive!);
        var atlasRequests = new List<string>();
        // The window's atlas belongs to no open archive, so the engine asks for it through this
        // event. Answering null leaves the field null, and the recorded tags show one request per
        // instance.
        AtlasBinding.Requested += (tag, supply) =>
        {
            atlasRequests.Add(tag);
            supply(null);
        };

        var all = art.LoadAllAssets();
        var templateRequest = window.LoadAssetAsync<Template>("window");
        PumpUntil(() => templateRequest.IsDone);
        var template = (Template)templateRequest.Asset!;
        var first = template.Instantiate();
        var second = template.Instantiate();

        Assert.Equal([("RoundTrip", "Quarro/RoundTrip")], shaders.LoadAllAssets<ShaderFileAsset>().Select(s => (s.Name, s.Value.Name)));
        // Sorting the distinct types by ordinal name makes the comparison independent of the order
        // in the archive. All twelve kinds must be present.
        Assert.Equal(
            [typeof(AudioClipAsset), typeof(BinaryAsset), typeof(DataAsset), typeof(FontAsset), typeof(MaterialAsset), typeof(MeshAsset),
             typeof(ShaderSource), typeof(SpriteAsset), typeof(SpriteAtlasAsset), typeof(Template), typeof(TextAsset), typeof(TextureAsset)],
            all.Select(a => a.GetType()).Distinct().OrderBy(t => t.Name, StringComparer.Ordinal));
        Assert.Equal(3, art.LoadAllAssets<TextureAsset>().Length);
        var material = art.LoadAsset<MaterialAsset>("tinted")!.Value;
        // Same, not Equal: the material must share the loaded texture instead of holding a second
        // copy.
        Assert.Same(art.LoadAsset<TextureAsset>("page")!.Value, material.MainTexture);
        Assert.Equal("Quarro/RoundTrip", material.Shader.Name);
        Assert.Equal(new[] { "a", "b" }, art.LoadAsset<SpriteAtlasAsset>("rt_atlas")!.SpriteNames.Order());
        Assert.True(art.LoadAsset<FontAsset>("CN Regular SDF")!.Value.HasGlyph('中'));
        Assert.Equal(4, art.LoadAsset<AudioClipAsset>("click")!.Value.Samples);
        Assert.Same(material, art.LoadAsset<Template>("mini")!.Instantiate().GetComponent<Decor>()!.material);

        // Both instances share the material, but their partner and anchor must point at objects of
        // their own copy, not at the template or the other instance.
        foreach (var root in new[] { first, second })
        {
            var decor = root.GetComponent<Decor>()!;
            var body = root.Transform.GetChild(0);
            var title = body.GetChild(0).SceneObject.GetComponent<Decor>()!;
            Assert.Same(material, decor.material);
            Assert.Equal(3, decor.mesh!.VertexCount);
            Assert.Same(title, decor.partner);
            Assert.Same(decor, title.partner);
            Assert.Same(body, decor.anchor);
            Assert.Null(decor.atlas);
            Assert.Equal(new Vector2(640, 480), ((RectTransform)root.Transform).SizeDelta);
        }
        Assert.NotSame(first.GetComponent<Decor>()!.partner, second.GetComponent<Decor>()!.partner);
        Assert.Equal(["rt_missing", "rt_missing"], atlasRequests);
    }

    [Fact]
    public void A_damaged_archive_throws_when_opened_synchronously_and_gives_no_archive_and_an_error_asynchronously()
    {
        var (container, offsets) = WriteContainer("texture/rtart");
        using (var file = File.OpenWrite(container))
        {
            // The position counts from the archive's start inside the container. The filler is 22
            // bytes, so bytes 30 to 33 are overwritten; OpenWrite does not truncate, and the rest
            // stays intact. The block closes the file before it is loaded.
            file.Position = offsets[0] + 8;
            file.Write(BitConverter.GetBytes(int.MaxValue));
        }

        Assert.Throws<ArchiveException>(() => Archive.LoadFromFile(container, offsets[0]));
        var request = Archive.LoadFromFileAsync(container, offsets[0]);
        PumpUntil(() => request.IsDone);

        Assert.Null(request.Archive);
        // The asynchronous load has no caller to throw to, so the failure shows as a finished
        // request with no archive and a logged error.
        Assert.Contains(logged, line => line.StartsWith("Error:", StringComparison.Ordinal));
    }

    /// <summary>The tool's archives for <paramref name="paths"/> one after another inside a larger file, with their offsets.</summary>
    private (string Path, long[] Offsets) WriteContainer(params string[] paths)
    {
        var outputs = ContentBuilder.Plan(fixture.Content);
        var path = Path.Combine(fixture.Folder, "assets0.pak");
        using var stream = File.Create(path);
        var offsets = new List<long>();
        foreach (var archive in paths)
        {
            // Filler before each archive means none starts at position 0, so a reader that ignored
            // the offset would fail. The first archive begins at 22.
            stream.Write("filler of another file"u8);
            offsets.Add(stream.Position);
            // Plan returns the built files in memory, keyed by their published path; the final 1
            // is the version.
            stream.Write(outputs.Files[$"server/cdn/{ArchiveRegistry.Canonical(archive)}1"]);
        }
        stream.Write("trailing bytes"u8);
        return (path, [.. offsets]);
    }

    /// <summary>
    /// Registering the path lets references such as "texture/rtart" find the archive, and the list
    /// lets Dispose unload it.
    /// </summary>
    private Archive Open(string path, Archive archive)
    {
        opened.Add(archive);
        ArchiveRegistry.Register(path, archive);
        return archive;
    }

    /// <summary>
    /// Runs engine frames on the test's own thread until the condition holds, checking it before
    /// the first frame. The short sleep gives background work time, and the ten-second limit turns
    /// a stuck load into a failure instead of a hang.
    /// </summary>
    private static void PumpUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new TimeoutException("the load did not complete");
            }
            FrameLoop.RunFrame(1f / 60f);
            Thread.Sleep(1);
        }
    }
}
