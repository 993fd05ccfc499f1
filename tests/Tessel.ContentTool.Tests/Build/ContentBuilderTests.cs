/*
 * Runs the content build against the small tree that ContentFixture writes, and reads the results
 * back to check them. xUnit makes a new instance of the class for each test case, so every case
 * starts from fresh content and Dispose removes it afterwards. Tests that care about files on disk
 * call ContentBuilder.Build and look into the output folder, while the others call
 * ContentBuilder.Plan and take the bytes of an output from Files by its path. Archives are opened
 * with the engine's own Archive loader, so the writing and the reading side are held to the same
 * format.
 */
using Tessel.ContentTool.Build;
using Tessel.Engine.Assets;

namespace Tessel.ContentTool.Tests.Build;

public sealed class ContentBuilderTests : IDisposable
{
    private readonly ContentFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Two_builds_into_different_folders_give_identical_bytes()
    {
        // Both builds read the same source tree, so a difference can come only from the build
        // itself, for example from an unstable file order or a time written into an output.
        ContentBuilder.Build(fixture.Content, fixture.Out("first"));
        ContentBuilder.Build(fixture.Content, fixture.Out("second"));

        var first = Snapshot(fixture.Out("first"));
        var second = Snapshot(fixture.Out("second"));
        // The paths have to agree before the loop indexes second by path; a file missing there
        // would otherwise end in a KeyNotFoundException instead of a clear assertion.
        Assert.Equal(first.Keys, second.Keys);
        foreach (var (path, bytes) in first)
        {
            // Comparing through a bool lets the failure message name the file, where a plain array
            // comparison would show only bytes.
            Assert.True(bytes.AsSpan().SequenceEqual(second[path]), $"{path} differs between builds");
        }
        // Equal bytes say nothing about file times, so these are checked separately. The manifest
        // is among the enumerated files and must carry the fixed time too.
        Assert.All(Directory.EnumerateFiles(fixture.Out("first"), "*", SearchOption.AllDirectories),
            file => Assert.Equal(ContentBuilder.FixedTimestamp, File.GetLastWriteTimeUtc(file)));
    }

    [Fact]
    public void The_manifest_lists_every_output_with_its_size_and_md5()
    {
        var outFolder = fixture.Out();
        ContentBuilder.Build(fixture.Content, outFolder);

        var entries = ContentManifest.Parse(File.ReadAllText(Path.Combine(outFolder, ContentManifest.FileName)));
        // The manifest does not list itself, so it is taken out of the files on disk before the
        // comparison.
        var written = Snapshot(outFolder).Keys.Where(path => path != ContentManifest.FileName);
        // Only the paths from disk are sorted here. The manifest's entries are compared as they
        // come, so the manifest must already be in ordinal path order.
        Assert.Equal(written.Order(StringComparer.Ordinal), entries.Select(e => e.Path));
        foreach (var entry in entries)
        {
            var bytes = File.ReadAllBytes(Path.Combine(outFolder, entry.Path));
            Assert.Equal(bytes.Length, entry.Size);
            Assert.Equal(ContentManifest.Md5(bytes), entry.Md5);
        }
        // The fixture holds packaged/Loading/.gitkeep, so the second check proves that such
        // placeholder files are dropped from the outputs.
        Assert.Contains(entries, e => e.Path == "packaged/ConfigINI.ini");
        Assert.DoesNotContain(entries, e => e.Path.EndsWith(".gitkeep", StringComparison.Ordinal));
    }

