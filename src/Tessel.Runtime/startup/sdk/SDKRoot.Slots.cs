/*
 * Gives each service call a harmless default, so scripts and the start-up can call
 * SDKRoot.Instance whichever variant is behind it. Calls go out through virtual methods; answers
 * come back through the on… methods, which SDKAndroid forwards to the current instance, and a
 * variant passes them to scripts with CallLuaFunc. Text slots default to an empty string or a
 * fixed value and never to null, while the void ones do nothing. An override replaces the default
 * entirely, so whatever the default did, such as calling a callback, becomes the override's job.
 */
using System.Diagnostics.CodeAnalysis;
using Tessel.Engine.Host;
using Tessel.Lua;

namespace Tessel.Runtime.Startup;

// The service slots in the publisher interface's order. Those the variants supply answer nothing here, so a
// variant overrides only what its service offers.
[SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "Scripts know these members by these names.")]
[SuppressMessage("Design", "CA1054:URI-like parameters should not be strings", Justification = "Scripts pass addresses as text.")]
[SuppressMessage("Design", "CA1055:URI-like return values should not be strings", Justification = "Scripts take addresses as text.")]
public abstract partial class SDKRoot
{
    /// <summary>
    /// The callback is run at once, before this method returns, so a script that waits for the
    /// check goes straight on; null is accepted. An override has to call it itself, or the waiting
    /// script stops there.
    /// </summary>
    public virtual void CheakUpdate(LuaFunction? callBack) => callBack?.Call();

    /// <summary>
    /// SDKAndroid calls this as soon as the phone side reports ready, before it looks for the
    /// start-up component and before the agreement gate. An override therefore can't count on
    /// either, and nothing there guards against a second call.
    /// </summary>
    public virtual void Init()
    {
    }

    public virtual void StartLogin()
    {
    }

    public virtual void Login(string channel)
    {
    }

    /// <summary>
    /// WorldRestart calls this only when the world is entered to the login, just before
    /// RemoveListener. By then the configuration has been cleared and the dispatcher deleted, so an
    /// override should not depend on them. An exception thrown here stops the teardown and is
    /// passed on to its caller.
    /// </summary>
    public virtual void Logout()
    {
    }

    public virtual string GetLoginRet() => string.Empty;

    public virtual void QueryUserInfo()
    {
    }

    /// <summary>
    /// The one slot without a default: a variant does not compile until it states its platform
    /// number. DevelopmentSDK answers 0.
    /// </summary>
    public abstract int SDKPlatform();

    public virtual string GetAppId() => string.Empty;

    public virtual string GetAppVersion() => Application.Version;

    public virtual string GetChannel() => "All";

    public virtual string GetRegChannel() => string.Empty;

    public virtual int GetPlatformId() => 1;

    public virtual void StartUpdate(bool bFirstExtract, bool bGray, string userId, string worldId, int type, LuaFunction? callback)
    {
    }

    public virtual void ServerListInit()
    {
    }

    /// <summary>
    /// Returns nothing because the list may come later: DevelopmentSDK starts a request here and
    /// hands the text to a function of the bound script table when it completes.
    /// </summary>
    public virtual void QueryTree(int treeid)
    {
    }

    public virtual void QueryLeaf(int tree, int leafid)
    {
    }

    /// <summary>Once a frame, from the start-up component.</summary>
    public virtual void Update()
    {
    }

    public virtual void AutoLogin()
    {
    }

    public virtual void QrCodeLogin(string mCurLoginChannel)
    {
    }

    public virtual void SwitchUser(bool useLaunchUser)
    {
    }

    /// <summary>
    /// Drops all three arguments and goes to the parameterless Logout, so a variant that overrides
    /// only that one serves both calls. On DevelopmentSDK, Logout("a", "b", true) runs Logout(),
    /// then onLogout with an empty code, and ends in the script's OnSDKLoginOut.
    /// </summary>
    public virtual void Logout(string channel, string subChannel, bool channelOnly) => Logout();

    public virtual void ResetGuest()
    {
    }

    public virtual void LoginWithConfirmCode(int actionType, string confirmCode, string extraJson)
    {
    }

    public virtual void LoginUI(string extraJson)
    {
    }

    public virtual void AddFriend(string title, string desc, string user)
    {
    }

    public virtual void QueryFriends(int type, string url, string channelid, int os)
    {
    }

    public virtual void Send_Message(int type, string title, string desc, string imagePath, string thumbPath, string mediaPath, string link, string user, string extraJson, string channel)
    {
    }

    public virtual void Share_Message(int type, string title, string desc, string imagePath, string thumbPath, string mediaPath, string link, string user, string extraJson, string channel)
    {
    }

    public virtual void CreateGroup(string extraJson)
    {
    }

    public virtual void JoinGroup(string extraJson)
    {
    }

    public virtual void GetGroupState(string extraJson)
    {
    }

