/*
 * Lets a build log in and list servers without the publisher, answering on the spot where it can.
 * It becomes the instance when passed to SDKRoot.Use, since SDKRoot.Instance otherwise makes a
 * TBSDK. Login and logout answers reach scripts through CallLuaFunc on the table bound in self, so
 * that table has to be bound first or the answer is dropped.
 */
using System.Diagnostics.CodeAnalysis;
using Tessel.Engine.Host;
using Tessel.Engine.Net;
using Tessel.Lua;

namespace Tessel.Runtime.Startup;

/// <summary>The service of builds without the publisher: logins succeed at once and the server list is the configured one, as it is.</summary>
[LuaClass]
[SuppressMessage("Design", "CA1054:URI-like parameters should not be strings", Justification = "Scripts pass addresses as text.")]
[SuppressMessage("Design", "CA1055:URI-like return values should not be strings", Justification = "Scripts take addresses as text.")]
public sealed class DevelopmentSDK : SDKRoot
{
    public const string PayServiceVersionText = "development";
    public const string PayBaseRequestText = "{}";

    public override int SDKPlatform() => 0;

    public override void AutoLogin()
    {
        // Without a stored open id no script function is called at all, so the caller stays logged
        // out until Login runs.
        if (Prefs.HasKey(SdkPrefs.OpenIdKey))
        {
            CallLuaFunc(LoginSucceededFunction, SdkPrefs.LoginJson(Prefs.GetString(SdkPrefs.OpenIdKey), null));
        }
    }

    public override void Login(string channel) => CallLuaFunc(LoginSucceededFunction, "{}");

    public override void Logout() => onLogout(string.Empty);

    public override void onLogout(string code)
    {
        if (self is not null)
        {
            CallLuaFunc(LoggedOutFunction, code);
        }
    }

    /// <summary>
    /// The tree id is not sent: every id fetches the same configured address. The answer arrives in
    /// a callback, so the table is looked up then, as it may have been unbound or invalidated
    /// meanwhile.
    /// </summary>
    public override void QueryTree(int treeid) => HttpText.Get(AppConfig.ServerUrl + MinuteToken.Query(), TBSDK.ListTimeoutMs, (text, _) =>
    {
        if (self is not { IsValid: true } table)
        {
            return;
        }
        using var function = table.GetFunction(TBSDK.QueryTreeFunction);
        function?.Call(table, 1, text);
    });

    public override string LoadNoticeData(string noticeGroup, string language, int region, string partition, string extra) => "0";

    public override string GetEncodeUrl(string url) => "url";

    public override string GetAppId() => "0";

    public override string GetPayServiceVersion() => PayServiceVersionText;

    public override string GetPayBaseRequest() => PayBaseRequestText;
}
