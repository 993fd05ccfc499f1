using Tessel.Engine;
using Tessel.Engine.Host;

namespace Tessel.Runtime.Tests.UI;

/// <summary>Simulated mouse input through the engine's input queue, one frame per step, in screen pixels from the bottom left.</summary>
internal static class Pointer
{
    public const float FrameSeconds = 1f / 60f;

    public static void MoveTo(float x, float y)
    {
        Input.PostPointer(x, y);
        FrameLoop.RunFrame(FrameSeconds);
    }

    public static void Press(float x, float y)
    {
        Input.PostPointer(x, y);
        Input.PostButton(0, true);
        FrameLoop.RunFrame(FrameSeconds);
    }

    public static void Release(float x, float y)
    {
        Input.PostPointer(x, y);
        Input.PostButton(0, false);
        FrameLoop.RunFrame(FrameSeconds);
    }

    public static void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>Presses at the start, moves there in <paramref name="steps"/> frames and, unless told not to, releases.</summary>
    public static void Drag(Vector2 from, Vector2 to, int steps = 6, bool release = true)
    {
        Press(from.x, from.y);
        for (var i = 1; i <= steps; i++)
        {
            var point = Vector2.LerpUnclamped(from, to, i / (float)steps);
            MoveTo(point.x, point.y);
        }
        if (release)
        {
            Release(to.x, to.y);
        }
    }

    public static void Wheel(float x, float y, float delta)
    {
        Input.PostPointer(x, y);
        Input.PostWheel(delta);
        FrameLoop.RunFrame(FrameSeconds);
    }

    public static void Frames(int count, float seconds = FrameSeconds)
    {
        for (var i = 0; i < count; i++)
        {
            FrameLoop.RunFrame(seconds);
        }
    }
}