    [Fact]
    public void Archive_folders_become_canonical_archives_read_back_by_the_engine()
    {
        var outFolder = fixture.Out();
        ContentBuilder.Build(fixture.Content, outFolder);

        var login = Archive.LoadFromFile(Path.Combine(outFolder, "server/cdn/ui/login.quarro1"));
        // title leads because the fixture's archive.json names it as first. The rest follow in
        // ordinal order of their names, where upper case sorts before lower case, so "Login
        // Layout" comes before "a_shader". The layout's name is the one given in archive.json, not
        // its file name, and archive.json itself is not an asset.
        Assert.Equal(["title", "Login Layout", "a_shader", "blob", "window"], login.AssetNames);
        Assert.Equal(["window"], login.LoadAsset<Template>("window")!.RootNames);
        Assert.Equal("Welcome", login.LoadAsset<TextAsset>("title")!.Text);
        Assert.NotNull(login.LoadAsset<DataAsset>("Login Layout"));
        Assert.NotNull(login.LoadAsset<ShaderSource>("a_shader"));
        // The fixture writes this file as text, but U+0001 and U+0002 each take one byte in UTF-8,
        // so the payload is exactly 1, 2.
        Assert.Equal(new byte[] { 1, 2 }, login.LoadAsset<BinaryAsset>("blob")!.ToArray());
        login.Unload(true);
        // The source folder is archives/Audio/bgm; the expected path is its lower-cased form.
        Assert.True(File.Exists(Path.Combine(outFolder, "server/cdn/audio/bgm.quarro1")));
    }

    [Fact]
    public void Scene_templates_ship_in_the_packaged_scenes_archive_with_a_short_generated_intro_clip()
    {
        // The fixture has no scenes folder, so the archive must be absent until a scene template
        // is written.
        Assert.DoesNotContain(ContentBuilder.ScenesArchivePath, ContentBuilder.Plan(fixture.Content).Files.Keys);
        // The scene refers to the clip Video/intro, which no content file supplies; the build has
        // to generate it.
        fixture.Write("scenes/Intro.scene.json", """{"scene":{"name":"Intro","buildIndex":0},"roots":[{"name":"GameStart","components":[{"type":"VideoPlayer","fields":{"clip":{"asset":"Video/intro","type":"VideoClip"}}}]}]}""");

        // Planning twice from unchanged content shows that the generated clip comes out the same
        // each time, which identical builds depend on.
        var first = ContentBuilder.Plan(fixture.Content).Files[ContentBuilder.ScenesArchivePath];
        var second = ContentBuilder.Plan(fixture.Content).Files[ContentBuilder.ScenesArchivePath];

        Assert.Equal(first, second);
        var scenes = Archive.LoadFromMemory(first);
        // The scene is named by its file name without .scene.json, and the generated clip follows
        // it.
        Assert.Equal(["Intro", IntroClip.AssetName], scenes.AssetNames);
        Assert.Equal(0, scenes.LoadAsset<Template>("Intro")!.BuildIndex);
        var clip = scenes.LoadAsset<Tessel.Engine.Video.VideoClip>(IntroClip.AssetName)!;
        Assert.Equal((IntroClip.FrameCount, new Tessel.Engine.Vector2(IntroClip.Width, IntroClip.Height)), (clip.FrameCount, clip.Size));
        Assert.InRange(clip.Length, 0.5f, 2f);
        scenes.Unload(false);
    }

    [Fact]
    public void A_scene_file_posing_as_the_generated_intro_clip_stops_the_build()
    {
        // The path below scenes/ without its extension gives the asset name Video/intro, the name
        // of the generated clip, and archive.json gives the file the kind VideoClip. No scene
        // template is written here, so the clash must be found even when no scene uses the clip.
        fixture.Write("scenes/Video/intro.frm", "FRM1");
        fixture.Write("scenes/archive.json", """{"assets":{"Video/intro.frm":{"kind":"VideoClip"}}}""");

        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Plan(fixture.Content));

