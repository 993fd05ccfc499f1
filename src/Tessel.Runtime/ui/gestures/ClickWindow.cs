using Tessel.Engine;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>
/// The click counting the click grids, the double-click button and the page cells share, over their own fields
/// (which templates and scripts know by name): a click opens or extends the count, and once a frame the window's
/// time grows by the frame's game time until it passes the trigger time.
/// </summary>
public static class ClickWindow
{
    public static void Click(ref bool isClick, ref byte clickCount)
    {
        isClick = true;
        if (clickCount < byte.MaxValue)
        {
            clickCount++;
        }
    }

    /// <summary>The per-frame step: true once, in the frame the open window outlasts <paramref name="triggerTime"/>; it then closes.</summary>
    public static bool Closes(ref bool isClick, ref float totalTime, float triggerTime)
    {
        if (!isClick)
        {
            return false;
        }
        totalTime += GameTime.DeltaTime;
        if (totalTime <= triggerTime)
        {
            return false;
        }
        isClick = false;
        totalTime = 0f;
        return true;
    }

    public static void Clear(ref byte clickCount, ref bool isClick, ref float totalTime)
    {
        clickCount = 0;
        isClick = false;
        totalTime = 0f;
    }
}
