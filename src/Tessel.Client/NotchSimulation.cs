using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Runtime.Device;
using Tessel.Runtime.UI.Adaptation;

namespace Tessel.Client;

/// <summary>
/// The notch of "play --notch": the desktop phone answers the safe-area question with the inset on one long side,
/// the device is held so that side is the notch's, and once the first screen adapter exists the device's answer
/// is handed to the adapters, as a phone's start-up would once its screens are up.
/// </summary>
public sealed class NotchSimulation : IFrameSystem
{
    private bool applied;

    /// <summary>The safe-area answer ("left,top,right,bottom") for an inset on the left or the right side.</summary>
    public static string SafeInsetAnswer(int inset, bool right) =>
        right ? $"0,0,{inset},0" : $"{inset},0,0,0";

    /// <summary>Holds the device with the notch on the chosen side and starts handing the inset over.</summary>
    public static NotchSimulation Install(bool right)
    {
        var orientation = right ? ScreenOrientation.LandscapeRight : ScreenOrientation.LandscapeLeft;
        Screen.SetDeviceOrientation(orientation);
        Screen.Orientation = orientation;
        var simulation = new NotchSimulation();
        FrameLoop.AddSystem(FramePhase.Frame, simulation);
        return simulation;
    }

    public void Run(FramePhase phase)
    {
        if (applied || ScreenAdapter.adapters.Count == 0)
        {
            return;
        }
        applied = true;
        ScreenAdapter.SetOffFromSafeInset(MobileUtility.GetSafeInset());
    }
}
