/*
 * Runs a crowd of template entities through the real loading, pathing, animation and sorting code,
 * then judges the last frame by its pixels and by the state of the entities. The test writes the
 * built archives to the persistent folder, starts the pools and managers, makes the walkers and
 * steps them until their models have loaded. It then runs 240 more frames with damage numbers.
 * Step stands in for the game's scripts after each frame. The runtime's roots are shared by name,
 * so the finally block must remove them before another test uses the window.
 */
using MWPlugin;
using Tessel.ContentTool.Build;
using Tessel.ContentTool.Sprites;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Pooling;
using Xunit.Abstractions;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>
/// Two hundred entities made from the demo's entity templates walk random routes on an open grid, each with its
/// outlined name and health bar, while damage numbers float up; sorted by row as the game's scripts sort them, so
/// the nearer (lower on screen) entity covers the one behind it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EntityCrowdWindowTests(WindowFixture window, ITestOutputHelper output)
{
    private const int Columns = 26;
    private const int Rows = 22;
    private const int Count = 200;

    /// <summary>
    /// Entities take these rows in turn, so 200 of them make 50 of each; only the Knight carries a
    /// weapon.
    /// </summary>
    private static readonly (string Kind, string Model, string Name, string? Weapon)[] Cast =
    [
        ("Char", "Model/warrior_m", "Knight", "Model/weapon_sword"),
        ("Monster", "Model/monster_slime", "Slime", null),
        ("Monster", "Model/monster_goblin", "Goblin", null),
        ("Pet", "Model/pet_wolf", "Wolf", null),
    ];

    private sealed record Walker(MoveControllerClass Mover, Animation2dControl Group, SpriteAnimController Body, SpriteAnimController? Weapon, MeshRenderer Bar)
    {
        /// <summary>
        /// Stays -1 until Step sees the first move, which is how the test counts the entities that
        /// ever walked.
        /// </summary>
        public int Direction { get; set; } = -1;
    }

    [Fact]
    public async Task Two_hundred_walking_entities_show_names_bars_and_damage_numbers_nearer_in_front()
    {
        // The callback drives its own frames through host.RunFrame, so it runs on the window's
        // thread rather than inside one frame.
        var result = await window.RunOnWindowThread(host =>
        {
            using var scene = new TopDownScene("tessel-crowd-window-", orthographicSize: TopDownScene.Height / 100f);
            WriteContent();
            var numbers = new List<HudObject>();
            try
            {
                PoolMgr.Init();
                AssetBundleMgr.Instance.DepsAB();
                GameEntityRoot.LoadGmaeEntityRoot();
                // One seeded generator serves places, speeds, bar levels, routes and damage, so an
                // added or removed draw shifts all the values after it.
                var random = new Random(19);
                var grid = new MapGrid(new Queue<MapGridItem>());
                grid.RestMapGrid(Columns * MapGrid.tile_width, Rows * MapGrid.tile_height, 1, new byte[Columns * Rows], null);
                var map = new Map(grid, random);
                var walkers = new List<Walker>();
                for (int i = 0; i < Count; i++)
                {
                    walkers.Add(Make(Cast[i % Cast.Length], i, map, random));
                }

                // The body must have a finished model; an entity without a weapon passes on its
                // body alone.
                bool Loaded() => walkers.TrueForAll(w => w.Body.modelData is { finish: true } && w.Weapon?.modelData is null or { finish: true });
                WindowFrames.RunUntil(host, Loaded, () => Step(walkers, random, Columns, Rows));

                int drawCalls = 0;
                for (int frame = 0; frame < 240; frame++)
                {
                    // Every sixth of 240 frames makes 40 damage numbers in all, each over a random
                    // walker.
                    if (frame % 6 == 0)
                    {
                        numbers.Add(Damage(walkers[random.Next(walkers.Count)], random));
                    }
                    host.RunFrame(() => FrameLoop.RunFrame(TopDownScene.StepSeconds));
                    Step(walkers, random, Columns, Rows);
                    drawCalls = RenderDevice.Backend.Statistics.DrawCalls;
                }
                var rgba = scene.ReadPixels();
                var onWalkable = walkers.TrueForAll(w => w.Mover.CurGrid is { IsWalkable: true });
                var walked = walkers.Count(w => w.Direction >= 0);
                // These values are taken before the finally block runs, since the cleanup destroys
                // the objects they are read from.
                return (rgba, drawCalls, onWalkable, walked, loaded: Loaded(), shown: numbers.Count(n => n.hudbr is not null));
            }
            finally
            {
                GameEntityRoot.DestoryPool();
                foreach (var number in numbers)
                {
                    Objects.DestroyImmediate(number.SceneObject);
                }
                HudObject.ClearPool();
                TopDownScene.DestroyAll(TopDownScene.CameraName, ModelSystem.ObjectName, RuntimeRoots.ManagerRootName, RuntimeRoots.PoolRootName, Tessel.Runtime.Startup.PacketDownLoadMgr.ObjectName);
                // Runs one more frame after the destruction, while the scene still exists: its
                // using declaration disposes it only after this block.
                FrameLoop.RunFrame(TopDownScene.StepSeconds);
            }
        });

        output.WriteLine($"frame saved to {FrameImages.Save("entity-crowd", result.rgba, TopDownScene.Width, TopDownScene.Height)}; {result.drawCalls} draw calls; {result.walked} entities walked; {result.shown} damage numbers shown");
        Assert.True(result.loaded, "not every model loaded");
        Assert.True(result.onWalkable, "an entity stands off the walkable cells");
        // More than 150 of the 200 must have moved, which leaves room for a few that got no route
        // in time.
        Assert.True(result.walked > Count * 3 / 4, $"only {result.walked} entities started walking");
        Assert.True(result.shown > 10, "the damage numbers' template never arrived");
        Assert.True(TopDownScene.CountPixels(result.rgba, new Color32(0xd6, 0x30, 0x28, 255), 10) + TopDownScene.CountPixels(result.rgba, new Color32(0xe6, 0x53, 0x4c, 255), 10) > 1000, "too few pixels of the players' health bars");
        Assert.True(TopDownScene.CountPixels(result.rgba, new Color32(0x48, 0xc4, 0x54, 255), 10) + TopDownScene.CountPixels(result.rgba, new Color32(0x63, 0xcd, 0x6e, 255), 10) > 2000, "too few pixels of the monsters' health bars");
        Assert.True(TopDownScene.CountPixels(result.rgba, new Color32(0xff, 0xff, 0xff, 255), 10) > 3000, "too few pixels of white names");
    }

    /// <summary>
    /// Builds one entity from its kind's template. The child paths looked up here must exist in the
    /// template, as a missing one ends in a null reference.
    /// </summary>
    private static Walker Make((string Kind, string Model, string Name, string? Weapon) cast, int serial, Map map, Random random)
    {
        var entityRoot = GameEntityRoot.instance!;
        var entity = Objects.Instantiate(entityRoot.entityDic[cast.Kind], entityRoot.parentTransDic[cast.Kind], false);
        entity.Transform.LocalScale = Vector3.One;
        var group = entity.GetComponent<Animation2dControl>()!;
        var body = entity.Transform.Find("model/body")!.SceneObject.GetComponent<SpriteAnimController>()!;
        body.SetMesh(cast.Model, "", "");
        SpriteAnimController? weapon = null;
        if (cast.Weapon is not null)
        {
            weapon = entity.Transform.Find("model/weapon")!.SceneObject.GetComponent<SpriteAnimController>()!;
            weapon.SetMesh(cast.Weapon, "", "");
        }
        // A starting pose until Step sets the run for the real direction. WriteContent writes only
        // the Run_ sprite files, so another animation would need its files let through there.
        group.ChangeAnimation("Run_4", 0f, true);
        entity.Transform.Find("name")!.SceneObject.GetComponent<MyTextMesh>()!.Show($"{cast.Name} {serial}");
        var bar = entity.Transform.Find("hpbar")!.SceneObject;
        // Bars are filled between 30 and 100 percent, so each has some of its fill colour to
        // count.
        bar.GetComponent<QVSpriteRenderComponent>()!.SetPercent(0.3f + (0.7f * (float)random.NextDouble()));
        var mover = entity.GetComponent<MoveControllerClass>()!;
        mover.map = map;
        mover.SetMoveSpeed(0.35f + (0.2f * (float)random.NextDouble()), 0.2f);
        mover.SetIsCanEnterMoveState(true);
        mover.SetGrid(random.Next(Columns), random.Next(Rows));
        return new Walker(mover, group, body, weapon, bar.GetComponent<MeshRenderer>() ?? bar.AddComponent<MeshRenderer>());
    }

    /// <summary>What the entity scripts do each frame: a new route when one ends, the run facing the step, and draw order by row.</summary>
    private static void Step(List<Walker> walkers, Random random, int columns, int rows)
    {
        foreach (var w in walkers)
        {
            // Standing still with no steps left means that the route has ended; a mover between
            // two steps still has a path and keeps it.
            if (!w.Mover.IsMoveing && w.Mover.PathCount == 0)
            {
                w.Mover.SetAutoPathStep(random.Next(columns), random.Next(rows), false);
            }
            // Only a changed direction reaches ChangeAnimation, which is told to begin at 0;
            // calling it every frame would keep setting the run anew.
            if (w.Mover.IsMoveing && w.Mover.CurDirection != w.Direction)
            {
                w.Direction = w.Mover.CurDirection;
                w.Group.ChangeAnimation("Run_" + w.Direction, 0f, true);
            }
            // A smaller z gives a higher order and so lies in front: z = 2 gives 4 * (10000 - 100)
            // = 39600 and z = 3 gives 39400. Steps of 4 leave room for body, weapon and bar at +0,
            // +1 and +2 without reaching the next row's orders.
            int order = 4 * (10_000 - (int)(w.Mover.Transform.Position.z * 50f));
            w.Body.SetSortingOrder(order);
            w.Weapon?.SetSortingOrder(order + 1);
            w.Bar.SortingOrder = order + 2;
        }
    }

    private static HudObject Damage(Walker target, Random random)
    {
        var number = HudObject.Get();
        number.SetScale(150, 100, 60);
        number.SetPosition(target.Mover.Transform.Position + new Vector3(0f, 0.05f, 1.2f), 1, 0f, 1.2f, 0f, 0f, 30, 10);
        // The upper bound is exclusive, so amounts run from -5 to -399; the last argument is 0 or
        // 3 with equal chance.
        number.ShowHud(-random.Next(5, 400), "-", "#FF5040", random.Next(2) == 0 ? 0 : 3);
        return number;
    }

    private static void WriteContent()
    {
        var content = RepositoryFolders.Content();
        var android = Path.Combine(AppPaths.PersistentPath, "Android");
        var archives = ContentBuilder.BuildArchives(content);
        foreach (var (canonical, bytes) in archives)
        {
            Write(Path.Combine(android, canonical), bytes);
        }
        // The manifest is built from the names of the archives just written, so the two agree.
        Write(Path.Combine(android, Tessel.Runtime.Assets.DependencyManifest.FileName), DependencyManifestBuilder.Build(File.ReadAllBytes(Path.Combine(content, DependencyManifestBuilder.SourceFile)), archives.Keys));
        foreach (var (name, bytes) in SpriteCatalog.Read(content).Build())
        {
            // Keeps only the run sprites of the cast's models and weapons. The dot stops a model
            // name from matching a longer one that begins the same. For a null weapon the prefix
            // is just ".", which does not match names that begin with a model folder.
            if (name.Contains(".zipRun_", StringComparison.Ordinal) && Cast.Any(c => name.StartsWith(c.Model + ".", StringComparison.Ordinal) || name.StartsWith(c.Weapon + ".", StringComparison.Ordinal)))
            {
                Write(Path.Combine(android, name), bytes);
            }
        }
    }

    private static void Write(string path, byte[] bytes)
    {
        // Names such as Model/warrior_m hold a folder, which has to exist before the file can be
        // written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
