/*
 * Times an engine frame full of scripted walking entities against one of plain sprites shifted by
 * a loop. Each benchmark has its own targeted set-up; both call Start first, which opens the
 * hidden window and writes the content files to a temporary folder, then build a scene and end in
 * Settle. Set-up and measured frames advance the same live scene, so positions and routes carry
 * over from call to call. Cleanup serves both cases and has to cope with a field that only one of
 * them fills.
 */
using BenchmarkDotNet.Attributes;
using MWPlugin;
using Tessel.ContentTool.Build;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Raylib;
using Tessel.Engine.Rendering;
using Tessel.Lua;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Pooling;
using Tessel.Runtime.Bindings;

namespace Tessel.Benchmarks.Actors;

/// <summary>
/// One 60 fps frame of 500 entities made from the demo's "Char" template, each a body and a sword, an outlined
/// name and a health bar, walking random routes: every step calls the entity's script table, whose "OnMoveBegin"
/// turns the run to the step's direction and whose "OnMoveEnd" picks the next route. Against it, 500 bare sprites
/// of the same atlas moved by a plain loop through the same engine frame. Each case builds only its own scene;
/// draw calls are printed at set-up, allocations show in the memory column.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class EntityCrowdBenchmarks
{
    /// <summary>
    /// 500 entities spread over 26 × 22 = 572 cells; start cells are drawn at random, so several
    /// entities can begin on the same one.
    /// </summary>
    private const int Entities = 500;
    private const int Columns = 26;
    private const int Rows = 22;
    private const float Step = 1f / 60f;

    /// <summary>
    /// RUN keeps the eight names ready, so a turn looks one up instead of joining strings. The
    /// start value dir = -1 matches none of its keys, so a first step in direction 4 sets "Run_4",
    /// and further steps in direction 4 leave the animation alone. A new route is drawn only when
    /// left is 0.
    /// </summary>
    private const string WalkerScript = """
        RUN = {}
        for d = 0, 7 do RUN[d] = "Run_" .. d end
        Walker = {}
        Walker.__index = Walker
        function Walker:OnMoveBegin(x, y, dir, path, running)
            if dir ~= self.dir then
                self.dir = dir
                self.anim:ChangeAnimation(RUN[dir], 0, true)
            end
        end
        function Walker:OnMoveEnd(left, cell, path, alpha)
            if left == 0 then
                self.mover:SetAutoPathStep(math.random(0, COLUMNS - 1), math.random(0, ROWS - 1), false)
            end
        end
        function NewWalker(mover, anim)
            return setmetatable({ mover = mover, anim = anim, dir = -1 }, Walker)
        end
        """;

    private readonly List<Transform> bare = [];
    private RaylibWindowHost? host;
    private LuaState? lua;
    private string root = string.Empty;
    /// <summary>
    /// Simulated seconds summed over the calls; the phase of the sine that moves the bare sprites.
    /// </summary>
    private float clock;

    [GlobalSetup(Target = nameof(Entities500))]
    public void SetupEntities()
    {
        Start();
        PoolMgr.Init();
        AssetBundleMgr.Instance.DepsAB();
        GameEntityRoot.LoadGmaeEntityRoot();
        lua = new LuaState();
        LuaBindings.Register(lua);
        // Becomes COLUMNS = 26 ROWS = 22, so the script picks its targets from the same grid as
        // the map built below.
        lua.DoString($"COLUMNS = {Columns} ROWS = {Rows}");
        lua.DoString(WalkerScript);
        var make = lua.Globals.GetFunction("NewWalker")!;
        // The fixed seed keeps start cells and bar values repeatable. The map holds this same
        // generator, so an extra draw here shifts those that follow.
        var random = new Random(23);
        var grid = new MapGrid(new Queue<MapGridItem>());
        // The size is the tile count times the tile size, and the array holds one zero byte for
        // each of the 572 cells; all three follow from Columns and Rows.
        grid.RestMapGrid(Columns * MapGrid.tile_width, Rows * MapGrid.tile_height, 1, new byte[Columns * Rows], null);
        var map = new Map(grid, random);
        var entityRoot = GameEntityRoot.instance!;
        var movers = new List<MoveControllerClass>();
        for (int i = 0; i < Entities; i++)
        {
            var entity = Objects.Instantiate(entityRoot.entityDic["Char"], entityRoot.parentTransDic["Char"], false);
            entity.Transform.LocalScale = Vector3.One;
            var group = entity.GetComponent<Animation2dControl>()!;
            entity.Transform.Find("model/body")!.SceneObject.GetComponent<SpriteAnimController>()!.SetMesh("Model/warrior_m", "", "");
            entity.Transform.Find("model/weapon")!.SceneObject.GetComponent<SpriteAnimController>()!.SetMesh("Model/weapon_sword", "", "");
            group.ChangeAnimation("Run_4", 0f, true);
            entity.Transform.Find("name")!.SceneObject.GetComponent<MyTextMesh>()!.Show("Knight " + i);
            // NextDouble stays below 1, so bars run from 0.4 to 1: a draw of 0.5 gives 0.7.
            entity.Transform.Find("hpbar")!.SceneObject.GetComponent<QVSpriteRenderComponent>()!.SetPercent(0.4f + (0.6f * (float)random.NextDouble()));
            var mover = entity.GetComponent<MoveControllerClass>()!;
            // The route is set last, once the mover has its map, speed, start cell and script
            // table to walk with.
            mover.map = map;
            mover.SetMoveSpeed(0.4f, 0.2f);
            mover.SetIsCanEnterMoveState(true);
            mover.SetGrid(random.Next(Columns), random.Next(Rows));
            // Invoke returns an array of results; the first is the walker table, which keeps this
            // mover and group as self.mover and self.anim.
            mover.SetLuaTable((LuaTable)make.Invoke(mover, group)[0]!, null);
            mover.SetAutoPathStep(random.Next(Columns), random.Next(Rows), false);
            movers.Add(mover);
        }
        Settle($"{Entities} walking entities with names and bars");
    }

    [GlobalSetup(Target = nameof(BareSprites500))]
    public void SetupBareSprites()
    {
        Start();
        var models = ModelSystem.Instance.GetModelLoad("Model/warrior_m.zip", "Run_4")!;
        models.AddFinish(static _ => { });
        // The limit of 5000 frames ends the wait even if the load never finishes; the sleep gives
        // it real time between frames.
        for (int i = 0; i < 5000 && !models.finish; i++)
        {
            host!.RunFrame(() => FrameLoop.RunFrame(Step));
            Thread.Sleep(1);
        }
        var atlas = models.atlasTexture!;
        var item = models.modelItems[0];
        // mRect's position is a fraction of the atlas and is scaled to pixels, while width and
        // height are used as they are: x = 0.25 in an atlas 256 wide gives 64.
        var sprite = new Sprite(atlas, new Rect(item.mRect.x * atlas.Width, item.mRect.y * atlas.Height, item.width, item.height), new Vector2(0.5f, 0.5f), 50f);
        var random = new Random(23);
        for (int i = 0; i < Entities; i++)
        {
            var renderer = new SceneObject("bare " + i).AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            // Lays the sprite flat on the ground plane, to face the camera that looks straight
            // down.
            renderer.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
            renderer.Transform.Position = new Vector3((float)((random.NextDouble() * 24) - 12), 0f, (float)((random.NextDouble() * 13) - 6.5));
            bare.Add(renderer.Transform);
        }
        Settle($"{Entities} bare sprites");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Only the entity case creates a Lua state, so this is null after the bare sprites.
        lua?.Dispose();
        host?.Dispose();
        AppPaths.Reset();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark]
    public void Entities500() => host!.RunFrame(() => FrameLoop.RunFrame(Step));

    /// <summary>The same engine frame, with the sprites moved along their rows by a loop instead of walking.</summary>
    [Benchmark(Baseline = true)]
    public void BareSprites500()
    {
        clock += Step;
        // The shift changes sign with the sine, so the sprites swing instead of drifting away:
        // over one period of about 377 frames they move some 1.2 units and return.
        float dx = MathF.Sin(clock) * 0.01f;
        foreach (var t in bare)
        {
            var p = t.Position;
            t.Position = new Vector3(p.x + dx, p.y, p.z);
        }
        host!.RunFrame(() => FrameLoop.RunFrame(Step));
    }

    private void Start()
    {
        host = new RaylibWindowHost(new WindowOptions { Title = "entity benchmark", Hidden = true, TargetFps = 0 });
        EngineRuntime.Start();
        root = Directory.CreateTempSubdirectory("tessel-bench-entities-").FullName;
        AppPaths.Configure(packagedPath: Path.Combine(root, "packaged"), persistentPath: Path.Combine(root, "persistent"), temporaryPath: Path.Combine(root, "temp"));
        var android = Path.Combine(AppPaths.PersistentPath, "Android");
        var content = DemoModels.ContentFolder();
        var archives = ContentBuilder.BuildArchives(content);
        foreach (var (canonical, bytes) in archives)
        {
            Write(Path.Combine(android, canonical), bytes);
        }
        // The manifest is built from the keys of the archives just written, so the two name the
        // same set.
        Write(Path.Combine(android, DependencyManifest.FileName), DependencyManifestBuilder.Build(File.ReadAllBytes(Path.Combine(content, DependencyManifestBuilder.SourceFile)), archives.Keys));
        // Only the run animations of body and sword are painted, which covers "Run_0" to "Run_7"
        // in the script; showing another animation means widening this filter.
        foreach (var (name, bytes) in DemoModels.Paint(name => name.StartsWith("Model/warrior_m.zipRun_", StringComparison.Ordinal) || name.StartsWith("Model/weapon_sword.zipRun_", StringComparison.Ordinal)))
        {
            Write(Path.Combine(android, name), bytes);
        }
        TopDownView.Start();
    }

    /// <summary>Runs frames until every model has loaded and the walk is steady, then prints the frame's draw calls.</summary>
    private void Settle(string scene)
    {
        // A fixed count: 600 steps of 1/60 s make ten simulated seconds, with 60 short sleeps
        // among them to give loading real time.
        for (int i = 0; i < 600; i++)
        {
            host!.RunFrame(() => FrameLoop.RunFrame(Step));
            if (i % 10 == 0)
            {
                Thread.Sleep(1);
            }
        }
        Console.WriteLine($"// engine frame of {scene}: {RenderDevice.Backend.Statistics.DrawCalls} draw calls, {RenderDevice.Backend.Statistics.Batches} batches");
    }

    /// <summary>
    /// Names such as "Model/warrior_m.zipRun_2" contain a folder, so it is created first; an
    /// existing folder is left as it is and an existing file is overwritten.
    /// </summary>
    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
