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
#pragma warning disable IDE1006 // scripts know this member by this spelling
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

#pragma warning disable IDE1006 // scripts know this member by this spelling
    public void onLoginSuccess(string logindata) => SDKRoot.Instance.onLoginSuccess(logindata);
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // scripts know this member by this spelling
    public void onLoginCancel(string code) => SDKRoot.Instance.onLoginCancel(code);
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // scripts know this member by this spelling
    public void onLoginError(string code) => SDKRoot.Instance.onLoginError(code);
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // scripts know this member by this spelling
    public void onLogout(string code) => SDKRoot.Instance.onLogout(code);
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // scripts know this member by this spelling
    public void onPayComplete(string code) => SDKRoot.Instance.onPayComplete(code);
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // scripts know this member by this spelling
    public void onPayError(string code) => SDKRoot.Instance.onPayError(code);
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // scripts know this member by this spelling
    public void onUpdateStatus(string code) => SDKRoot.Instance.onUpdateStatus(code);
#pragma warning restore IDE1006
}
