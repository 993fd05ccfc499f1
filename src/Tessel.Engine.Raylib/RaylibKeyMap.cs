/*
 * Builds one lookup array when the class is first used and answers each key number from it by
 * index; RaylibInputForwarder sizes its own array by the same limit.
 */
using Tessel.Engine.Host;

namespace Tessel.Engine.Raylib;

/// <summary>The window library's key numbers (GLFW's) mapped onto the engine's key codes.</summary>
internal static class RaylibKeyMap
{
    /// <summary>
    /// One more than the highest number mapped, 348 for Menu. A larger entry in the table would
    /// make Build throw.
    /// </summary>
    public const int KeyLimit = 349;

    private static readonly KeyCode[] Map = Build();

    /// <summary>
    /// The cast turns -1 into 4294967295, so one comparison rejects negative and too large numbers
    /// alike.
    /// </summary>
    public static KeyCode ToKeyCode(int raylibKey) => (uint)raylibKey < (uint)Map.Length ? Map[raylibKey] : KeyCode.None;

    private static KeyCode[] Build()
    {
        var map = new KeyCode[KeyLimit];
        for (int i = 0; i < 26; i++)
        {
            // Letter key numbers equal their ASCII codes, so i = 2 maps 67 to C. The loops rely on
            // the engine's codes being consecutive too.
            map['A' + i] = KeyCode.A + i;
        }

        for (int i = 0; i < 10; i++)
        {
            map['0' + i] = KeyCode.Digit0 + i;
            // Keypad digits take 320 to 329, apart from the top row's 48 to 57.
            map[320 + i] = KeyCode.Keypad0 + i;
        }

        for (int i = 0; i < 12; i++)
        {
            // 290 is F1 and 301 is F12.
            map[290 + i] = KeyCode.F1 + i;
        }

        (int Raylib, KeyCode Key)[] named =
        [
            (32, KeyCode.Space), (39, KeyCode.Quote), (44, KeyCode.Comma), (45, KeyCode.Minus), (46, KeyCode.Period),
            (47, KeyCode.Slash), (59, KeyCode.Semicolon), (61, KeyCode.Equals), (91, KeyCode.LeftBracket),
            (92, KeyCode.Backslash), (93, KeyCode.RightBracket), (96, KeyCode.BackQuote),
            (256, KeyCode.Escape), (257, KeyCode.Return), (258, KeyCode.Tab), (259, KeyCode.Backspace),
            (260, KeyCode.Insert), (261, KeyCode.Delete), (262, KeyCode.RightArrow), (263, KeyCode.LeftArrow),
            (264, KeyCode.DownArrow), (265, KeyCode.UpArrow), (266, KeyCode.PageUp), (267, KeyCode.PageDown),
            (268, KeyCode.Home), (269, KeyCode.End), (280, KeyCode.CapsLock), (281, KeyCode.ScrollLock),
            (282, KeyCode.NumLock), (283, KeyCode.PrintScreen), (284, KeyCode.Pause),
            (330, KeyCode.KeypadPeriod), (331, KeyCode.KeypadDivide), (332, KeyCode.KeypadMultiply),
            (333, KeyCode.KeypadMinus), (334, KeyCode.KeypadPlus), (335, KeyCode.KeypadEnter), (336, KeyCode.KeypadEquals),
            (340, KeyCode.LeftShift), (341, KeyCode.LeftControl), (342, KeyCode.LeftAlt), (343, KeyCode.LeftSuper),
            (344, KeyCode.RightShift), (345, KeyCode.RightControl), (346, KeyCode.RightAlt), (347, KeyCode.RightSuper),
            (348, KeyCode.Menu),
        ];
        // These numbers do not overlap the ranges filled above, so the order of the steps does not
        // matter.
        foreach ((int raylib, KeyCode key) in named)
        {
            map[raylib] = key;
        }

        return map;
    }
}
