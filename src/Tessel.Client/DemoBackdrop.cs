using Tessel.Engine;

namespace Tessel.Client;

/// <summary>
/// Puts the built-in test scene behind the start-up screen: from the frame the screen appears (not before,
/// or it would flash ahead of the intro) until the game's scripts started and their screens take over.
/// </summary>
public sealed class DemoBackdrop(IFrameSystem scene)
{
    private bool shown;
    private bool done;

    public void Follow(bool startScreenShown, bool scriptsStarted)
    {
        if (done)
        {
            return;
        }
        if (scriptsStarted)
        {
            if (shown)
            {
                FrameLoop.RemoveSystem(FramePhase.Render, scene);
            }
            done = true;
            return;
        }
        if (startScreenShown && !shown)
        {
            FrameLoop.AddSystem(FramePhase.Render, scene);
            shown = true;
        }
    }
}
