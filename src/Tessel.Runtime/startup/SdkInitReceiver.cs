using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The receiver of the platform's SDK callbacks on the scene object "SDKAndroid" until the login glue takes
/// that object over: a successful SDK start lets the start-up sequence go on.
/// </summary>
public sealed class SdkInitReceiver : Behaviour
{
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The platform addresses its callbacks to this object by these names.")]
    public void onSDKInitSuccess(string message)
    {
        if (APPStartup.Instance is { } startup)
        {
            startup.onRequestPermissionsResult(APPStartup.PermissionGranted);
        }
        else
        {
            Log.Warning("onSDKInitSuccess arrived without a start-up component: " + message);
        }
    }
}
