using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Client;

/// <summary>
/// "--script-input": scripts get <c>InjectPointer(x, y)</c>, <c>InjectButton(button, down)</c> and
/// <c>InjectKey(name, down)</c>, which post events into the engine's input layer as the window does. A scripted run
/// then clicks and types the way a person would: through the event system's ray casts, the buttons' clicks and
/// the game's own polling of the keys, never by calling the game's handlers. Positions are window pixels from
/// the bottom-left corner; keys go by their <see cref="KeyCode"/> names.
/// </summary>
public static class ScriptInput
{
    public static void Attach()
    {
        ScriptGlobals.Add("InjectPointer", l =>
        {
            Input.PostPointer(ScriptGlobals.Number(l, 1, "x"), ScriptGlobals.Number(l, 2, "y"));
            return 0;
        });
        ScriptGlobals.Add("InjectButton", l =>
        {
            var button = ScriptGlobals.Number(l, 1, "the button");
            if (button is < 0 or >= Input.ButtonCount || button != MathF.Floor(button))
            {
                throw new ArgumentException($"the button is a whole number from 0 to {Input.ButtonCount - 1}");
            }
            Input.PostButton((int)button, LuaApi.ToBoolean(l, 2) != 0);
            return 0;
        });
        ScriptGlobals.Add("InjectKey", l =>
        {
            var name = LuaStrings.Get(l, 1) ?? string.Empty;
            if (!Enum.TryParse<KeyCode>(name, ignoreCase: false, out var key) || key == KeyCode.None || !Enum.IsDefined(key))
            {
                throw new ArgumentException("no key is named '" + LogText.Escape(name) + "'");
            }
            Input.PostKey(key, LuaApi.ToBoolean(l, 2) != 0);
            return 0;
        });
        Log.Info("Tessel: scripts may post input events");
    }
}
