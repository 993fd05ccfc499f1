/*
 * Tests how the "Main" and "Intro" scenes are built from a packaged archive, and what happens when
 * that archive is missing or damaged. WriteScenes puts an archive with a chosen Damage into a
 * temporary packaged folder, after which a test builds Main directly or loads the intro through
 * SceneManager. Time moves only when a test runs frames, so playback and scene changes can be
 * followed step by step. The log queue filled by the constructor shows which reason was reported.
 */
using System.Collections.Concurrent;
using Tessel.ContentTool.Build;
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Host;
using Tessel.Engine.Scenes;
using Tessel.Engine.Video;
using Tessel.Runtime.Startup;
using Tessel.Runtime.World;

namespace Tessel.Runtime.IntegrationTests.Startup;

[Collection(RuntimeStatics.Name)]
public sealed class StartupScenesTests : IDisposable
{
    /// <summary>
    /// At this step a clip of 0.5 to 2 seconds ends after roughly 5 to 20 frames.
    /// </summary>
    private const float FrameSeconds = 0.1f;

    /// <summary>Root objects of "Main" in order, each with its components (type names in order) and tag.</summary>
    private static readonly string[] MainContents =
    [
        "Canvas: RectTransform Canvas GraphicRaycaster",
        "UICamera: Transform Camera",
        "Hud: Transform",
        "Main Camera [MainCamera]: Transform Camera",
        "EventSystem: Transform EventSystem",
        "APPStartup: Transform APPStartup",
    ];

    /// <summary>The demo content's scene templates and the tool's intro clip, by asset name.</summary>
    private static readonly Lazy<IReadOnlyDictionary<string, byte[]>> DemoScenes = new(() =>
    {
        // Read on first use and then shared by the tests, so damage is applied to the archive
        // being written and not to these arrays.
        var folder = Path.Combine(StartupWorld.RepositoryContent(), "scenes");
        // The suffix is cut to get the asset name: "Main.scene.json" becomes "Main".
        var assets = Directory.GetFiles(folder, "*.scene.json")
            .ToDictionary(file => Path.GetFileName(file)[..^".scene.json".Length], File.ReadAllBytes);
        assets.Add(IntroClip.AssetName, IntroClip.Asset().Payload);
        return assets;
    });

    private readonly string packaged = Directory.CreateTempSubdirectory("tessel-scenes-").FullName;
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> logged = new();
    /// <summary>
    /// Raised by the build action that LoadIntro registers as scene 1, so it tells whether and how
    /// often the intro moved on.
    /// </summary>
    private int mainBuilds;

    public StartupScenesTests()
    {
        // Engine state is shared by the whole process, so it is reset before this test's folder,
        // log handler and window size are set.
        EngineRuntime.Reset();
        AppPaths.Configure(packagedPath: packaged);
        Log.Received += (level, message, _) => logged.Enqueue((level, message));
        Screen.SetWindowSize(1280, 720);
    }

    /// <summary>
    /// The template cases spoil only the scene named in WriteScenes, the clip cases spoil the intro
    /// clip whichever scene is named, and the two archive cases affect the whole file.
    /// </summary>
    public enum Damage
    {
        None,
        NoArchive,
        NotAnArchive,
        NoSceneTemplate,
        BrokenTemplate,
        ObjectTemplate,
        NoClip,
        BrokenClip,
    }

    public void Dispose()
    {
        EngineRuntime.Reset();
        Directory.Delete(packaged, recursive: true);
    }

