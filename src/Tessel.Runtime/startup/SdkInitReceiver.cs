using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Runtime.Device;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The receiver of the platform's SDK callbacks on the scene object "SDKAndroid": a successful SDK start lets
/// the start-up sequence go on, and login results go to the SDK root.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The platform addresses its callbacks to this object by these names.")]
public sealed class SdkInitReceiver : Behaviour
{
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

    public void onLoginSuccess(string json) => SDKRoot.Instance.onLoginSuccess(json);

    public void onLogout(string json) => SDKRoot.Instance.onLogout(json);
}
