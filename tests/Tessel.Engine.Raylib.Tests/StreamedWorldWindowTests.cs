/*
 * Streams the demo maps around a moving walker and checks the rendered frames for holes in the
 * ground and for the drawing order of characters and trees. Each test calls Prepare for engine,
 * files and shaders, Stage for camera and walker, and Enter to load a map, in that order, because
 * each step uses what the one before set up. From then on the tests steer by moving the walker
 * alone; the camera and the streamer's window follow it. Snapshot waits for the window to fill and
 * reads the picture. CleanUp must run at the end, since much of this state is static and the
 * window is shared.
 */
using Tessel.ContentTool.Build.DemoGame;
using Tessel.Engine.Host;
using Tessel.Engine.IO;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Script;
using MWPlugin;
using Tessel.Runtime.World;
using Xunit.Abstractions;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>
/// The demo maps streamed by the tile streamer on the GPU, seen through the game's top-down camera as it follows
/// a walker: across the whole of town from the west edge to the east edge, and a look at the field.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StreamedWorldWindowTests(WindowFixture window, ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Together with the camera size set in Stage, this gives 50 pixels per world unit, so one map
    /// pixel of 0.02 units lands on one screen pixel.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;
    private const float StepSeconds = 1f / 60f;
    /// <summary>
    /// A cell is 0.96 units wide, so the walker needs more than three frames to cross one and
    /// cannot skip a column between two checks.
    /// </summary>
    private const float WalkPerFrame = 0.3f;

    // Nothing the demo packs paint is this colour, so any pixel of it is a gap in the ground.
    private static readonly Color32 Gap = new(255, 0, 255, 255);

    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own folder, which Dispose deletes
    /// afterwards.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("tessel-world-window-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task The_camera_walks_across_town_edge_to_edge_without_gaps_and_the_field_looks_like_a_place()
    {
        var result = await window.RunOnWindowThread(host =>
        {
            var library = Prepare(host);
            var target = new RenderTexture(Width, Height);
            var rgba = new byte[Width * Height * 4];
            try
            {
                var (camera, walker) = Stage(target);
                var streamer = ZaDaZor.Instance;

                var town = Enter(host, streamer, 1001, walker);
                var (townWidth, row) = (town.width, town.height / 2);
                var gaps = new List<string>();
                var rebuilds = 0;
                // The walk follows the middle row, from the centre of the first column to that of
                // the last.
                var west = Cell(town, 0, row);
                var east = Cell(town, town.width - 1, row);
                // Only the waiting matters here, and the returned picture is dropped: the walk has
                // to start from a complete window, or tiles still loading would be reported as
                // gaps.
                Snapshot(host, target, walker, west, rgba);
                var last = streamer.lastItem;
                // Problems are collected along the way instead of asserted at once, so a failure
                // lists all the places where the ground broke.
                for (var x = west.x; x <= east.x; x += WalkPerFrame)
                {
                    walker.Position = new Vector3(x, 0f, west.z);
                    // A frame draws the window its previous frame built, then rebuilds it if the centre moved.
                    var (big, small) = (streamer.showDrawCount, streamer.showDrawCount1);
                    host.RunFrame(() => FrameLoop.RunFrame(StepSeconds));
                    if (streamer.BigGround.Count != big || streamer.SmallGround.Count != small)
                    {
                        gaps.Add($"at x {x:0.0}: {streamer.BigGround.Count}/{big} big, {streamer.SmallGround.Count}/{small} small tiles drawn");
                    }
                    // The centre tile changes only on some frames, and only then are the pixels
                    // read back and searched; the cheaper tile counts above are compared on every
                    // frame.
                    if (streamer.lastItem != last)
                    {
                        rebuilds++;
                        last = streamer.lastItem;
                        RenderDevice.Backend.ReadPixels(target.Handle, 0, 0, Width, Height, rgba);
                        if (Count(rgba, Gap) is var holes and > 0)
                        {
                            gaps.Add($"at x {x:0.0}: {holes} pixels of background");
                        }
                    }
                }
                // The statistics on the next line describe the latest frame, so they must be read
                // before the field is entered.
                var townStreet = Snapshot(host, target, walker, Cell(town, 50, 50), rgba);
                var townDrawCalls = RenderDevice.Backend.Statistics.DrawCalls;
                var field = Enter(host, streamer, 1002, walker);
                var fieldView = Snapshot(host, target, walker, Cell(field, 60, 60), rgba);
                var drawCalls = RenderDevice.Backend.Statistics.DrawCalls;
                return (gaps, rebuilds, last, townStreet, fieldView, townDrawCalls, drawCalls, width: townWidth, camera.Transform.Position);
            }
            finally
            {
                CleanUp(library, target);
            }
        });

        output.WriteLine($"town saved to {FrameImages.Save("streamed-town", result.townStreet, Width, Height)}; {result.townDrawCalls} draw calls");
        output.WriteLine($"field saved to {FrameImages.Save("streamed-field", result.fieldView, Width, Height)}; {result.drawCalls} draw calls");
        Assert.Empty(result.gaps);
        Assert.True(result.rebuilds > 60, $"the window was rebuilt only {result.rebuilds} times on the walk");
        // The centre need not reach the last column; it may stop up to 15 columns short of the
        // map's width.
        Assert.True(result.last.x >= result.width - 15, $"the walk ended at column {result.last.x}");
        Assert.Equal(0, Count(result.townStreet, Gap));
        Assert.Equal(0, Count(result.fieldView, Gap));
        // The upper limit guards batching: the street shows many tiles, yet they have to be drawn
        // in a handful of calls.
        Assert.InRange(result.townDrawCalls, 1, 6);
    }

    [Fact]
    public async Task A_character_behind_a_tree_is_covered_by_it_and_one_in_front_covers_it()
    {
        var result = await window.RunOnWindowThread(host =>
        {
            var library = Prepare(host);
            var target = new RenderTexture(Width, Height);
            var rgba = new byte[Width * Height * 4];
            try
            {
                var (follow, walker) = Stage(target);
                var streamer = ZaDaZor.Instance;
                Enter(host, streamer, 1001, walker);
                // Slot 2 of a tile holder is the one whose images stand up as objects. Requiring
                // more than 100 pixels of height and an enabled renderer picks one tall enough to
                // hide a character; First throws if the town's opening window has none.
                var tree = streamer.tileDicByIndex.Values
                    .Select(holder => holder?.fuGuTextureUnities[2])
                    .First(unit => unit?.lastTui?.region is { Height: > 100 } && unit.GetComponent<MeshRenderer>()!.Enabled)!;
                var image = tree.lastTui!;
                // The foot of the trunk: the middle of the image's bottom edge, one map pixel being 0.02 units.
                var foot = tree.Transform.Position + new Vector3((image.offsetX + (image.region!.Width / 2f)) * 0.02f, 0f, -image.offsetY * 0.02f);
                // Characters order by their row as the tile objects do: row × 20, after the objects of that row.
                Character("behind", foot + new Vector3(0f, 0f, 0.64f), tree.SortingOrder - 20 + 2, new Color32(255, 0, 0, 255));
                // The half-cell shift puts this figure beside the trunk. It is 0.64 units wide, so
                // it spans 0.16 to 0.80 to the right of the foot, and from 0.64 below to 0.64
                // above it. The point sampled at (0.32, 0.2) therefore falls inside it.
                Character("before", foot + new Vector3(0.48f, 0f, -0.64f), tree.SortingOrder + 20 + 2, new Color32(0, 0, 255, 255));
                var shot = Snapshot(host, target, walker, foot, rgba);
                var camera = follow.GetComponent<Camera>()!;
                // Convert the points only after the snapshot, because the camera has by then moved
                // to the foot of the tree. The red figure reaches from 0.64 to 1.92 units above
                // the foot, so at 1.5 it would show if the tree did not cover it.
                var crown = camera.WorldToScreenPoint(foot + new Vector3(0f, 0f, 1.5f));
                var front = camera.WorldToScreenPoint(foot + new Vector3(0.32f, 0f, 0.2f));
                return (shot, crown, front, treeOrder: tree.SortingOrder);
            }
            finally
            {
                CleanUp(library, target);
            }
        });

        output.WriteLine($"characters and a tree saved to {FrameImages.Save("streamed-behind-tree", result.shot, Width, Height)}; tree order {result.treeOrder}");
        // 75 pixels above the foot lies the crown, in front of the red character standing a row behind the tree.
        var crown = Pixel(result.shot, result.crown);
        // The tree's own colour is not fixed here; the pixel only has to be something other than
        // the figure's strong red.
        Assert.False(crown is { R: > 200, G: < 60 }, $"the tree should hide the character behind it, found {crown}");
        // Beside the trunk, 10 pixels up, the blue character a row in front of the tree covers it.
        Assert.Equal((0, 0, 255), Pixel(result.shot, result.front));
    }

    /// <summary>
    /// Stands in for a character with a plain block of colour, 32 × 64 pixels at 50 per unit, or
    /// 0.64 × 1.28 units. The pivot is at the middle of the bottom edge, so the given position is
    /// where the feet are. The quarter turn lays the sprite flat, facing the camera above, with its
    /// height running along z.
    /// </summary>
    private static void Character(string name, Vector3 foot, int order, Color32 colour)
    {
        var body = new Texture2D(32, 64);
        var pixels = new Color32[32 * 64];
        Array.Fill(pixels, colour);
        body.SetPixels32(pixels);
        body.Apply();
        var renderer = new SceneObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(body, new Rect(0f, 0f, 32f, 64f), new Vector2(0.5f, 0f), 50f);
        renderer.SortingOrder = order;
        renderer.Transform.Position = foot + new Vector3(0f, 0.01f, 0f);
        renderer.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
    }

    /// <summary>The pixel under a screen point (pixels from the bottom-left, as the frame is stored).</summary>
    private static (int R, int G, int B) Pixel(byte[] rgba, Vector3 screen)
    {
        // Fractions are dropped: (640.7, 360.2) reads row 360, column 640, at byte (360 × 1280 +
        // 640) × 4 = 1845760. The point must be on screen, as no range is checked.
        var at = ((((int)screen.y) * Width) + (int)screen.x) * 4;
        return (rgba[at], rgba[at + 1], rgba[at + 2]);
    }

    /// <summary>A fresh engine over the demo world's files, drawing with the shader archive's tile materials.</summary>
    private ShaderLibrary Prepare(RaylibWindowHost host)
    {
        // The order matters: the paths must be configured before the world files are written below
        // them, and the shader library filled and handed to the renderer before the model system
        // asks for its materials.
        EngineRuntime.Start();
        AppPaths.Configure(packagedPath: Path.Combine(root, "packaged"), persistentPath: Path.Combine(root, "persistent"), temporaryPath: Path.Combine(root, "temp"));
        DemoWorldFiles.Write(RepositoryContent(), Path.Combine(AppPaths.PersistentPath, "Android"));
        var library = new ShaderLibrary();
        library.LoadFolder(ShaderLibrary.BaseShaderFolder);
        SceneRenderer.Shaders = library;
        ModelSystem.Instance.InitResourceShader();
        // The result of the wait is ignored, because the assertion after it fails the test if the
        // material never arrived.
        WindowFrames.RunUntil(host, () => ModelSystem.AdditiveMat is not null);
        Assert.NotNull(ModelSystem.AdditiveMat);
        return library;
    }

    /// <summary>
    /// Handles both tests, so a name that was never created is skipped. The scene objects go first,
    /// then the static player and paths, and last the shader programs and the render target that
    /// the objects were drawn with.
    /// </summary>
    private static void CleanUp(ShaderLibrary library, RenderTexture target)
    {
        foreach (string name in new[] { "camera", "walker", "behind", "before", "ZaDaZor", "ZaDaZorRoot", ModelSystem.ObjectName, Tessel.Runtime.Startup.PacketDownLoadMgr.ObjectName })
        {
            if (SceneObject.Find(name) is { } made)
            {
                Objects.DestroyImmediate(made);
            }
        }
        GameRoot.maiPlayer = null;
        AppPaths.Reset();
        library.ReleasePrograms(RenderDevice.Backend);
        target.Release();
    }

    private static (CamerResou Camera, Transform Walker) Stage(RenderTexture target)
    {
        var view = new SceneObject("camera");
        var camera = view.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half the visible height is 7.2 units, so 720 pixels show 14.4 units.
        camera.OrthographicSize = Height / 100f;
        camera.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
        camera.TargetTexture = target;
        // Whatever the ground leaves uncovered keeps this colour, and that is what Count searches
        // for.
        camera.BackgroundColor = Gap;
        var follow = view.AddComponent<CamerResou>();
        var walker = new SceneObject("walker").Transform;
        // The walker is registered twice, as the game's player and as the camera's target, so that
        // moving this one transform is enough to steer the scene.
        GameRoot.maiPlayer = walker;
        follow.tf = walker;
        return (follow, walker);
    }

    /// <summary>Loads a demo map's grid and tile info, then runs frames until every image of the first window has arrived.</summary>
    private static ZaDaZorInfo Enter(RaylibWindowHost host, ZaDaZor streamer, int mapId, Transform walker)
    {
        var android = Path.Combine(AppPaths.PersistentPath, "Android");
        Assert.True(PackedBuffer.TryDecode(File.ReadAllBytes(Path.Combine(android, $"Byte/map/{mapId}.bytes")), out var cells, out var error), error);
        var info = File.ReadAllBytes(Path.Combine(android, $"Byte/mapInfo/{mapId}.bytes"));
        // The tile info starts with two 16-bit sizes, low byte first: the bytes 44 and 1 mean 44 +
        // 256 = 300.
        var (width, height) = (info[0] | (info[1] << 8), info[2] | (info[3] << 8));
        MapGrid.Instance.RestMapGrid(width * MapGrid.tile_width, height * MapGrid.tile_height, mapId, cells!, null);
        // The grid must be set before a cell centre can be asked of it, and the walker must stand
        // in the middle of the new map before loading starts.
        walker.Position = MapGrid.Instance.CellCentre(width / 2, height / 2);
        streamer.LoadMap(mapId);
        Assert.True(WindowFrames.RunUntil(host, () => Settled(streamer)), $"the images of map {mapId} did not arrive");
        return streamer.curInfo!;
    }

    /// <summary>
    /// The window is complete when it holds as many big and small tiles as it should and no object
    /// image is outstanding. The first test rejects a window not yet built, where zero would equal
    /// zero. A holder without an object image counts as settled.
    /// </summary>
    private static bool Settled(ZaDaZor streamer) =>
        streamer.showDrawCount > 0 && streamer.BigGround.Count == streamer.showDrawCount && streamer.SmallGround.Count == streamer.showDrawCount1
        && streamer.tileDicByIndex.Values.All(holder => holder?.fuGuTextureUnities[2]?.lastTui is not { delivered: false });

    private static byte[] Snapshot(RaylibWindowHost host, RenderTexture target, Transform walker, Vector3 at, byte[] rgba)
    {
        walker.Position = at;
        // One frame is not enough after a jump: it still draws the old window and only then
        // rebuilds it, so the new one appears from the second frame on.
        for (var i = 0; i < 3; i++)
        {
            host.RunFrame(() => FrameLoop.RunFrame(StepSeconds));
        }
        WindowFrames.RunUntil(host, () => Settled(ZaDaZor.Instance));
        RenderDevice.Backend.ReadPixels(target.Handle, 0, 0, Width, Height, rgba);
        // The buffer is reused by later reads, so a copy is returned; otherwise the town picture
        // would turn into the field picture.
        return (byte[])rgba.Clone();
    }

    /// <summary>
    /// Centre of a cell in world units, with the map centred on the origin and rows running towards
    /// negative z. On a 100 × 100 map, cell (0, 0) gives x = (0.5 - 50) × 0.96 = -47.52 and z =
    /// 49.5 × 0.64 = 31.68.
    /// </summary>
    private static Vector3 Cell(ZaDaZorInfo map, int x, int y) => new((x + 0.5f - (map.width / 2f)) * 0.96f, 0f, ((map.height / 2f) - y - 0.5f) * 0.64f);

    /// <summary>
    /// Matches red, green and blue exactly, with no tolerance, and ignores alpha.
    /// </summary>
    private static int Count(byte[] rgba, Color32 colour)
    {
        int count = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i] == colour.r && rgba[i + 1] == colour.g && rgba[i + 2] == colour.b)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Climbs from the test's output folder to the one holding the solution file, so the test has
    /// to run from somewhere below the repository root.
    /// </summary>
    private static string RepositoryContent()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Tessel.slnx")))
        {
            folder = folder.Parent;
        }

        return Path.Combine(folder!.FullName, "content");
    }
}
