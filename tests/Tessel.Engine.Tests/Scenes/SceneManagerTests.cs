/*
 * Checks that scene loads and unloads are queued as operations and carried out while frames run,
 * not at the moment of the call. The constructor registers two small scenes, and the tests request
 * operations, advance with RunFrames and then look at the scenes, the operation and the Journal,
 * where Probe components write their life-cycle lines. The Load helper does the request and the
 * waiting for tests that only need a scene in place. SceneManager is static, so build list, events
 * and active scene are shared state.
 */
using Tessel.Engine.Scenes;

namespace Tessel.Engine.Tests.Scenes;

public sealed class SceneManagerTests : EngineTest
{
    public SceneManagerTests()
    {
        // The position in the list is the build index: Intro is 0 and Main is 1. Probes still log
        // creation, enabling and destruction with RecordFrames off, so the journal can be compared
        // exactly however many frames run.
        SceneManager.SetBuildList(
        [
            new SceneDefinition("Intro", _ => new SceneObject("video").AddComponent<Probe>().RecordFrames = false),
            new SceneDefinition("Main", _ =>
            {
                var root = new SceneObject("GameRoot");
                root.AddComponent<Probe>().RecordFrames = false;
                new SceneObject("Canvas").Transform.SetParent(root.Transform);
            }),
        ]);
    }