        Assert.Contains("scenes/Video/intro.frm: the tool generates the VideoClip 'Video/intro' itself", error.Message);
    }

    [Fact]
    public void A_built_archive_reads_back_inside_a_pack_container_sync_and_async()
    {
        var outputs = ContentBuilder.Plan(fixture.Content);
        var before = outputs.Files["packaged/ConfigINI.ini"];
        var container = Path.Combine(fixture.Folder, "assets0.pak");
        // The archive sits between two copies of another file, so it starts at before.Length and
        // is followed by foreign bytes. A loader that assumed offset 0, or took the end of the
        // file for the end of the archive, would fail here.
        File.WriteAllBytes(container, [.. before, .. outputs.Files["server/cdn/ui/login.quarro1"], .. before]);

        var sync = Archive.LoadFromFile(container, before.Length);
        var request = Archive.LoadFromFileAsync(container, before.Length);
        // Archive is read straight after the request is made, before the test runs any queued
        // main-thread work, so the getter itself must deliver the finished archive.
        var forced = request.Archive!;

        Assert.Equal(sync.AssetNames, forced.AssetNames);
        Assert.Equal("frame", forced.LoadAsset<Template>("window")!.Instantiate().Transform.GetChild(0).Name);
        sync.Unload(true);
        forced.Unload(true);
        // The queue is shared by the whole process. Clearing it keeps anything the asynchronous
        // load may have left there from running in a later test.
        Tessel.Engine.MainThreadQueue.Shared.Clear();
    }

    [Fact]
    public void Built_in_resources_become_one_packaged_archive_named_by_path()
    {
        var outputs = ContentBuilder.Plan(fixture.Content);

        var builtin = Archive.LoadFromMemory(outputs.Files[ContentBuilder.BuiltinArchivePath]);
        // Names are paths below builtin/ without the extension and keep their letter case, unlike
        // archive paths. The fixture supplies only the first two; shaders/UIGray is added by the
        // build.
        Assert.Equal(["IngameDebugConsole", "chuangjue/mats/other/gray", "shaders/UIGray"], builtin.AssetNames);
        Assert.NotNull(builtin.LoadAsset<Template>("IngameDebugConsole"));
        // The shader is expected under the name the material file gives, UI/Gray, which is not an
        // asset path in the archive.
        Assert.Equal("UI/Gray", builtin.LoadAsset<MaterialAsset>("chuangjue/mats/other/gray")!.Value.Shader.Name);
    }

    [Fact]
    public void A_rebuild_removes_stale_outputs_but_keeps_other_files_in_out()
    {
        var outFolder = fixture.Out();
        ContentBuilder.Build(fixture.Content, outFolder);
        // The first build has to run before this, as it creates the server folder. The stale file
        // goes into that folder, which the build fills, and the other one into the top of the
        // output folder, where a rebuild must leave unknown files alone.
        File.WriteAllText(Path.Combine(outFolder, "server", "stale.txt"), "old");
        File.WriteAllText(Path.Combine(outFolder, "notes.txt"), "mine");

        ContentBuilder.Build(fixture.Content, outFolder);

        Assert.False(File.Exists(Path.Combine(outFolder, "server", "stale.txt")));
        Assert.True(File.Exists(Path.Combine(outFolder, "notes.txt")));
    }

    [Fact]
    public void The_remote_configuration_template_carries_the_package_md5_unless_content_gives_one()
    {
        // The fixture has no template of its own, so the first plan shows the generated one. The
        // file written next takes over the same output path.
        var generated = System.Text.Encoding.UTF8.GetString(ContentBuilder.Plan(fixture.Content).Files[RemoteConfigurationTemplate.OutputPath]);
        fixture.Write("server/config/remote.ini.tmpl", "ANDROID_CDN={BASE_URL}/elsewhere/\n");
        var given = System.Text.Encoding.UTF8.GetString(ContentBuilder.Plan(fixture.Content).Files[RemoteConfigurationTemplate.OutputPath]);

        Assert.Contains("ANDROID_CDN={BASE_URL}/cdn/\n", generated);
        // The expected hash is that of the fixture's server/cdn/app/f.apk, whose whole text is
        // "dummy package".
        Assert.Contains($"ANDROID_ApK_MD5={ContentManifest.Md5("dummy package"u8)}\n", generated);
        // A template from the content passes through unchanged, with {BASE_URL} still unfilled and
        // no hash line added.
        Assert.Equal("ANDROID_CDN={BASE_URL}/elsewhere/\n", given);
    }

    /// <summary>
    /// Each row writes one file into the valid fixture, new or over an existing one, and gives a
    /// part of the expected message. Rows that leave archive.json alone keep its renaming, so the
    /// broken layout.json is reported as 'Login Layout'. In the row with archives/UI/login the
    /// folder clashes with the fixture's ui/Login, as both lower-case to ui/login.
    /// </summary>
    [Theory]
    [InlineData("archives/ui/Login/picture.xyz", "x", "no asset kind for '.xyz'")]
    [InlineData("archives/ui/Login/bad.template.json", """{"name":"bad","components":[{"type":"Ghost"}]}""", "unknown component type 'Ghost'")]
    [InlineData("builtin/agreement.template.json", """{"name":"agreement","components":[{"type":"BoxCollider","fields":{"nope":1}}]}""", "has no field 'nope'")]
    [InlineData("archives/ui/Login/archive.json", """{"assets":{"title.txt":{"kind":"Hologram"}}}""", "unknown asset kind 'Hologram'")]
    [InlineData("archives/ui/Login/archive.json", """{"first":"nobody"}""", "first asset 'nobody'")]
    [InlineData("archives/ui/Login/archive.json", """{"assets":{"gone.txt":{}}}""", "'gone.txt', which is not in the folder")]
    [InlineData("archives/ui/Login/archive.json", """{"colour":"red"}""", "archive.json")]
    [InlineData("archives/ui/Login/layout.json", "{\"rows\":", "'Login Layout' (Data)")]
    [InlineData("archives/ui/Login/icon.png", "not a png", "'icon' (Texture2D)")]
    [InlineData("archives/ui/Login/icon.sprite.json", """{"texture":{"archive":"ui/nowhere","asset":"page"}}""", "archive 'ui/nowhere', which is not loaded")]
    [InlineData("archives/ui/Login/gray.mat.json", """{"shader":"Quarro/UI/Gray"}""", "needs shader 'Quarro/UI/Gray'")]
    [InlineData("archives/ui/Login/quad.mesh.json", """{"positions":[0,0]}""", "'quad' (Mesh)")]
    [InlineData("archives/ui/Login/face.ttf", "not a font", "'face' (Font)")]
    [InlineData("archives/ui/Login/beep.wav", "RIFF", "'beep' (AudioClip)")]
    [InlineData("archives/ui/Login/look.shader", "#vertex\n", "'look' (Shader)")]
    [InlineData("archives/loose.txt", "x", "must be inside an archive folder")]
    [InlineData("archives/ui/Login/deeper/x.txt", "x", "may not contain another archive folder")]
    [InlineData("archives/UI/login/x.txt", "x", "same canonical path")]
    [InlineData("scenes/Main.scene.json", """{"scene":{"name":"Main","buildIndex":1},"roots":[{"name":"APPStartup","components":[{"type":"NoSuchStartup"}]}]}""", "unknown component type 'NoSuchStartup'")]
    public void Content_errors_stop_the_build_and_name_the_file(string file, string text, string reason)
    {
        fixture.Write(file, text);

        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(fixture.Content, fixture.Out()));

        Assert.Contains(reason, error.Message);
        // The output folder must not even exist, so errors have to be found before the build
        // writes anything.
        Assert.False(Directory.Exists(fixture.Out()));
    }

    /// <summary>
    /// The rows cover an output folder inside the content, one that contains it (the empty string
    /// leaves the fixture folder itself) and the content folder itself.
    /// </summary>
    [Theory]
    [InlineData("content/out")]
    [InlineData("")]
    [InlineData("content")]
    public void An_output_folder_overlapping_the_content_is_refused(string outRelative)
    {
        var error = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(fixture.Content, Path.Combine(fixture.Folder, outRelative)));

        Assert.Contains("overlap", error.Message);
        // A rebuild deletes stale files from its output folder, so accepting an overlap could cost
        // the user source files.
        Assert.True(File.Exists(Path.Combine(fixture.Content, "packaged/ConfigINI.ini")));
    }

    /// <summary>
    /// Reads all files below the folder into memory, keyed by relative path. Backslashes become
    /// slashes so that the keys match the manifest's paths on Windows too.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string folder)
        => Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(file => Path.GetRelativePath(folder, file).Replace('\\', '/'), File.ReadAllBytes);
}
