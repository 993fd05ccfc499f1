/*
 * Draws four UI frame players side by side and compares the pixels around each to prove that
 * sharing one mesh does not mix up their frames. The test points the app paths at a temporary
 * folder, writes the model data there, runs engine frames until the models have loaded, and draws
 * the canvas once. Region then cuts a band of pixels for each player, and Painted counts what
 * differs from the background. Engine objects are destroyed on the window thread, and the folder
 * is deleted afterwards by Dispose.
 */
using Tessel.Engine.Host;
using Tessel.Engine.UI;
using Tessel.Runtime.Actors;
using Xunit.Abstractions;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>
/// UI frame players on a screen canvas, all drawing from the one quad they share: two on the same frame of the
/// warrior's run, one on another frame and one playing by itself must each show their own frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiSpriteAnimationWindowTests(WindowFixture window, ITestOutputHelper output) : IDisposable
{
    private const int Width = UiWindowFrame.Width;
    private const int Height = UiWindowFrame.Height;
    /// <summary>
    /// Half the width of a compared band. Columns are 240 apart and bands 200 wide, so 40 pixels
    /// separate neighbours and no band takes in another's.
    /// </summary>
    private const int Half = 100;
    private static readonly Color32 Clear = new(24, 28, 40, 255);
    private static readonly float[] Columns = [240f, 480f, 720f, 960f];

    private readonly string root = Directory.CreateTempSubdirectory("tessel-ui-sprites-window-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task Ui_players_on_different_frames_each_draw_their_own_frame_from_the_shared_quad()
    {
        // Uses RunOnWindowThread because the body runs host frames itself; RunInFrame would
        // already be inside one.
        var (rgba, shared, stats) = await window.RunOnWindowThread(host =>
        {
            EngineRuntime.Start();
            AppPaths.Configure(packagedPath: Path.Combine(root, "packaged"), persistentPath: Path.Combine(root, "persistent"), temporaryPath: Path.Combine(root, "temp"));
            PaintedModels.Write(name => name == "Model/warrior_m.zipRun_4");
            using var frame = new UiWindowFrame(host);
            var canvas = new SceneObject("ui players").AddComponent<Canvas>();
            try
            {
                var still = new UISpriteAnimation2D[3];
                // Players 0 and 1 share a frame so their bands must match, while player 2 differs
                // so that one frame drawn for all would be caught.
                int[] frames = [1, 1, 4];
                for (int i = 0; i < still.Length; i++)
                {
                    still[i] = Player<UISpriteAnimation2D>(canvas, Columns[i]);
                    still[i].SetMeshModelData("Model/warrior_m", null, false);
                }
                var playing = Player<UISpriteAutoAnimation2D>(canvas, Columns[3]);
                playing.SetMeshModelData("Model/warrior_m", false, "Run_4", true, false, 100f, 0f);
                // A still player takes its frame once the model has loaded, so each asks again after every frame until then.
                WindowFrames.RunUntil(host, () => Array.TrueForAll(still, p => p.itemData is not null), () =>
                {
                    // RunUntil calls this after a frame and before it checks the condition again,
                    // so the frame that delivers the last model is still followed by one more
                    // request to each player.
                    for (int p = 0; p < still.Length; p++)
                    {
                        still[p].SetAnimByName("Run_4", frames[p]);
                    }
                });
                // Twenty frames are a third of a second of engine time, in which the chosen frames
                // settle and the fourth player advances by itself.
                for (int i = 0; i < 20; i++)
                {
                    host.RunFrame(() => FrameLoop.RunFrame(1f / 60f));
                }

                var pixels = frame.Draw(Clear);
                return (pixels, Array.TrueForAll(still, p => ReferenceEquals(p.Mesh, playing.Mesh)), host.Backend.Statistics);
            }
            finally
            {
                // These objects outlive the canvas and would carry over into later tests. One that
                // was never made is skipped.
                foreach (string name in new[] { "ui players", ModelSystem.ObjectName, Tessel.Runtime.Startup.PacketDownLoadMgr.ObjectName })
                {
                    if (SceneObject.Find(name) is { } made)
                    {
                        Objects.DestroyImmediate(made);
                    }
                }
                AppPaths.Reset();
            }
        });

        output.WriteLine($"frame saved to {FrameImages.Save("ui-sprite-players", rgba, Width, Height)}; ui: {stats}");
        Assert.True(shared, "the players do not draw from one quad");
        var regions = Columns.Select(x => Region(rgba, (int)x)).ToArray();
        // Checked before the comparison, since two empty bands would also be equal. A band has 200
        // x 720 = 144000 pixels, so 300 only rules out an empty one.
        Assert.All(regions, region => Assert.True(Painted(region) > 300, "a player drew nothing"));
        Assert.Equal(regions[0], regions[1]);
        Assert.NotEqual(regions[0], regions[2]);
    }

    /// <summary>
    /// Puts a player at x and half the window height, measured from the canvas's bottom-left
    /// corner, and draws it at double scale.
    /// </summary>
    private static T Player<T>(Canvas canvas, float x)
        where T : Graphic
    {
        var element = new SceneObject("player");
        var rect = element.AddComponent<RectTransform>();
        element.Transform.SetParent(canvas.Transform, false);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, Height / 2f);
        rect.LocalScale = new Vector3(2f, 2f, 1f);
        return element.AddComponent<T>();
    }

    /// <summary>The pixels of the full-height band around a player's anchor, as one string of hex bytes so bands compare whole.</summary>
    private static string Region(byte[] rgba, int centreX)
    {
        var bytes = new List<byte>();
        for (int y = 0; y < Height; y++)
        {
            // Row y starts at pixel y * 1280 + centreX - 100; for centre 240 and row 1 that is
            // pixel 1420, byte 5680. The centre must lie at least 100 from both sides, or the
            // slice would run into a neighbouring row.
            bytes.AddRange(rgba.AsSpan((((y * Width) + centreX - Half) * 4), Half * 2 * 4).ToArray());
        }

        return Convert.ToHexString([.. bytes]);
    }

    /// <summary>
    /// Works on Region's hex text, where a pixel is 8 digits, so the background reads 181C28FF.
    /// Alpha counts too: a pixel differing only there is painted.
    /// </summary>
    private static int Painted(string region)
    {
        string clear = Convert.ToHexString([Clear.r, Clear.g, Clear.b, Clear.a]);
        int count = 0;
        for (int i = 0; i + 8 <= region.Length; i += 8)
        {
            if (!region.AsSpan(i, 8).SequenceEqual(clear))
            {
                count++;
            }
        }

        return count;
    }
}
