using Tessel.Engine;
using Tessel.Engine.Scenes;
using Tessel.Engine.Video;

namespace Tessel.Runtime.Startup;

#pragma warning disable CA1051 // The intro's content sets the player by its original field name.

/// <summary>
/// The intro scene's component: fits the intro video to the screen when created and loads the main scene (build
/// index 1) when the video reaches its end. Without a playable video the intro counts as ended on its first frame,
/// so a missing or broken clip never holds up the start.
/// </summary>
public sealed class GameStart : Behaviour
{
    /// <summary>Screens wider than this ratio fit the video horizontally, narrower ones vertically.</summary>
    public const float WideScreenRatio = 2.3357663f;

    public const int MainBuildIndex = 1;

    /// <summary>The intro video player.</summary>
    public VideoPlayer? video;

    [NotCloned]
    private bool loading;

    [NotCloned]
    private VideoPlayer? watched;

    public static bool FitVertically(int width, int height) => (float)width / height < WideScreenRatio;

    public static VideoAspectMode AspectModeFor(int width, int height)
        => FitVertically(width, height) ? VideoAspectMode.FitVertically : VideoAspectMode.FitHorizontally;

    protected override void OnCreated()
    {
        if (!Alive(video))
        {
            Log.Error("GameStart: the intro has no video player; going on to the main scene");
            return;
        }
        video.AspectMode = AspectModeFor(Tessel.Engine.Host.Screen.Width, Tessel.Engine.Host.Screen.Height);
        if (video.Clip is null || video.Clip.FrameCount == 0)
        {
            Log.Error("GameStart: the intro video has no clip to play; going on to the main scene");
            return;
        }
        watched = video;
        watched.LoopPointReached += OnVideoEnded;
    }

    protected override void OnFrame()
    {
        if (!Alive(watched))
        {
            LoadMain();
        }
    }

    protected override void OnDestroyed()
    {
        if (watched is not null)
        {
            watched.LoopPointReached -= OnVideoEnded;
            watched = null;
        }
    }

    private void OnVideoEnded(VideoPlayer player) => LoadMain();

    private void LoadMain()
    {
        if (loading)
        {
            return;
        }
        loading = true;
        SceneManager.LoadSceneAsync(MainBuildIndex);
    }
}