    public virtual void GetGroupRelation(string extraJson)
    {
    }

    public virtual void BindGroup(string extraJson)
    {
    }

    public virtual void GetGroupList()
    {
    }

    public virtual void UnbindGroup(string extraJson)
    {
    }

    /// <summary>
    /// Unlike the list queries, the notice is the return value itself, so the caller has its answer
    /// at once and no script function is called.
    /// </summary>
    public virtual string LoadNoticeData(string noticeGroup, string language, int region, string partition, string extra) => string.Empty;

    public virtual void OpenUrl(string url, int screenType, bool isFullScreen, bool isUseURLEcode, string extraJson, bool isBrowser)
    {
    }

    public virtual string GetEncodeUrl(string url) => string.Empty;

    public virtual void OpenActivityCenter(string extraJson)
    {
    }

    public virtual void RegisterPush(string channel, string account)
    {
    }

    public virtual void UnregisterPush(string channel)
    {
    }

    public virtual void SetTag(string channel, string tag)
    {
    }

    public virtual void DeleteTag(string channel, string tag)
    {
    }

    public virtual void AddLocalNotification(string channel, string localNotification)
    {
    }

    public virtual void ClearLocalNotifications(string channel)
    {
    }

    public virtual void PayCoin(string saveValue, string productId, string appExtends, string channelExtras)
    {
    }

    public virtual void PayItem(string buyGoodsUrl)
    {
    }

    public virtual void PayMonth(string serviceName, string productId, bool autoPay, string serviceCode, int type, int num)
    {
    }

    public virtual void InitPayService(string idc, string env, string idcInfo, string zoneId)
    {
    }

    public virtual string GetInfo(string reqType) => string.Empty;

    public virtual string GetPayServiceVersion() => string.Empty;

    public virtual void LaunchWeb()
    {
    }

    public virtual string GetPayBaseRequest() => string.Empty;

    public virtual void ReportSerial(string serialNumber)
    {
    }

    public virtual void OpenReportWebView(string jsonStr)
    {
    }

    public virtual void GetGameCoupon(string url)
    {
    }

    public virtual void GetMyGameCoupon(string url)
    {
    }

    public virtual void SendGameCoupon(string url, string act_id, string coupon_id, string pre)
    {
    }

    /// <summary>
    /// Answers true for any name, even null or empty, so a script that checks for an app before
    /// using it is not held back on a variant without this service.
    /// </summary>
    public virtual bool IsAppInstalled(string name) => true;

    /// <summary>Lets the phone side forget this listener (a world restart).</summary>
    public virtual void RemoveListener()
    {
    }

    public virtual void AppUpdate(string extraJson)
    {
    }

    public virtual void SourceUpdate(string extraJson)
    {
    }

    public virtual void ContinuePublisher()
    {
    }

    public virtual void LoginGame(string uid, string gid, string sid)
    {
    }

    public virtual void PlayLog(string extraJson)
    {
    }

    public virtual void CreateRole(string extraJson)
    {
    }

    public virtual void RoleUpgrade(string openId, string sid, int level)
    {
    }

    public virtual void SetOpenId(string openid)
    {
    }

#pragma warning disable IDE1006 // scripts know these members by these spellings
    /// <summary>
    /// Reached from the phone side through SDKAndroid, which looks up the instance on each call, so
    /// a variant set with SDKRoot.Use gets the answers that arrive after it.
    /// </summary>
    public virtual void onLoginSuccess(string code)
    {
    }

    public virtual void onLoginCancel(string code)
    {
    }

    public virtual void onLoginError(string code)
    {
    }

    /// <summary>
    /// Has two ways in: the phone side through SDKAndroid, and a variant's own Logout, as in
    /// DevelopmentSDK. An override that called Logout from here would loop forever in such a
    /// variant.
    /// </summary>
    public virtual void onLogout(string code)
    {
    }

    public virtual void onPayComplete(string code)
    {
    }

    public virtual void onPayError(string code)
    {
    }

    public virtual void onUpdateStatus(string code)
#pragma warning restore IDE1006
    {
    }

    public virtual string GetSelfIp() => string.Empty;

    public virtual void CancleAccount()
    {
    }

    public virtual void ReportEventMessage(string jsonMsg)
    {
    }

    public virtual void QueryNotes()
    {
    }

    public virtual void OnQueryNotes(string content, int code)
    {
    }

    public virtual void SubmitUserOnlineTime(string jsonMsg)
    {
    }

    public virtual string GetYuMing() => string.Empty;

    public virtual string GetQudao() => string.Empty;

    public virtual string GetPid() => string.Empty;

    /// <summary>
    /// An override finds the voice identity in GameID and GameKey, read from the configuration on
    /// each access, and the two file paths already set by the SDKRoot constructor.
    /// </summary>
    public virtual void VoiceInit()
    {
    }

    public virtual void SetMaxMessageLength(int msTime)
    {
    }
}
