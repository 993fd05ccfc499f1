/*
 * Starts the runtime through StartupWorld, restarts it inside the same process and checks that
 * nothing piles up. The main test takes a baseline of object, texture, pool, sound and Lua counts,
 * fills the world and restarts to login, then fills it again and restarts to role selection,
 * expecting the baseline after each. Counts are comparable because the same steps come before each
 * of them: let models expire, play two sounds, settle. The second test asks for a restart while
 * one is already running.
 */
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Engine.Scenes;
using Tessel.Engine.Tweening;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Pooling;
using Tessel.Runtime.Startup;
using Tessel.Runtime.Util.Audio;
using Tessel.Runtime.World;

namespace Tessel.Runtime.IntegrationTests.Startup;

[Collection(RuntimeStatics.Name)]
public sealed class WorldRestartTests : IAsyncLifetime
{
    /// <summary>
    /// Logged once per start, so counting the lines that contain it gives the number of starts, the
    /// first one included.
    /// </summary>
    private const string Started = "运行StartUp耗时-->";
    private readonly StartupWorld start = new();
    private readonly NullRenderBackend backend = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        await start.DisposeAsync();
        EngineRuntime.Reset();
    }

    [Fact]
    public async Task Two_restarts_in_a_row_bring_every_count_back_and_the_second_start_reaches_the_scripts()
    {
        RenderDevice.Backend = backend;
        Screen.SetWindowSize(1280, 720);
        var hostLog = Log.Sink;
        var asked = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // The earlier handler is wrapped, not lost: each method name is recorded, then passed on,
        // and the handler's answer is returned unchanged.
        var countInits = start.Phone.Fault;
        start.Phone.Fault = method =>
        {
            asked.Enqueue(method);
            return countInits(method);
        };
        StartupHooks.InitResourceShader = static () => ModelSystem.Instance.InitResourceShader();
        await start.StartAsync(StartupWorld.RepositoryContent());
        Assert.True(start.PumpUntilStarted(), string.Join('\n', start.World.Lines));
        OutlastTheModelExpiry();
        PlaySounds();
        Settle();
        // The baseline comes from a clean start, before any entity or effect is spawned; both
        // later counts are compared with it.
        var first = Counts.Take(backend, start.Lua!);
        var firstState = start.Lua;
        Assert.Equal(1, start.SdkInits);

        BringTheWorldToLife(backend, first);
        BigWorld.RestartGame();
        // The flag is up, the effect pool empty and the audio system gone as soon as RestartGame
        // returns; no frame has run in between.
        Assert.True(BigWorld.ResetValue);
        Assert.Empty(SkillEffectObject.effectPool);
        Assert.False(AudioSystem.Exists);
        Assert.True(RestartedAgain(2), string.Join('\n', start.World.Lines));
        Assert.Equal(WorldRestart.ToLogin, BigWorld.EnterType);
        Assert.False(BigWorld.ResetValue);
        // Going back to login logs out and removes the listener; the later restart to role
        // selection adds a second RemoveListener but no second Logout.
        Assert.Equal(["Logout", "RemoveListener"], asked.Where(m => m is "Logout" or "RemoveListener"));
        OutlastTheModelExpiry();
        PlaySounds();
        Settle();
        // A restart brings a new Lua state and closes the old one, so start.Lua has to be read
        // again after it.
        Assert.NotSame(firstState, start.Lua);
        Assert.False(firstState!.IsOpen);
        Assert.Equal(first, Counts.Take(backend, start.Lua!));

        BringTheWorldToLife(backend, first);
        BigWorld.RestartSelectRole();
        Assert.Empty(SkillEffectObject.effectPool);
        Assert.True(RestartedAgain(3), string.Join('\n', start.World.Lines));
        Assert.Equal(WorldRestart.ToRoleSelection, BigWorld.EnterType);
        Assert.Equal(["Logout", "RemoveListener", "RemoveListener"], asked.Where(m => m is "Logout" or "RemoveListener"));
        OutlastTheModelExpiry();
        PlaySounds();
        Settle();
        Assert.Equal(first, Counts.Take(backend, start.Lua!));

        // The process kept what the host set and skipped the second SDK start.
        Assert.Equal(1, start.SdkInits);
        Assert.Same(hostLog, Log.Sink);
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        Assert.NotNull(APPStartup.gameAppLua);
    }

    [Fact]
    public async Task A_restart_asked_for_during_a_restart_runs_once()
    {
        await start.StartAsync(StartupWorld.RepositoryContent());
        Assert.True(start.PumpUntilStarted(), string.Join('\n', start.World.Lines));

        BigWorld.RestartGame();
        // Asked for while the first restart runs, this adds no start of its own, but its
        // destination wins: the one restart enters role selection.
        BigWorld.RestartSelectRole();

        Assert.True(WorldRestart.Running);
        Assert.Contains(start.World.Lines, line => line.Contains("already under way", StringComparison.Ordinal));
        Assert.True(RestartedAgain(2), string.Join('\n', start.World.Lines));
        Assert.False(WorldRestart.Running);
        Assert.Equal(WorldRestart.ToRoleSelection, BigWorld.EnterType);
        Assert.Equal(2, start.World.Lines.Count(line => line.Contains(Started, StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first start counts too, so the first restart is awaited with 2 and the second with 3.
    /// The result is false when Pump's default 30 seconds run out.
    /// </summary>
    private bool RestartedAgain(int starts) =>
        UpdateFixture.Pump(() => !WorldRestart.Running && start.World.Lines.Count(line => line.Contains(Started, StringComparison.Ordinal)) >= starts);

    /// <summary>
    /// Entities from the entity root, one given back to its pool, and skill effects playing on an entity, flying
    /// free and waiting in their pool, with their sprite models loaded: what a world in play holds.
    /// </summary>
    private void BringTheWorldToLife(NullRenderBackend backend, Counts atStart)
    {
        // Covers the states a restart has to clean up: actors 1 and 2 in use and 3 pooled; effect
        // 1 attached to an actor, 2 and 3 free, 4 pooled. The global livingWorld keeps them
        // referenced from Lua, so they are still held when the restart comes.
        start.Lua!.DoString("""
            GameEntityRoot.LoadGmaeEntityRoot()
            livingWorld = { entities = {}, effects = {} }
            for i = 1, 3 do
                local actor = GameEntityRoot.CreateModel("NPC", "Entity/Actor", true)
                actor:Init({ id = i, kind = 2, name = "npc" .. i, model = "Model/warrior_m", x = i, y = i, hp = 1, hp_max = 1 }, "NPC")
                livingWorld.entities[i] = actor
            end
            GameEntityRoot.PutBaseEntityModel(livingWorld.entities[3].__baseentity, "NPC")
            for i = 1, 4 do
                local effect = SkillEffectObject.Get()
                effect:Init(true, "Effect/skill/fireball", "Quarro/Particles/Additive", 0, 0, 0)
                effect:ReStart()
                effect:PlayAnim(0, 0, 0, 100)
                livingWorld.effects[i] = effect
            end
            livingWorld.effects[1]:SetParent(livingWorld.entities[1].transform)
            livingWorld.effects[4]:PutPool()
            """);
        // Sprite models arrive over later frames, and a texture count above the baseline is the
        // sign that loading has happened.
        Assert.True(UpdateFixture.Pump(() => backend.TextureCount > atStart.Textures), "the sprite models never loaded");
        Settle();
        var live = Counts.Take(backend, start.Lua!);
        Assert.True(live.SceneObjects > atStart.SceneObjects, $"{live} against {atStart}");
        Assert.Single(SkillEffectObject.effectPool);
    }

    /// <summary>Sprite models outlive their last holder by 30 s of real time in the process-wide model system.</summary>
    private static void OutlastTheModelExpiry()
    {
        // 32 frames of 1 s add up to 32 s of frame time, just beyond the 30 s expiry.
        for (var i = 0; i < 32; i++)
        {
            FrameLoop.RunFrame(1f);
        }
    }

    private static void PlaySounds()
    {
        AudioSystem.Instance.GetBGAudio().Set2DProperty("bgm/login", 1f, AudioPlayItem.ModeRepeat, 0, 1f);
        AudioSystem.Instance.GetEffectAudio().Set2DProperty("sfx/click", 1f, AudioPlayItem.ModeOnce, 0, 1f);
        // The clip is not there at once after the request, so frames run until the background
        // player has it.
        UpdateFixture.Pump(() => AudioSystem.Instance.bgOne?.clip is not null);
    }

    private static void Settle()
    {
        // Thirty frames of 1/60 s give half a second of frame time for work left to later frames.
        for (var i = 0; i < 30; i++)
        {
            FrameLoop.RunFrame(1f / 60f);
        }
    }

    /// <summary>
    /// Being a record, two snapshots are equal only when all nine numbers match, so one assert
    /// compares them together.
    /// </summary>
    private sealed record Counts(int SceneObjects, int Textures, int Archives, int ArchiveObjects, int Pools, int Tweens, int Sounds, int LuaRegistry, int LuaThreads)
    {
        public static Counts Take(NullRenderBackend backend, Tessel.Lua.LuaState lua)
        {
            // The chunk walks the Lua registry and hands both numbers back through a global table,
            // which each call replaces.
            lua.DoString("""
                local entries, threads = 0, 0
                for _, value in pairs(debug.getregistry()) do
                    entries = entries + 1
                    if type(value) == "thread" then threads = threads + 1 end
                end
                restartCounts = { entries = entries, threads = threads }
                """);
            var counts = (Tessel.Lua.LuaTable)lua.Globals.Get("restartCounts")!;
            var objects = 0;
            for (var i = 0; i < SceneManager.SceneCount; i++)
            {
                objects += SceneManager.GetSceneAt(i).GetRootObjects().Sum(Tree);
            }
            objects += SceneManager.KeptScene.GetRootObjects().Sum(Tree);
            return new Counts(
                objects,
                backend.TextureCount - ProcessTextures(),
                ArchiveRegistry.Loaded().Length,
                PoolMgr.ArchiveObjectsByPath.Count,
                PoolMgr.allPoolList.Count,
                TweenRunner.ActiveCount,
                AudioSystem.Instance.allList.Count,
                Convert.ToInt32(counts.Get("entries"), System.Globalization.CultureInfo.InvariantCulture),
                Convert.ToInt32(counts.Get("threads"), System.Globalization.CultureInfo.InvariantCulture));
        }

        // The world texts' glyph atlas belongs to the shared font, made on first use and kept for the process.
        private static int ProcessTextures() => MyTextMesh.SharedFont?.GetTexture(MyTextMesh.RasterSize) is null ? 0 : 1;

        /// <summary>
        /// Counts the object itself plus all its descendants: a root with two children, one of
        /// which has a child of its own, gives 1 + 1 + 2 = 4.
        /// </summary>
        private static int Tree(SceneObject root)
        {
            var count = 1;
            for (var i = 0; i < root.Transform.ChildCount; i++)
            {
                count += Tree(root.Transform.GetChild(i).SceneObject);
            }
            return count;
        }
    }
}
