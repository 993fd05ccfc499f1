using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The receiver the phone side addresses by the object name "SDKAndroid": the SDK start lets the start-up go
/// on, and the publisher's login and payment answers go to the SDK root.
/// </summary>
[LuaClass]
public sealed class SDKAndroid : Behaviour
{
    /// <summary>
    /// The activity is ready: the service takes its ids, then the start-up goes on, once the agreement is
    /// accepted where the install asks for it.
    /// </summary>
#pragma warning disable IDE1006 // scripts know these members by these spellings
    public void onSDKInitSuccess(string code)
#pragma warning restore IDE1006
    {
        SDKRoot.Instance.Init();
        if (APPStartup.Instance is null)
        {
            Log.Warning("onSDKInitSuccess arrived without a start-up component");
            return;
        }
        AgreementGate.Then(static () =>
        {
            if (APPStartup.Instance is { } startup)
            {
                startup.onRequestPermissionsResult(APPStartup.PermissionGranted);
            }
        });
    }

#pragma warning disable IDE1006 // scripts know these members by these spellings
    public void onLoginSuccess(string logindata) => SDKRoot.Instance.onLoginSuccess(logindata);

    public void onLoginCancel(string code) => SDKRoot.Instance.onLoginCancel(code);

    public void onLoginError(string code) => SDKRoot.Instance.onLoginError(code);

    public void onLogout(string code) => SDKRoot.Instance.onLogout(code);

    public void onPayComplete(string code) => SDKRoot.Instance.onPayComplete(code);

    public void onPayError(string code) => SDKRoot.Instance.onPayError(code);

    public void onUpdateStatus(string code) => SDKRoot.Instance.onUpdateStatus(code);
#pragma warning restore IDE1006
}
