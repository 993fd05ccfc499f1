using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Net;
using Tessel.Lua;
using Tessel.Runtime.Device;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The production service: script requests become named calls on the phone's activity, the publisher's answers
/// come back through the "SDKAndroid" receiver, and the server and notice lists come from the content host.
/// </summary>
[LuaClass]
[SuppressMessage("Design", "CA1054:URI-like parameters should not be strings", Justification = "Scripts pass addresses as text.")]
[SuppressMessage("Design", "CA1055:URI-like return values should not be strings", Justification = "Scripts take addresses as text.")]
public sealed class TBSDK : SDKRoot
{
    public const int Platform = 10;
    public const string ContentHostSetting = "SDK_CONTENT_HOST";
    public const string GameHostSetting = "SDK_GAME_HOST";
    public const string CrashAgentSetting = "CRASH_AGENT_ID";
    public const string ServerListPath = "/server/serverlist_ad_{0}.txt";
    public const string NoticeListPath = "/notelist/platformnote_{0}.txt";
    public const string DefaultGameHost = "{0}.localhost";
    public const int ListTimeoutMs = 10000;
    public const string QueryTreeFunction = "QueryTreeEvent";
    public const string NoticeFunction = "OnNoticeRetEvent";

    public string serverUrl;
    public string notesUrl;
    public string yuMing;
    public string pid = "138";
    public string qudao = "67";
    public string serverYm = "z602";

    public TBSDK()
    {
        var host = ContentHost();
        serverUrl = host + ServerListPath;
        notesUrl = host + NoticeListPath;
        yuMing = AppConfig.GetConfigByKey(GameHostSetting) is { Length: > 0 } pattern ? pattern : DefaultGameHost;
        var receiver = new SceneObject(APPStartup.SdkReceiverName);
        receiver.AddComponent<SDKAndroid>();
        Objects.KeepAcrossLoads(receiver);
    }

    public override int SDKPlatform() => Platform;

    /// <summary>Takes the ids from the activity and fills them into the addresses.</summary>
    public override void Init()
    {
        pid = MobileUtility.CallFunction("GetPid", string.Empty);
        qudao = MobileUtility.CallFunction("GetQudao", string.Empty);
        serverYm = MobileUtility.CallFunction("GetServerYM", string.Empty);
        var host = ContentHost();
        serverUrl = host + ServerListPath.Replace("{0}", serverYm, StringComparison.Ordinal);
        notesUrl = host + NoticeListPath.Replace("{0}", qudao, StringComparison.Ordinal);
        yuMing = yuMing.Replace("{0}", serverYm, StringComparison.Ordinal);
        Log.Info("当前对应的区服配置数据：" + LogText.Escape(serverUrl) + "   " + LogText.Escape(notesUrl) + "   " + LogText.Escape(yuMing));
    }

    public override string GetPid() => pid;

    public override string GetQudao() => qudao;

    public override string GetYuMing() => yuMing;

    public override void Login(string channel) => MobileUtility.CallFunction("Login", string.Empty);

    public override void Logout() => MobileUtility.CallFunction("Logout", string.Empty);

    public override void PayCoin(string saveValue, string productId, string appExtends, string channelExtras) =>
        MobileUtility.CallFunction("Pay", saveValue);

    public override void ReportEventMessage(string jsonMsg) => MobileUtility.CallFunction("ReportEvent", jsonMsg);

    /// <summary>Logs in again with the last stored open id and token, when there is one.</summary>
    public override void AutoLogin()
    {
        if (!Prefs.HasKey(SdkPrefs.OpenIdKey))
        {
            return;
        }
        var uid = Prefs.GetString(SdkPrefs.OpenIdKey);
        var token = Prefs.GetString(SdkPrefs.TokenKey);
        CallLuaFunc(LoginSucceededFunction, SdkPrefs.LoginJson(uid, token));
    }

    public override void SetOpenId(string openid) => OpenID = openid;

    /// <summary>Hands the answer to the scripts, then starts the crash agent for this user. The answer carries the token, so only the event is logged.</summary>
    public override void onLoginSuccess(string code)
    {
        Log.Info("SDK: the publisher reported a login");
        CallLuaFunc(LoginSucceededFunction, code);
        CrashAgent.Start(AppConfig.GetConfigByKey(CrashAgentSetting) ?? string.Empty, OpenID);
    }

    public override void onLogout(string code)
    {
        if (self is not null)
        {
            CallLuaFunc(LoggedOutFunction, code);
        }
    }

    /// <summary>Payment answers go to the scripts under the receiver's names, so a purchase's outcome is never lost.</summary>
    public override void onPayComplete(string code) => CallLuaFunc(nameof(onPayComplete), code);

    public override void onPayError(string code) => CallLuaFunc(nameof(onPayError), code);

    public override void QueryTree(int treeid) => HttpText.Get(serverUrl + MinuteToken.Query(), ListTimeoutMs, OnQueryServerList);

    /// <summary>The list reaches the scripts whatever the answer; one that is not JSON once unscrambled reaches them empty.</summary>
    public void OnQueryServerList(string content, int code)
    {
        var text = content ?? string.Empty;
        if (AppConfig.isDecrypt is { Length: > 0 } flag && flag != "0")
        {
            text = Decrypt(text);
        }
        CallLuaFunc(QueryTreeFunction, 1, SdkLists.Checked(text, "server list", serverUrl));
    }

    public override void QueryNotes() => HttpText.Get(notesUrl + MinuteToken.Query(), ListTimeoutMs, OnQueryNotes);

    public override void OnQueryNotes(string content, int code)
    {
        if (code != 200)
        {
            return;
        }
        var text = SdkLists.Notice(content ?? string.Empty, notesUrl);
        if (text.Length > 0)
        {
            CallLuaFunc(NoticeFunction, text);
        }
    }

    /// <summary>The listener stops hearing from the phone side: the activity drops its registration.</summary>
    public override void RemoveListener() => MobileUtility.CallFunction(nameof(RemoveListener), string.Empty);

    private void CallLuaFunc(string funcName, int first, string text)
    {
        if (self is not { IsValid: true } table)
        {
            return;
        }
        using var function = table.GetFunction(funcName);
        function?.Call(table, first, text);
    }

    private static string ContentHost() =>
        (AppConfig.GetConfigByKey(ContentHostSetting) ?? string.Empty).TrimEnd('/');
}
