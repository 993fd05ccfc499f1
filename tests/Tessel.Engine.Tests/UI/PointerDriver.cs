/*
 * Posts simulated pointer, button, wheel, text and key events to Input and then runs a frame, so
 * the result of a step can be checked as soon as the call returns.
 */
using Tessel.Engine.Host;

namespace Tessel.Engine.Tests.UI;

/// <summary>Simulated mouse input, one frame per step.</summary>
internal static class PointerDriver
{
    public static void MoveTo(float x, float y)
    {
        Input.PostPointer(x, y);
        FrameLoop.RunFrame(EngineTest.FrameSeconds);
    }

    public static void Press(float x, float y, int button = 0)
    {
        Input.PostPointer(x, y);
        Input.PostButton(button, true);
        FrameLoop.RunFrame(EngineTest.FrameSeconds);
    }

    public static void Release(float x, float y, int button = 0)
    {
        Input.PostPointer(x, y);
        Input.PostButton(button, false);
        FrameLoop.RunFrame(EngineTest.FrameSeconds);
    }

    /// <summary>
    /// Takes two frames, so the press has been handled before the release arrives.
    /// </summary>
    public static void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>Presses at the start, moves in <paramref name="steps"/> frames to the end, and releases there.</summary>
    public static void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from.x, from.y);
        // Counting from 1 skips the start, which the press already covered, and makes the last
        // move land on the end point. With four steps the moves fall at 0.25, 0.5, 0.75 and 1, and
        // the whole drag takes six frames.
        for (var i = 1; i <= steps; i++)
        {
            var point = Vector2.LerpUnclamped(from, to, i / (float)steps);
            MoveTo(point.x, point.y);
        }
        Release(to.x, to.y);
    }

    public static void Wheel(float x, float y, float delta)
    {
        Input.PostPointer(x, y);
        Input.PostWheel(delta);
        FrameLoop.RunFrame(EngineTest.FrameSeconds);
    }

    public static void Type(string text)
    {
        Input.PostText(text);
        FrameLoop.RunFrame(EngineTest.FrameSeconds);
    }

    /// <summary>
    /// Down and up are posted within the same frame, unlike a mouse click.
    /// </summary>
    public static void Key(KeyCode key)
    {
        Input.PostKey(key, true);
        Input.PostKey(key, false);
        FrameLoop.RunFrame(EngineTest.FrameSeconds);
    }
}
