using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Device;

/// <summary>
/// The scripts' door to the publisher's services. This holds the login half: the scripts bind their service
/// table, ask for a login through the activity, and hear the result as "LoginSuceess" (one JSON string) or
/// "OnSDKLoginOut" once the publisher's answer reaches the receiver object on the main thread.
/// </summary>
[LuaClass]
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The platform calls these members by these names.")]
public sealed class SDKRoot
{
    public const string LoginSucceededFunction = "LoginSuceess";
    public const string LoggedOutFunction = "OnSDKLoginOut";

    private static SDKRoot? _instance;

    [StateReset]
    private static void ResetState() => _instance = null;

    /// <summary>The table that receives the callbacks.</summary>
    public LuaTable? self;

    public static SDKRoot Instance => _instance ??= new SDKRoot();

    /// <summary>The logged-in account's open id.</summary>
    public string OpenID { get; set; } = string.Empty;

    public void SetLuaTable(LuaTable table) => self = table;

    /// <summary>Asks the publisher for a login; the channel is not passed on.</summary>
    public void Login(string channel) => MobileUtility.CallFunction("Login", string.Empty);

    public void Logout() => MobileUtility.CallFunction("Logout", string.Empty);

    /// <summary>Calls the bound table's <paramref name="funcName"/> with <paramref name="json"/>, when a table is bound.</summary>
    public void CallLuaFunc(string funcName, string json)
    {
        if (self is not { } table)
        {
            return;
        }
        using var function = table.GetFunction(funcName);
        function?.Call(table, json);
    }

    public void onLoginSuccess(string json) => CallLuaFunc(LoginSucceededFunction, json);

    public void onLogout(string json) => CallLuaFunc(LoggedOutFunction, json);
}
