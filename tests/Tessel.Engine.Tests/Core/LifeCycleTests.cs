/*
 * Pins down when behaviour hooks run, and in what order, as objects are added, activated, moved,
 * copied, loaded and destroyed. Probe components write "name.hook" entries to Journal, and most
 * checks compare Journal.Take with an exact list, so order counts as much as presence. Hooks
 * caused by AddComponent, SetActive, Enabled and SetParent run inside the call, while started, the
 * per-frame hooks and deferred destruction need RunFrames. Journal.Clear drops the entries of the
 * setup before the part under test. The nested behaviours at the end supply counting routines,
 * spawning, a static instance and a failing hook.
 */
using System.Collections;
using Tessel.Engine.Host;
using Tessel.Engine.Scenes;

namespace Tessel.Engine.Tests.Core;

public sealed class LifeCycleTests : EngineTest
{
    [Fact]
    public void Adding_to_an_active_object_runs_created_then_enabled_inside_the_call()
    {
        var sceneObject = new SceneObject("a");

        sceneObject.AddComponent<Probe>();

        Assert.Equal(["a.created", "a.enabled"], Journal.Take());
    }

    [Fact]
    public void Adding_to_an_inactive_object_defers_created_and_enabled_to_its_first_activation()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        parent.AddComponent<Probe>();
        Assert.Empty(Journal.Take());

        parent.SetActive(true);