    [Theory]
    [InlineData(Damage.None)]
    [InlineData(Damage.NoArchive)]
    [InlineData(Damage.NotAnArchive)]
    [InlineData(Damage.NoSceneTemplate)]
    [InlineData(Damage.BrokenTemplate)]
    [InlineData(Damage.ObjectTemplate)]
    public void Main_holds_the_named_roots_and_components_from_its_template_or_built_in_code_with_a_logged_reason(Damage damage)
    {
        WriteScenes(damage, "Main");

        StartupScenes.Main.Build(SceneManager.GetActiveScene());

        // The same list is expected for every kind of damage, so the scene built in code has to
        // yield the same roots, order, tags and components as the template. Changing one means
        // changing the other.
        Assert.Equal(MainContents, SceneManager.GetActiveScene().GetRootObjects().Select(Describe));
        var startup = SceneManager.GetActiveScene().GetRootObjects().Single(r => r.Name == StartupScenes.StartupObjectName);
        Assert.Same(APPStartup.Instance, startup.GetComponent<APPStartup>());
        var errors = logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        if (damage == Damage.None)
        {
            Assert.Empty(errors);
        }
        else
        {
            // One failure must give exactly one error, naming the scene and the archive and ending
            // with the fallback taken.
            var error = Assert.Single(errors);
            Assert.Contains("scene 'Main'", error, StringComparison.Ordinal);
            Assert.Contains(SceneTemplates.ArchiveName, error, StringComparison.Ordinal);
            Assert.EndsWith("building it in code instead", error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_main_template_puts_the_tile_map_streaming_component_next_to_the_start_up_component()
    {
        // Inspects the template's JSON itself, without building the scene, so the order of the
        // components is the one written in the file.
        using var main = System.Text.Json.JsonDocument.Parse(DemoScenes.Value[StartupScenes.MainName]);
        var startup = main.RootElement.GetProperty("roots").EnumerateArray()
            .Single(root => root.GetProperty("name").GetString() == StartupScenes.StartupObjectName);

        var types = startup.GetProperty("components").EnumerateArray().Select(c => c.GetProperty("type").GetString());

        Assert.Equal([nameof(ZaDaZor), nameof(APPStartup)], types);
    }

    /// <summary>
    /// The ratios are about 2.17, 2.4 and 1.78, so the switch to horizontal fitting lies somewhere
    /// between 2.17 and 2.4. The last row repeats 1280 by 720 with preloaded templates.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, VideoAspectMode.FitVertically, false)]
    [InlineData(2400, 1000, VideoAspectMode.FitHorizontally, false)]
    [InlineData(1280, 720, VideoAspectMode.FitVertically, false)]
    [InlineData(1280, 720, VideoAspectMode.FitVertically, true)]
    public void The_intro_plays_its_clip_fitted_by_the_screen_ratio_and_asks_for_scene_1_when_it_ends(int width, int height, VideoAspectMode expected, bool preloaded)
    {
        WriteScenes(Damage.None, "Intro");
        // The size must be set before the intro loads, since the fitting is checked against the
        // screen it started with.
        Screen.SetWindowSize(width, height);
        if (preloaded)
        {
            SceneTemplates.Preload();
        }
        LoadIntro();

        var start = IntroComponent();
        var video = Assert.IsType<VideoPlayer>(start.video);
        Assert.Equal(expected, video.AspectMode);
        Assert.Equal(IntroClip.FrameCount, video.FrameCount);
        Assert.InRange(video.Length, 0.5f, 2f);
        Assert.True(video.IsPlaying);
        // The guard allows 100 frames, or 10 seconds, far beyond the 2-second limit checked above;
        // it stops a clip that never ends from hanging the test. Within the loop, scene 1 must not
        // be built while the clip plays.
        for (var guard = 0; video.IsPlaying && guard < 100; guard++)
        {
            Assert.Equal(0, mainBuilds);
            FrameLoop.RunFrame(FrameSeconds);
        }
        // The last frame may step past the end, so this holds only if the time is capped at the
        // clip's length.
        Assert.Equal(video.Length, video.Time);

        // The request for scene 1 is carried out on later frames, not at the moment the clip ends.
        RunFrames(2);

        Assert.Equal(1, mainBuilds);
        Assert.DoesNotContain(logged, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(Damage.NoArchive, "scene 'Intro'", false)]
    [InlineData(Damage.BrokenTemplate, "scene 'Intro'", false)]
    [InlineData(Damage.NoClip, "no clip", false)]
    [InlineData(Damage.BrokenClip, "scene 'Intro'", false)]
    [InlineData(Damage.NoArchive, "scene 'Intro'", true)]
    [InlineData(Damage.BrokenClip, "scene 'Intro'", true)]
    public void An_intro_without_a_playable_clip_logs_why_and_goes_on_to_scene_1_at_once(Damage damage, string reason, bool preloaded)
    {
        WriteScenes(damage, "Intro");
        if (preloaded)
        {
            SceneTemplates.Preload();
        }
        LoadIntro();

        // With the two frames inside LoadIntro this makes four, or 0.4 seconds, less than the
        // shortest clip length accepted above. Scene 1 can therefore not have waited for playback.
        RunFrames(2);

        Assert.Equal(1, mainBuilds);
        Assert.Contains(logged, l => l.Level == LogLevel.Error && l.Message.Contains(reason, StringComparison.Ordinal));
    }

    private static string Describe(SceneObject root)
    {
        // An untagged root matches the empty tag and gets no brackets; a tagged one reads "Main
        // Camera [MainCamera]: Transform Camera".
        var tag = root.CompareTag(string.Empty) ? string.Empty : $" [{root.Tag}]";
        return $"{root.Name}{tag}: {string.Join(' ', root.GetComponents<Component>().Select(c => c.GetType().Name))}";
    }

    /// <summary>
    /// Also asserts that the intro scene has exactly one root object.
    /// </summary>
    private static GameStart IntroComponent()
        => Assert.Single(SceneManager.GetActiveScene().GetRootObjects()).GetComponent<GameStart>() ?? throw new InvalidOperationException("the intro has no GameStart");

    private void LoadIntro()
    {
        // Pairs the real intro at index 0 with a scene 1 that only counts its builds, so the tests
        // need no real Main.
        SceneManager.SetBuildList([StartupScenes.Intro, new SceneDefinition(StartupScenes.MainName, _ => mainBuilds++)]);
        SceneManager.LoadSceneAsync(0);
        RunFrames(2);
    }

    private static void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            FrameLoop.RunFrame(FrameSeconds);
        }
    }

    /// <summary>Writes a scenes archive with the demo assets, with one scene template or the archive itself damaged.</summary>
    private void WriteScenes(Damage damage, string scene)
    {
        var path = Path.Combine(packaged, SceneTemplates.ArchiveName);
        // These two cases concern the file itself and return early: one leaves no file, the other
        // writes plain text in its place.
        switch (damage)
        {
            case Damage.NoArchive:
                return;
            case Damage.NotAnArchive:
                File.WriteAllBytes(path, "not an archive"u8.ToArray());
                return;
        }
        var writer = new ArchiveWriter();
        foreach (var (name, payload) in DemoScenes.Value)
        {
            var kind = name == IntroClip.AssetName ? VideoClip.Kind : Template.Kind;
            // Arms are tried from the top, and null means the asset is left out. With
            // BrokenTemplate and "Main", Main gets cut-off JSON while Intro and the clip keep
            // their payload. ObjectTemplate is valid JSON but has no roots.
            var damaged = (damage, name == scene, kind == VideoClip.Kind) switch
            {
                (Damage.NoSceneTemplate, true, _) or (Damage.NoClip, _, true) => null,
                (Damage.BrokenTemplate, true, _) => "{ \"scene\": "u8.ToArray(),
                (Damage.ObjectTemplate, true, _) => "{ \"name\": \"Main\" }"u8.ToArray(),
                (Damage.BrokenClip, _, true) => "FRM1 and nothing more"u8.ToArray(),
                _ => payload,
            };
            if (damaged is not null)
            {
                writer.Add(name, kind, damaged);
            }
        }
        File.WriteAllBytes(path, writer.ToArray());
    }
}
