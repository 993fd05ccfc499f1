using Tessel.Engine;
using Tessel.Engine.Scenes;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The intro scene's component. The desktop build carries no intro video, so the intro counts as ended on
/// its first frame and the main scene (build index 1) starts loading then.
/// </summary>
public sealed class GameStart : Behaviour
{
    /// <summary>Screens wider than this ratio fit the video horizontally, narrower ones vertically.</summary>
    public const float WideScreenRatio = 2.3357663f;

    private bool loading;

    /// <summary>How the intro video is fitted to the screen, decided when the component is created.</summary>
    public bool FitsVertically { get; private set; }

    public static bool FitVertically(int width, int height) => (float)width / height < WideScreenRatio;

    protected override void OnCreated() => FitsVertically = FitVertically(Tessel.Engine.Host.Screen.Width, Tessel.Engine.Host.Screen.Height);

    protected override void OnFrame()
    {
        if (loading)
        {
            return;
        }
        loading = true;
        SceneManager.LoadSceneAsync(1);
    }
}
