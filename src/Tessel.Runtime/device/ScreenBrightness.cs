/*
 * Turns a brightness fraction into an integer level and sends it to a phone-side object through
 * the bridge. SetScreenBrightness looks that object up on first use, and again once the bridge has
 * been replaced, and keeps it in static fields that ResetState clears together. A failed lookup or
 * call is logged instead of thrown, so the caller gets no sign that the brightness did not change.
 */
using System.Diagnostics.CodeAnalysis;
using Tessel.Engine.Bridge;
using Tessel.Lua;

namespace Tessel.Runtime.Device;

/// <summary>The app's own screen brightness, set through the phone side's brightness object.</summary>
[LuaClass]
[SuppressMessage("Usage", "CA2211:Non-constant fields should not be visible", Justification = "Scripts reach the brightness object by these names.")]
public static class ScreenBrightness
{
    public const string className = "com.example.screenbrightness.ScreenBrightnessFragment";

    /// <summary>The phone side's full brightness level; its scale tops out at 225.</summary>
    public const int FullLevel = 225;

    [LuaIgnore]
    public static NativeObject? ajObject;

    public static bool init;

    private static NativeBridge? obtainedFrom;

    [Tessel.Engine.StateReset]
    private static void ResetState()
    {
        ajObject = null;
        init = false;
        obtainedFrom = null;
    }

    /// <summary>Sets the brightness from 0 (darkest) to 1 (full).</summary>
    public static void SetScreenBrightness(float value)
    {
        if (!init || !ReferenceEquals(obtainedFrom, MobileUtility.Bridge))
        {
            // Set before the lookup, so a failure is remembered too: ajObject stays null and later
            // calls return early until the bridge changes or the state is reset.
            init = true;
            obtainedFrom = MobileUtility.Bridge;
            ajObject = Obtain();
        }
        if (ajObject is null)
        {
            return;
        }
        try
        {
            ajObject.Call("setAppScreenBrightness", LevelOf(value));
        }
        catch (Exception e)
        {
            MobileUtility.InfoLog(nameof(SetScreenBrightness) + ": " + e.Message);
        }
    }

    /// <summary>
    /// Rounds down to a whole level: 0.5 gives 112.5 and so 112, while 1 gives 225.
    /// </summary>
    public static int LevelOf(float value) => (int)MathF.Floor(value * FullLevel);

    public static void AndroidCallback_setAppScreenBrightness(string str) =>
        MobileUtility.InfoLog("setAppScreenBrightness: " + Util.LogText.Escape(str));

    private static NativeObject? Obtain()
    {
        try
        {
            return MobileUtility.Bridge.FindClass(className).CallStatic<NativeObject>("getInstance", "ScreenBrightness");
        }
        catch (Exception e)
        {
            MobileUtility.InfoLog(nameof(ScreenBrightness) + ": " + e.Message);
            return null;
        }
    }
}