    [Fact]
    public void A_load_completes_over_frames_and_raises_its_events()
    {
        var events = new List<string>();
        SceneManager.SceneLoaded += (scene, mode) => events.Add($"loaded {scene.Name} {mode}");
        SceneManager.SceneUnloaded += scene => events.Add($"unloaded {scene.Name}");
        var load = SceneManager.LoadSceneAsync(0);
        load.Completed += _ => events.Add("completed");
        Assert.False(load.IsDone);

        // The request was made before the frame began, so a single frame completes it.
        RunFrames(1);

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Null(load.Error);
        // A single load first removes the old scene, then announces the new one, and only then
        // completes the operation.
        Assert.Equal(["unloaded Untitled", "loaded Intro Single", "completed"], events);
        Assert.Equal("Intro", SceneManager.GetActiveScene().Name);
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal(["video.created", "video.enabled"], Journal.Take());
        var late = false;
        // A handler added after completion is called at once, so a late subscriber does not wait
        // forever.
        load.Completed += _ => late = true;
        Assert.True(late);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_completes_at_the_end_of_the_next_one()
    {
        var asker = new SceneObject("asker").AddComponent<LoadAsker>();

        // The request is made inside this frame, so it stays pending at 0.9 with the old scene
        // still active until the next frame ends.
        RunFrames(1);
        Assert.False(asker.Load!.IsDone);
        Assert.Equal(0.9f, asker.Load.Progress);
        Assert.Equal(SceneManager.InitialSceneName, SceneManager.GetActiveScene().Name);

        RunFrames(1);
        Assert.True(asker.Load.IsDone);
        Assert.Equal("Main", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_single_load_destroys_other_scenes_objects_but_not_those_kept_across_loads()
    {
        Load("Intro");
        var scratch = SceneManager.CreateScene("1");
        var inScratch = new SceneObject("inScratch");
        SceneManager.MoveObjectToScene(inScratch, scratch);
        var kept = new SceneObject("PacketDownLoadMgr");
        kept.AddComponent<Probe>().RecordFrames = false;
        Objects.KeepAcrossLoads(kept);
        var intro = SceneObject.Find("video")!;
        // Drops the lines written during setup, so that those found later come from the second
        // load.
        Journal.Clear();

        Load("Main");

        // The variable still holds a reference; the engine's equality reports a destroyed object
        // as null. The bool conversion two lines down tests the opposite, that the object is
        // alive.
        Assert.True(intro == null);
        Assert.True(inScratch == null);
        Assert.True(kept);
        Assert.Same(SceneManager.KeptScene, kept.Scene);
        // Scene "1" went along with Intro, and the scene that holds kept objects is not counted.
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Contains("video.destroyed", Journal.Lines);
        Assert.DoesNotContain("PacketDownLoadMgr.destroyed", Journal.Lines);
    }

    [Fact]
    public void Unloading_main_while_an_extra_scene_stays_then_loading_it_again_restarts_it()
    {
        Load("Main");
        var extra = SceneManager.CreateScene("1");
        var firstRoot = SceneObject.Find("GameRoot")!;
        Journal.Clear();

        var unload = SceneManager.UnloadSceneAsync("Main");
        RunFrames(2);
        Assert.True(unload.IsDone);
        Assert.True(firstRoot == null);
        // When the active scene is unloaded, the one that remains takes its place.
        Assert.Same(extra, SceneManager.GetActiveScene());
        // Disabling comes before destruction. Canvas carries no Probe, so it leaves no line.
        Assert.Equal(["GameRoot.disabled", "GameRoot.destroyed"], Journal.Take());

        Load("Main");
        var secondRoot = SceneObject.Find("GameRoot")!;
        Assert.NotSame(firstRoot, secondRoot);
        Assert.Equal("Main", secondRoot.Scene!.Name);
        // The second load is a single one, so it also removes the extra scene.
        Assert.Null(SceneManager.GetSceneByName("1"));
    }

    [Fact]
    public void An_additive_load_keeps_the_active_scene_and_new_objects_go_to_the_active_one()
    {
        Load("Main");
        var additive = SceneManager.LoadSceneAsync("Intro", LoadSceneMode.Additive);
        RunFrames(2);
        Assert.True(additive.IsDone);
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("Main", SceneManager.GetActiveScene().Name);
        Assert.Equal("Intro", SceneObject.Find("video")!.Scene!.Name);

        // The additive load left Main active, and objects are created in the active scene, so
        // Intro has to be made active before "later" can land there.
        Assert.True(SceneManager.SetActiveScene(SceneManager.GetSceneByName("Intro")!));
        Assert.Equal("Intro", new SceneObject("later").Scene!.Name);
    }

    [Fact]
    public void Unloaded_scenes_cannot_become_active_and_roots_are_listed()
    {
        Load("Main");
        var roots = SceneManager.GetActiveScene().GetRootObjects();

        // Canvas is missing from the list because it is a child of GameRoot.
        Assert.Equal(["GameRoot"], roots.Select(r => r.Name));
        // Refusal is reported by the return value here, not by an exception.
        Assert.False(SceneManager.SetActiveScene(SceneManager.KeptScene));
    }

    [Fact]
    public void Bad_requests_fail_loudly()
    {
        // Valid indexes are 0 and 1. Bad arguments throw at the call itself, so no frame has to
        // run.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadSceneAsync(5));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Throws<ArgumentException>(() => SceneManager.UnloadSceneAsync("Nowhere"));
        Assert.Throws<InvalidOperationException>(() => SceneManager.UnloadSceneAsync(SceneManager.InitialSceneName));
        SceneManager.CreateScene("1");
        Assert.Throws<InvalidOperationException>(() => SceneManager.CreateScene("1"));
    }

    [Fact]
    public void A_failing_builder_is_logged_and_the_operation_reports_the_error()
    {
        // Replaces the list from the constructor, so "Broken" is the only scene that can be
        // loaded.
        SceneManager.SetBuildList([new SceneDefinition("Broken", _ => throw new InvalidOperationException("template missing"))]);

        var load = SceneManager.LoadSceneAsync("Broken");
        RunFrames(2);

        Assert.True(load.IsDone);
        Assert.Contains("template missing", load.Error, StringComparison.Ordinal);
        // The operation still finishes and the scene becomes active although its builder threw;
        // only Error tells the caller.
        Assert.Equal("Broken", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Operations_complete_one_after_another_in_request_order()
    {
        var order = new List<string>();
        var first = SceneManager.LoadSceneAsync("Intro");
        // Main must be additive: a single load would remove Intro and leave one scene instead of
        // two.
        var second = SceneManager.LoadSceneAsync("Main", LoadSceneMode.Additive);
        first.Completed += _ => order.Add("Intro");
        second.Completed += _ => order.Add("Main");

        RunFrames(2);

        Assert.Equal(["Intro", "Main"], order);
        Assert.Equal(2, SceneManager.SceneCount);
    }

    private sealed class LoadAsker : Behaviour
    {
        public AsyncOperation? Load;

        /// <summary>
        /// OnFrame runs in every frame, and ??= keeps it to one request, so the test watches the
        /// same operation throughout.
        /// </summary>
        protected override void OnFrame() => Load ??= SceneManager.LoadSceneAsync("Main");
    }

    private static void Load(string name)
    {
        var operation = SceneManager.LoadSceneAsync(name);
        RunFrames(2);
        // Stops a test here if the load is still pending, before it can assert on the previous
        // scene.
        Assert.True(operation.IsDone);
    }
}