        // The child's probe was added first, yet the parent's hooks come first: the order follows
        // the hierarchy, not the order of adding. Each object finishes created and enabled before
        // the next one begins.
        Assert.Equal(["parent.created", "parent.enabled", "child.created", "child.enabled"], Journal.Take());
        // Created belongs to the first activation only, so a later cycle gives just disabled and
        // enabled.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["parent.disabled", "child.disabled", "parent.enabled", "child.enabled"], Journal.Take());
    }

    [Fact]
    public void A_disabled_behaviour_is_created_with_its_object_but_enabled_only_when_enabled()
    {
        var sceneObject = new SceneObject("a");
        sceneObject.SetActive(false);
        var probe = sceneObject.AddComponent<Probe>();
        // Enabled is cleared while the object is still inactive, so activation finds the behaviour
        // already off and runs created alone.
        probe.Enabled = false;

        sceneObject.SetActive(true);
        Assert.Equal(["a.created"], Journal.Take());

        probe.Enabled = true;
        Assert.Equal(["a.enabled"], Journal.Take());
    }

    [Fact]
    public void Instantiate_runs_created_inside_the_call_for_active_copies_only()
    {
        // Adding probes to detached objects journals nothing, so the entries after Instantiate can
        // only come from the copy.
        var template = SceneObject.CreateDetached("t");
        template.AddComponent<Probe>();
        var hiddenChild = SceneObject.CreateDetached("hidden");
        hiddenChild.AddComponent<Probe>();
        hiddenChild.Transform.SetParent(template.Transform);
        hiddenChild.SetActive(false);
        Assert.Empty(Journal.Take());

        var copy = Objects.Instantiate(template);

        Assert.Equal(["t.created", "t.enabled"], Journal.Take());
        // The copy keeps the inactive state of the template's child, whose created is still
        // pending and runs inside this SetActive.
        copy.Transform.Find("hidden")!.SceneObject.SetActive(true);
        Assert.Equal(["hidden.created", "hidden.enabled"], Journal.Take());
    }

    [Fact]
    public void Instantiate_under_an_inactive_parent_defers_every_hook()
    {
        var pool = new SceneObject("pool");
        pool.SetActive(false);
        var template = SceneObject.CreateDetached("item");
        template.AddComponent<Probe>();

        var copy = Objects.Instantiate(template, pool.Transform, false);
        Assert.Empty(Journal.Take());

        // Leaving the inactive pool makes the copy active in the hierarchy for the first time, so
        // SetParent itself runs both hooks.
        copy.Transform.SetParent(null);
        Assert.Equal(["item.created", "item.enabled"], Journal.Take());
    }

    [Fact]
    public void Started_runs_once_at_the_next_frame_before_the_first_per_frame_call()
    {
        var probe = new SceneObject("a").AddComponent<Probe>();
        Journal.Clear();

        RunFrames(1);
        Assert.Equal(["a.started", "a.frame", "a.after"], Journal.Take());

        // Toggling after the first frame runs disabled and enabled inside the setter, but started
        // has already run and is not repeated.
        probe.Enabled = false;
        probe.Enabled = true;
        RunFrames(1);
        Assert.Equal(["a.disabled", "a.enabled", "a.frame", "a.after"], Journal.Take());
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_when_it_is_enabled_again()
    {
        var probe = new SceneObject("a").AddComponent<Probe>();
        probe.Enabled = false;
        Journal.Clear();

        // Frames that pass while the behaviour is disabled do not use up started; it stays pending
        // until the first frame that finds the behaviour enabled.
        RunFrames(2);
        Assert.Empty(Journal.Take());

        probe.Enabled = true;
        RunFrames(1);
        Assert.Equal(["a.enabled", "a.started", "a.frame", "a.after"], Journal.Take());
    }

    [Fact]
    public void A_behaviour_created_during_a_frame_starts_in_the_next_one()
    {
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        Journal.Clear();

        // The child is made inside the spawner's OnFrame. This frame runs neither its started nor
        // its frame and after hooks; all three come in the next one.
        RunFrames(1);
        Assert.Equal(["child.created", "child.enabled"], Journal.Take());

        RunFrames(1);
        Assert.Equal(["child.started", "child.frame", "child.after"], Journal.Take());
        Assert.True(spawner.Spawned);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_moving_back_enables()
    {
        var pool = new SceneObject("pool");
        pool.SetActive(false);
        var item = new SceneObject("item");
        item.AddComponent<Probe>();
        Journal.Clear();

        item.Transform.SetParent(pool.Transform);
        Assert.Equal(["item.disabled"], Journal.Take());
        // ActiveSelf holds the object's own flag, while ActiveInHierarchy also depends on its
        // ancestors. The hooks follow the second one.
        Assert.True(item.ActiveSelf);
        Assert.False(item.ActiveInHierarchy);

        item.Transform.SetParent(null);
        Assert.Equal(["item.enabled"], Journal.Take());
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_runs_disabled_then_destroyed()
    {
        var root = new SceneObject("root");
        root.AddComponent<Probe>();
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var childProbe = child.AddComponent<Probe>();
        childProbe.RecordFrames = false;
        root.GetComponent<Probe>()!.RecordFrames = false;
        Journal.Clear();

        Objects.Destroy(root);
        Assert.True(EngineObject.Alive(root));
        Assert.Empty(Journal.Take());

        RunFrames(1);
        // Destruction waits for the end of the frame, so the pending started hooks still run in it
        // and are filtered out here. Disabled goes through the whole tree before the first
        // destroyed, parent before child in both passes.
        Assert.Equal(["root.disabled", "child.disabled", "root.destroyed", "child.destroyed"], Journal.Take().Where(l => !l.EndsWith("started", StringComparison.Ordinal)));
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(childProbe.IsDestroyed);
    }

    [Fact]
    public void Destroyed_runs_only_for_behaviours_whose_created_ran()
    {
        var window = new SceneObject("window");
        var neverShown = new SceneObject("neverShown");
        // Deactivating the object before the probe is added keeps created from running, so
        // destroying the window owes this probe no destroyed.
        neverShown.SetActive(false);
        neverShown.Transform.SetParent(window.Transform);
        neverShown.AddComponent<Probe>();
        window.AddComponent<Probe>();
        Journal.Clear();

        Objects.DestroyImmediate(window);

        Assert.Equal(["window.disabled", "window.destroyed"], Journal.Take());
    }

    [Fact]
    public void Immediate_destruction_runs_hooks_before_returning_so_a_draining_loop_ends()
    {
        var inUse = new List<SceneObject>();
        for (var i = 0; i < 5; i++)
        {
            var item = new SceneObject($"item{i}");
            item.AddComponent<Probe>().WhenDestroyed = probe => inUse.Remove(probe.SceneObject);
            inUse.Add(item);
        }

        var rounds = 0;
        // The loop moves on only if DestroyImmediate runs the hook, which removes the item, before
        // it returns. Five items take five rounds: once the list is empty, && skips the increment
        // and rounds stays 5. The limit of 100 turns a list that never drains into a failed
        // assertion instead of a hang.
        while (inUse.Count > 0 && rounds++ < 100)
        {
            Objects.DestroyImmediate(inUse[0]);
        }

        Assert.Empty(inUse);
        Assert.Equal(5, rounds);
    }

    [Fact]
    public void Destroying_a_single_component_leaves_the_object_alive()
    {
        var sceneObject = new SceneObject("a");
        var probe = sceneObject.AddComponent<Probe>();
        Journal.Clear();

        Objects.DestroyImmediate(probe);

        Assert.Equal(["a.disabled", "a.destroyed"], Journal.Take());
        Assert.True(EngineObject.Alive(sceneObject));
        Assert.Null(sceneObject.GetComponent<Probe>());
    }

    [Fact]
    public void A_destroy_hook_that_destroys_its_object_again_runs_once()
    {
        var sceneObject = new SceneObject("a");
        // The hook asks again for the destruction already under way. That nested call has to
        // return without running the hooks a second time, or it would recurse.
        sceneObject.AddComponent<Probe>().WhenDestroyed = probe => Objects.DestroyImmediate(probe.SceneObject);
        Journal.Clear();

        Objects.DestroyImmediate(sceneObject);

        Assert.Equal(["a.disabled", "a.destroyed"], Journal.Take());
    }

    [Fact]
    public void Statics_holding_destroyed_objects_test_as_none()
    {
        Holder.Instance = new SceneObject("singleton").AddComponent<Probe>();
        Assert.False(Holder.Instance == null);
        Assert.True(Holder.Instance);

        Objects.DestroyImmediate(Holder.Instance.SceneObject);

        // The static field still refers to the component. The engine's == and its conversion to
        // bool report a destroyed object as none, while the cast to object below shows that the
        // reference itself is not null. Checks that bypass the operator, such as "is null" or
        // "?.", therefore do not notice destruction.
        Assert.True(Holder.Instance == null);
        Assert.False(Holder.Instance);
        Assert.False(EngineObject.Alive(Holder.Instance));
        Assert.NotNull((object?)Holder.Instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed(bool destroy)
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var counter = child.AddComponent<Counter>();
        counter.StartRoutine(counter.CountEveryFrame());
        RunFrames(2);
        // One count comes inside StartRoutine, which runs to the first yield, and one from each of
        // the two frames.
        Assert.Equal(3, counter.Count);

        if (destroy)
        {
            Objects.DestroyImmediate(parent);
        }
        else
        {
            parent.SetActive(false);
        }
        RunFrames(3);

        Assert.Equal(3, counter.Count);
        // Deactivation ends a routine rather than pausing it, so activating the parent again
        // leaves the count at 3.
        if (!destroy)
        {
            parent.SetActive(true);
            RunFrames(2);
            Assert.Equal(3, counter.Count);
        }
    }

    [Fact]
    public void Routines_keep_running_while_only_the_behaviour_is_disabled()
    {
        var counter = new SceneObject("a").AddComponent<Counter>();
        counter.StartRoutine(counter.CountEveryFrame());
        // Disabling the behaviour leaves its object active, and routines depend on the object: one
        // count at the start plus two frames still make 3.
        counter.Enabled = false;

        RunFrames(2);

        Assert.Equal(3, counter.Count);
    }

    [Fact]
    public void Delayed_calls_keep_running_on_inactive_objects_and_stop_with_destruction()
    {
        var pool = new SceneObject("pool");
        var parked = new SceneObject("parked");
        var probe = parked.AddComponent<Probe>();
        probe.RecordFrames = false;
        parked.Transform.SetParent(pool.Transform);
        pool.SetActive(false);
        Journal.Clear();

        probe.Invoke(nameof(Probe.Ping), 0.5f);
        // Twenty frames of 0.02 s reach 0.4 s, short of the 0.5 s delay. The next ten reach 0.6 s,
        // so the single ping falls in the second batch.
        RunFrames(20, 0.02f);
        Assert.Empty(Journal.Take());
        RunFrames(10, 0.02f);
        Assert.Equal(["parked.ping"], Journal.Take());

        probe.InvokeRepeating(nameof(Probe.Ping), 0f, 0.1f);
        RunFrames(1, 0.02f);
        Assert.Equal(["parked.ping"], Journal.Take());
        Objects.DestroyImmediate(pool);
        RunFrames(20, 0.02f);
        // No disabled entry appears because the probe was already disabled when the pool was
        // deactivated. No ping appears either, although 0.4 s would hold several repeats of 0.1 s.
        Assert.Equal(["parked.destroyed"], Journal.Take());
    }

    [Fact]
    public void Two_scene_reloads_in_a_row_leave_no_stale_singleton()
    {
        var instances = new List<Singleton>();
        SceneManager.SetBuildList([new SceneDefinition("Main", _ => instances.Add(new SceneObject("root").AddComponent<Singleton>()))]);
        SceneManager.CreateScene("1");

        // The first pass is the initial load and the other two are the reloads. Each load replaces
        // what was loaded before, scene "1" included, so a single scene remains and the two older
        // instances test as null.
        for (var reload = 0; reload < 3; reload++)
        {
            var load = SceneManager.LoadSceneAsync("Main");
            RunFrames(2);
            Assert.True(load.IsDone);
        }

        Assert.Equal(3, instances.Count);
        Assert.True(instances[0] == null);
        Assert.True(instances[1] == null);
        Assert.Same(instances[2], Singleton.Instance);
        Assert.True(Singleton.Instance);
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void App_focus_pause_and_quit_reach_every_live_behaviour_only()
    {
        new SceneObject("live").AddComponent<Probe>().RecordFrames = false;
        var disabled = new SceneObject("disabled").AddComponent<Probe>();
        disabled.Enabled = false;
        var inactive = new SceneObject("inactive");
        inactive.AddComponent<Probe>();
        inactive.SetActive(false);
        Journal.Clear();

        // Posted events wait in the queue until the next frame, which delivers them in posting
        // order before started. They reach only probes that are enabled and active in the
        // hierarchy.
        AppEventQueue.Post(new AppEvent(AppEventKind.Focus, false));
        AppEventQueue.Post(new AppEvent(AppEventKind.Pause, true));
        AppEventQueue.Post(new AppEvent(AppEventKind.Quit, false));
        RunFrames(1);

        Assert.Equal(["live.focus False", "live.pause True", "live.quit", "live.started"], Journal.Take());
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_others_still_run()
    {
        new SceneObject("bad").AddComponent<Thrower>();
        var good = new SceneObject("good").AddComponent<Probe>();
        Journal.Clear();

        // Thrower was added first and fails in both frames. The other probe can count 2 only if an
        // exception ends that one hook and not the frame.
        RunFrames(2);

        Assert.Equal(2, good.Frames);
        Assert.Contains(LoggedLines, line => line.StartsWith("Error: Thrower.OnFrame", StringComparison.Ordinal));
    }

    private static class Holder
    {
        public static Probe? Instance;
    }

    /// <summary>
    /// OnCreated overwrites Instance and nothing clears it on destruction, so between two loads the
    /// field can refer to a destroyed object.
    /// </summary>
    private sealed class Singleton : Behaviour
    {
        public static Singleton? Instance;

        protected override void OnCreated() => Instance = this;
    }

    private sealed class Counter : Behaviour
    {
        public int Count;

        /// <summary>
        /// Counts before it yields, so the first count comes at the start and the rest once a
        /// frame. It has no end of its own and must be stopped from outside.
        /// </summary>
        public IEnumerator CountEveryFrame()
        {
            while (true)
            {
                Count++;
                yield return null;
            }
        }
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Limits the spawner to one child; without it each frame would add another probe and more
        /// journal entries.
        /// </summary>
        public bool Spawned;

        protected override void OnFrame()
        {
            if (!Spawned)
            {
                Spawned = true;
                new SceneObject("child").AddComponent<Probe>();
            }
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
