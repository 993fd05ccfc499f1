using Tessel.Engine;

namespace Tessel.Client;

/// <summary>
/// Puts the built-in test scene behind the start-up screen: from the frame the screen appears (not before,
/// or it would flash ahead of the intro) until the game's scripts started and their screens take over. The
/// scene is made only then: it finds and loads the system font, which the first frame need not wait for.
/// </summary>
public sealed class DemoBackdrop(Func<IFrameSystem> makeScene)
{
    private IFrameSystem? scene;
    private bool done;

    public void Follow(bool startScreenShown, bool scriptsStarted)
    {
        if (done)
        {
            return;
        }
        if (scriptsStarted)
        {
            if (scene is not null)
            {
                FrameLoop.RemoveSystem(FramePhase.Render, scene);
            }
            done = true;
            return;
        }
        if (startScreenShown && scene is null)
        {
            scene = makeScene();
            FrameLoop.AddSystem(FramePhase.Render, scene);
        }
    }
}
