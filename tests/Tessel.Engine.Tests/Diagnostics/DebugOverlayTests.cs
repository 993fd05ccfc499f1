/*
 * Exercises the debug overlay and the figures behind it against a NullRenderBackend, so the
 * numbers can be compared with the back end's own statistics. DrawnFrames brackets each engine
 * frame with the back end's begin and end, which is what completes a frame's statistics. Some
 * tests read the overlay's text through Shown, while others drive OverlayFigures directly with a
 * StringBuilder.
 */
using System.Text;
using Tessel.Engine.Diagnostics;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Engine.Tests.UI;
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.Diagnostics;

public sealed class DebugOverlayTests : UiTest
{
    private readonly NullRenderBackend backend = new();

    /// <summary>
    /// The base constructor has already run by now, so this back end replaces whatever was set
    /// before it.
    /// </summary>
    public DebugOverlayTests() => RenderDevice.Backend = backend;

    private void DrawnFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            backend.BeginFrame();
            RunFrames(1);
            backend.EndFrame();
        }
    }

    private static string Shown(DebugOverlay overlay) =>
        overlay.SceneObject.Transform.Find("Figures")!.SceneObject.GetComponent<Text>()!.Value;

    [Fact]
    public void Its_draw_calls_and_batches_are_the_back_ends_statistics_of_the_last_frame()
    {
        var canvas = NewCanvas();
        for (var i = 0; i < 3; i++)
        {
            Add<Image>(NewRect("panel" + i, canvas.Transform, new Vector2(i * 50, 0), new Vector2(40, 40))).Color = Color.White;
        }
        var overlay = DebugOverlay.Create(visible: true);
        DrawnFrames(40);
        var last = backend.Statistics;
        // Without this check, two sets of zeros would count as a match.
        Assert.True(last.DrawCalls > 0);
        // This frame is left open on purpose: while it runs, the overlay can only report the frame
        // finished before it, which is the one saved in last.
        backend.BeginFrame();
        RunFrames(1);
        Assert.Equal(last, overlay.Figures.Render);
        var shown = Shown(overlay);
        Assert.Contains($"draw calls {last.DrawCalls}  batches {last.Batches}  items {last.Items}  vertices {last.Vertices}", shown, StringComparison.Ordinal);
        Assert.Contains("1% low", shown, StringComparison.Ordinal);
        Assert.Contains(" ms/frame", shown, StringComparison.Ordinal);
    }

    [Fact]
    public void F3_shows_and_hides_it_and_other_layers_add_their_lines()
    {
        OverlayFigures.Sources.Add(text => text.Append("Lua memory 12 KB\n"));
        var overlay = DebugOverlay.Create(visible: false);
        DrawnFrames(2);
        Assert.False(overlay.Visible);
        Input.PostKey(DebugOverlay.ToggleKey, true);
        DrawnFrames(1);
        Assert.True(overlay.Visible);
        Assert.Contains("Lua memory 12 KB", Shown(overlay), StringComparison.Ordinal);
        // The key has to go up before it can toggle again, since a second press without a release
        // is a repeat of a held key.
        Input.PostKey(DebugOverlay.ToggleKey, false);
        DrawnFrames(1);
        Input.PostKey(DebugOverlay.ToggleKey, true);
        DrawnFrames(1);
        Assert.False(overlay.Visible);
    }

    [Fact]
    public void It_counts_the_live_scene_objects_and_the_textures_on_the_gpu_with_their_memory()
    {
        var figures = new OverlayFigures();
        var text = new StringBuilder();
        var before = LiveSceneObjects.Count();
        var parent = new SceneObject("parent");
        new SceneObject("child").Transform.SetParent(parent.Transform, false);
        Objects.KeepAcrossLoads(new SceneObject("kept"));
        using var texture = new Texture2D(64, 32);
        texture.Apply();

        // The count includes the parented child and the object kept across loads as well as the
        // plain root.
        Assert.Equal(before + 3, LiveSceneObjects.Count());
        figures.Write(text);
        // 64 x 32 is 2048 texels, and at 4 bytes each that makes 8192 bytes, shown as 8 KB.
        Assert.Contains($"scene objects {before + 3}  textures 1 (8 KB)", text.ToString(), StringComparison.Ordinal);

        Objects.DestroyImmediate(parent);
        texture.Dispose();
        // Disposing twice must lower the count and bytes once only; a second subtraction would
        // push them below zero.
        texture.Dispose();
        // Destroying the parent takes its child along, so of the three new objects only the kept
        // one remains.
        Assert.Equal(before + 1, LiveSceneObjects.Count());
        Assert.Equal((0, 0L), (GpuTextures.Count, GpuTextures.Bytes));
    }

    [Fact]
    public void Sampling_and_writing_the_figures_allocate_nothing()
    {
        var figures = new OverlayFigures();
        var text = new StringBuilder(1024);
        // One round before measuring gets first-use allocations out of the way.
        figures.Sample(0.016f, backend);
        figures.Write(text);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            figures.Sample(0.016f, backend);
            figures.AddOwnTime(System.Diagnostics.Stopwatch.GetTimestamp());
            // The same builder is reused, so text that piled up over 100 rounds would outgrow its
            // 1024 characters and allocate.
            figures.Write(text);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
