/*
 * Measures frames of the streamed demo town against simpler ways of drawing the same picture.
 * Setup opens the hidden window, writes the demo content to a temporary folder, runs frames until
 * materials and ground have loaded, and then captures two snapshots: screen quads for RaylibQuads
 * and one mesh per ground tile for the per-tile case. The benchmarks reuse this state, so the
 * snapshots match only the view around the home position. The streamer, map and player are global
 * objects, which Setup configures before any measured frame runs.
 */
using BenchmarkDotNet.Attributes;
using MWPlugin;
using Tessel.ContentTool.Build.DemoGame;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.IO;
using Tessel.Engine.Raylib;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Script;
using Tessel.Runtime.World;
using RL = Raylib_cs.Raylib;

namespace Tessel.Benchmarks.World;

/// <summary>
/// One frame of the demo town streamed around a walker and seen through the game's top-down camera, in a hidden
/// window at 1280 × 720, in both window sizes: the walker standing still, the walker crossing a cell boundary every
/// few frames (so the window is rebuilt), the ground issued as one immediate mesh draw per tile (how the streamer
/// drew before its quad batch; each tile gets a quad mapped onto its place in the atlas), and the same visible ground
/// and object quads drawn with the window library's own per-quad call from the same atlas pages. Draw calls of each
/// case are printed at set-up; allocations show in the memory column.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class StreamedWorldBenchmarks
{
    private const int Town = 1001;
    private const float Step = 1f / 60f;
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// Ties world units to pixels for both the camera and the raw quads; if the two used different
    /// scales, the baseline would draw another picture.
    /// </summary>
    private const float PixelsPerUnit = 50f;

    /// <summary>
    /// Ground and object quads in drawing order, already in screen pixels. Filled once at set-up,
    /// so the baseline does no culling or streaming work.
    /// </summary>
    private readonly List<(Raylib_cs.Texture2D Texture, Raylib_cs.Rectangle Source, Raylib_cs.Rectangle Screen)> rawQuads = [];
    /// <summary>
    /// Mesh i belongs to entry i of the streamer's draw list as it stood at set-up, so these arrays
    /// are valid only while that list keeps its order.
    /// </summary>
    private Mesh[] bigTileMeshes = [];
    private Mesh[] smallTileMeshes = [];
    private RaylibWindowHost? host;
    private string root = string.Empty;
    private Transform? walker;
    private Vector3 home;
    private int frame;

    /// <summary>The tile-size mode: 0 the 31 × 45 window, 2 the 32 × 32 one.</summary>
    [Params(0, 2)]
    public int Mode { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new RaylibWindowHost(new WindowOptions { Title = "streamed world benchmark", Hidden = true, TargetFps = 0, Width = Width, Height = Height });
        EngineRuntime.Start();
        // A new folder per set-up keeps runs apart; Cleanup deletes it with all its content.
        root = Directory.CreateTempSubdirectory("tessel-bench-world-").FullName;
        AppPaths.Configure(packagedPath: Path.Combine(root, "packaged"), persistentPath: Path.Combine(root, "persistent"), temporaryPath: Path.Combine(root, "temp"));
        var android = Path.Combine(AppPaths.PersistentPath, "Android");
        DemoWorldFiles.Write(RepositoryContent(), android);
        var library = new ShaderLibrary();
        library.LoadFolder(ShaderLibrary.BaseShaderFolder);
        SceneRenderer.Shaders = library;
        ModelSystem.Instance.InitResourceShader();
        // The materials appear while frames run, so frames are pumped with a short sleep between
        // them, at most 3000 times. Without the materials no tile could be drawn, hence the
        // exception below.
        for (int i = 0; i < 3000 && ModelSystem.AdditiveMat is null; i++)
        {
            host.RunFrame(() => FrameLoop.RunFrame(Step));
            Thread.Sleep(1);
        }
        if (ModelSystem.AdditiveMat is null)
        {
            throw new InvalidOperationException("the tile materials were not made from the shader archive");
        }
        // Set before the map is loaded, so the streamer's first window is already built in this
        // mode.
        BigWorld.change48x32 = Mode;

        var view = new SceneObject("camera");
        var camera = view.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half the view height in world units: 720 / (2 * 50) = 7.2, so one unit covers 50 pixels.
        camera.OrthographicSize = Height / (2f * PixelsPerUnit);
        // Turned to look straight down, so the ground lies in x and z; CollectRawQuads relies on
        // this when it maps z to screen height.
        camera.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
        var follow = view.AddComponent<CamerResou>();
        walker = new SceneObject("walker").Transform;
        GameRoot.maiPlayer = walker;
        follow.tf = walker;

        if (!PackedBuffer.TryDecode(File.ReadAllBytes(Path.Combine(android, $"Byte/map/{Town}.bytes")), out var cells, out var error))
        {
            throw new InvalidOperationException(error);
        }
        MapGrid.Instance.RestMapGrid(100 * MapGrid.tile_width, 100 * MapGrid.tile_height, Town, cells!, null);
        // Cell (50, 50) is the middle of the 100 × 100 map, which leaves ground on all sides of
        // the walker.
        home = MapGrid.Instance.CellCentre(50, 50);
        walker.Position = home;
        var streamer = ZaDaZor.Instance;
        streamer.LoadMap(Town);
        for (int i = 0; i < 5000 && !Settled(streamer); i++)
        {
            host.RunFrame(() => FrameLoop.RunFrame(Step));
            Thread.Sleep(1);
        }
        // Another 30 frames, half a second of game time, run before the counters, camera position
        // and draw lists are read.
        for (int i = 0; i < 30; i++)
        {
            host.RunFrame(() => FrameLoop.RunFrame(Step));
        }
        Console.WriteLine($"// mode {Mode}, standing: {Statistics()}");
        CollectRawQuads(streamer, camera);
        bigTileMeshes = TileMeshes(streamer.showDraws, streamer.showDrawCount, GroundQuads.Big);
        // Mode 1 draws the small ground with the big shape; the modes benchmarked here, 0 and 2,
        // take the small one.
        smallTileMeshes = TileMeshes(streamer.showDraws1, streamer.showDrawCount1, BigWorld.change48x32 == 1 ? GroundQuads.Big : GroundQuads.Small);
        // Both flags are on only while DrawEachTile issues the ground, and are put back so that
        // Standing and Moving run with them off.
        streamer.title = streamer.smTitle = true;
        PerTileGround();
        Console.WriteLine($"// mode {Mode}, ground as one mesh draw per tile: {Statistics()}");
        streamer.title = streamer.smTitle = false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The player reference is static and would otherwise outlive this run. The host is closed
        // before the folder it worked from is deleted.
        GameRoot.maiPlayer = null;
        host?.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Bypasses the engine's frame loop, so the time is that of the window library alone. The quads
    /// refer to the engine's atlas textures, so the host must still be alive.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void RaylibQuads()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        foreach (var (texture, source, screen) in rawQuads)
        {
            RL.DrawTexturePro(texture, source, screen, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        RL.EndDrawing();
    }

    [Benchmark]
    public void Standing() => host!.RunFrame(() => FrameLoop.RunFrame(Step));

    /// <summary>Back and forth over four columns, one column every four frames: a rebuild every fourth frame.</summary>
    [Benchmark]
    public void Moving()
    {
        frame++;
        // Runs 0 to 7, and the upper half is mirrored below, giving columns 0, 1, 2, 3, 4, 3, 2,
        // 1. Frame 20, for example, gives 5, which becomes column 3, an offset of 2.88 units.
        int column = (frame / 4) % 8;
        // 0.96 units is 48 pixels, the width of one small tile. Starting from home each time keeps
        // rounding errors from adding up.
        walker!.Position = home + new Vector3((column < 4 ? column : 8 - column) * 0.96f, 0f, 0f);
        host!.RunFrame(() => FrameLoop.RunFrame(Step));
    }

    [Benchmark]
    public void StandingPerTileGround()
    {
        var streamer = ZaDaZor.Instance;
        streamer.title = streamer.smTitle = true;
        host!.RunFrame(() =>
        {
            // The tiles are issued inside the same host frame and ahead of the frame loop, so
            // their cost is part of the measurement.
            DrawEachTile(streamer);
            FrameLoop.RunFrame(Step);
        });
        streamer.title = streamer.smTitle = false;
    }

    /// <summary>
    /// Runs a few frames so that the statistics printed next describe this way of drawing. The
    /// caller must have set the streamer's flags.
    /// </summary>
    private void PerTileGround()
    {
        for (int i = 0; i < 3; i++)
        {
            host!.RunFrame(() =>
            {
                DrawEachTile(ZaDaZor.Instance);
                FrameLoop.RunFrame(Step);
            });
        }
    }

    private void DrawEachTile(ZaDaZor streamer)
    {
        for (int i = 0; i < streamer.showDrawCount; i++)
        {
            var entry = streamer.showDraws[i];
            // A skipped entry still uses up its index, which keeps entries and meshes paired.
            if (entry.CanDraw)
            {
                Graphics.DrawMesh(bigTileMeshes[i], entry.matrix4X4, ModelSystem.TransparentMat1, 0, entry.mpb);
            }
        }
        for (int i = 0; i < streamer.showDrawCount1; i++)
        {
            var entry = streamer.showDraws1[i];
            if (entry.CanDraw)
            {
                Graphics.DrawMesh(smallTileMeshes[i], entry.matrix4X4, ModelSystem.TransparentMat2, 0, entry.mpb);
            }
        }
    }

    /// <summary>A quad of its own per ground entry, showing the entry's image on its atlas page.</summary>
    private static Mesh[] TileMeshes(FuGuSceneDraw[] entries, int count, Mesh shape)
    {
        var meshes = new Mesh[count];
        var corners = new Vector2[4];
        for (int i = 0; i < count; i++)
        {
            var uv = entries[i].texture!.region!.Uv;
            for (int k = 0; k < 4; k++)
            {
                // Scales a corner from the 0 to 1 range into the image's part of the page: with
                // uv.x 0.25 and width 0.125, corner 1 lands at 0.375.
                corners[k] = new Vector2(uv.x + (GroundQuads.uv[k].x * uv.width), uv.y + (GroundQuads.uv[k].y * uv.height));
            }
            meshes[i] = new Mesh { Name = "tile " + i };
            meshes[i].SetVertices(shape.Vertices);
            meshes[i].SetTriangles(shape.Triangles);
            meshes[i].SetUVs(0, corners);
        }
        return meshes;
    }

    private static string Statistics()
    {
        var s = RenderDevice.Backend.Statistics;
        return $"{s.DrawCalls} draw calls, {s.Batches} batches, {s.Items} items";
    }

    /// <summary>
    /// True once there is big ground, both ground collections have as many members as their draw
    /// lists, and no object image is still undelivered. A missing holder, slot or image does not
    /// hold it up, since the pattern rejects only an image whose delivered is false.
    /// </summary>
    private static bool Settled(ZaDaZor streamer) =>
        streamer.showDrawCount > 0 && streamer.BigGround.Count == streamer.showDrawCount && streamer.SmallGround.Count == streamer.showDrawCount1
        && streamer.tileDicByIndex.Values.All(holder => holder?.fuGuTextureUnities[2]?.lastTui is not { delivered: false });

    /// <summary>Every ground and object quad of the window that falls on the screen, as the camera sees it.</summary>
    private void CollectRawQuads(ZaDaZor streamer, Camera camera)
    {
        var centre = camera.Transform.Position;
        void Add(TextureItemData image, Vector3 topLeft, float width, float height)
        {
            // World z grows up the screen while pixel y grows down, hence the minus. A corner 2
            // units right of and 1 above the camera lands at (740, 310).
            var screen = new Raylib_cs.Rectangle((Width / 2f) + ((topLeft.x - centre.x) * PixelsPerUnit), (Height / 2f) - ((topLeft.z - centre.z) * PixelsPerUnit), width, height);
            // Drops only quads that lie wholly outside; one that is partly visible keeps its full
            // size.
            if (screen.X + width < 0 || screen.Y + height < 0 || screen.X > Width || screen.Y > Height)
            {
                return;
            }
            var region = image.region!;
            var page = region.Texture;
            // Texture coordinates become page pixels here. The negative height makes the library
            // flip the image vertically.
            var source = new Raylib_cs.Rectangle(region.Uv.x * page.Width, region.Uv.y * page.Height, region.Width, -region.Height);
            // Only a description wrapped around the existing texture handle: nothing is loaded, so
            // nothing has to be unloaded.
            rawQuads.Add((new Raylib_cs.Texture2D { Id = (uint)page.Handle.Value, Width = page.Width, Height = page.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 }, source, screen));
        }
        float smallSize = BigWorld.change48x32 == 1 ? 2f : 1f;
        for (int i = 0; i < streamer.showDrawCount; i++)
        {
            // Transforming the origin yields the entry's position, which Add takes as the top left
            // corner.
            Add(streamer.showDraws[i].texture!, streamer.showDraws[i].matrix4X4.MultiplyPoint3x4(Vector3.Zero), 96, 64);
        }
        for (int i = 0; i < streamer.showDrawCount1; i++)
        {
            Add(streamer.showDraws1[i].texture!, streamer.showDraws1[i].matrix4X4.MultiplyPoint3x4(Vector3.Zero), 48 * smallSize, 32 * smallSize);
        }
        // Objects are added after all the ground so that the baseline paints them over it.
        foreach (var holder in streamer.tileDicByIndex.Values)
        {
            if (holder?.fuGuTextureUnities[2]?.lastTui is { region: { } region } image)
            {
                var bottom = holder.fuGuTextureUnities[2]!.Transform.Position;
                // The holder's position is the image's lower edge, so it is raised by the image
                // height in units: 100 pixels become 2.
                Add(image, bottom + new Vector3(0f, 0f, region.Height / PixelsPerUnit), region.Width, region.Height);
            }
        }
    }

    private static string RepositoryContent()
    {
        // Climbs from the program's folder to the one that holds the solution file; if none does,
        // the path falls back to content under the current directory.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Tessel.slnx")))
        {
            folder = folder.Parent;
        }
        return Path.Combine(folder?.FullName ?? ".", "content");
    }
}
