/*
 * Fetches the line renderer once at start, then copies both objects' positions into its first two
 * points each frame.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Tessel.Runtime.World;

/// <summary>Keeps a two-point line from its own object to a target.</summary>
public sealed class DrawLineMgr : Behaviour
{
    public LineRenderer? line;
    public Transform? p1;

    protected override void OnStarted() => line = GetComponent<LineRenderer>();

    protected override void OnFrame()
    {
        // SetPosition only overwrites existing points; without a live target the line keeps its
        // last ones.
        if (line is null || !EngineObject.Alive(p1) || line.PositionCount < 2)
        {
            return;
        }
        line.SetPosition(0, Transform.Position);
        line.SetPosition(1, p1.Position);
    }
}
