/*
 * Polls raylib once per Forward call and posts the differences to Input. The held array and the
 * heldKeys list describe the same set of pressed keys and must change together: the press loop
 * adds to them, the release loop removes, and ReleaseAll empties both.
 */
using Tessel.Engine.Host;
using RL = Raylib_cs.Raylib;

namespace Tessel.Engine.Raylib;

/// <summary>
/// Turns what the window library gathered since the last frame into the engine's input events: key downs (and
/// repeats) in the order they happened, key ups, typed characters, pointer moves with a bottom-left origin,
/// buttons and the wheel.
/// </summary>
internal sealed class RaylibInputForwarder
{
    private const int MouseButtons = 3;

    /// <summary>
    /// Indexed by raylib key number; numbers outside the map come back as None and are skipped
    /// before they reach it.
    /// </summary>
    private readonly bool[] held = new bool[RaylibKeyMap.KeyLimit];
    private readonly List<int> heldKeys = [];
    /// <summary>
    /// NaN differs from every number, so the first Forward always posts the pointer's place.
    /// </summary>
    private float lastX = float.NaN;
    private float lastY = float.NaN;

    public void Forward(int windowHeight)
    {
        for (int key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            KeyCode code = RaylibKeyMap.ToKeyCode(key);
            if (code == KeyCode.None)
            {
                continue;
            }

            Input.PostKey(code, true);
            if (!held[key])
            {
                held[key] = true;
                heldKeys.Add(key);
            }
        }

        // Runs backwards because RemoveAt shifts only entries already visited, and after the press
        // loop so that a quick tap posts down before up.
        for (int i = heldKeys.Count - 1; i >= 0; i--)
        {
            int key = heldKeys[i];
            var raylibKey = (Raylib_cs.KeyboardKey)key;
            // The second test catches a key that went down and up between two polls, for which
            // raylib reports no release.
            if (RL.IsKeyReleased(raylibKey) || !RL.IsKeyDown(raylibKey))
            {
                Input.PostKey(RaylibKeyMap.ToKeyCode(key), false);
                held[key] = false;
                heldKeys.RemoveAt(i);
            }
            else if (RL.IsKeyPressedRepeat(raylibKey))
            {
                Input.PostKey(RaylibKeyMap.ToKeyCode(key), true);
            }
        }

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            Input.PostCodepoint(c);
        }

        System.Numerics.Vector2 mouse = RL.GetMousePosition();
        // In a 600-high window, a mouse at 100 from the top becomes 500 from the bottom.
        float y = windowHeight - mouse.Y;
        if (mouse.X != lastX || y != lastY)
        {
            lastX = mouse.X;
            lastY = y;
            Input.PostPointer(mouse.X, y);
        }

        for (int button = 0; button < MouseButtons; button++)
        {
            var raylibButton = (Raylib_cs.MouseButton)button;
            if (RL.IsMouseButtonPressed(raylibButton))
            {
                Input.PostButton(button, true);
            }

            if (RL.IsMouseButtonReleased(raylibButton))
            {
                Input.PostButton(button, false);
            }
        }

        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0f)
        {
            Input.PostWheel(wheel);
        }
    }

    /// <summary>Focus went away: keys held now will never report their release.</summary>
    public void ReleaseAll()
    {
        foreach (int key in heldKeys)
        {
            held[key] = false;
        }

        // With the list empty, the next Forward posts no second release for these keys.
        heldKeys.Clear();
        Input.PostReleaseAll();
    }
}
