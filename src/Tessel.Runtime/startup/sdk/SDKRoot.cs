using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Lua;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The scripts' door to the publisher's login, payment, social, notice, update and voice services, and the
/// listener the phone side calls back by method name. One instance per process, made on first use as the
/// production variant; it holds the service identity, the open id, the bound script table and the voice files.
/// </summary>
[LuaClass]
[SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "Scripts know these members by these names.")]
public abstract partial class SDKRoot
{
    /// <summary>The phone-side listener interface this object stands for.</summary>
    public const string ListenerInterface = "com.QuarroCallBack.SDKCallbackListener";
    public const string LoginSucceededFunction = "LoginSuceess";
    public const string LoggedOutFunction = "OnSDKLoginOut";
    public const string VoiceEventFunction = "RoomMemberVoiceEventHandler";

    /// <summary>Settings that carry the voice service's identity; the key is a secret and is never logged.</summary>
    public const string GameIdSetting = "VOICE_GAME_ID";
    public const string GameKeySetting = "VOICE_GAME_KEY";
    public const string DefaultGameId = "000000000";
    public const string DefaultGameKey = "00000000000000000000000000000000";

    private static SDKRoot? _instance;

    public static bool isAuditVersion;

    public LuaTable? self;
    public string mRecordpath;
    public string mDownloadpath;
    private string openID = string.Empty;
    private bool _isDiifAccount;

    protected SDKRoot()
    {
        mRecordpath = AppPaths.PersistentPath + "/recording.data";
        mDownloadpath = AppPaths.PersistentPath + "/download.data";
    }

    /// <summary>The one instance: the production variant, made on first use.</summary>
    public static SDKRoot Instance => _instance ??= new TBSDK();

    /// <summary>True once the instance exists, without making it.</summary>
    public static bool Exists => _instance is not null;

    [StateReset]
    private static void ResetState()
    {
        _instance = null;
        isAuditVersion = false;
    }

    /// <summary>Uses <paramref name="sdk"/> as the instance from now on (a development build, a test).</summary>
    [LuaIgnore]
    public static void Use(SDKRoot sdk) => _instance = sdk ?? throw new ArgumentNullException(nameof(sdk));

    public virtual string GameID => AppConfig.GetConfigByKey(GameIdSetting) is { Length: > 0 } id ? id : DefaultGameId;

    [LuaIgnore]
    public virtual string GameKey => AppConfig.GetConfigByKey(GameKeySetting) is { Length: > 0 } key ? key : DefaultGameKey;

    public virtual string OpenID
    {
        get => openID;
        set => openID = value ?? string.Empty;
    }

#pragma warning disable IDE1006 // scripts know these members by these spellings
    public virtual bool isDiifAccount
#pragma warning restore IDE1006
    {
        get => _isDiifAccount;
        set => _isDiifAccount = value;
    }

    public void SetLuaTable(LuaTable? table) => self = table;

    /// <summary>True unless the configuration says this is a release.</summary>
    public static bool IsDebuger() => !AppConfig.IsRelease();

    /// <summary>Calls the bound table's <paramref name="funcName"/> with <paramref name="json"/>, when a table is bound.</summary>
    public virtual void CallLuaFunc(string funcName, string json)
    {
        if (self is not { IsValid: true } table || string.IsNullOrEmpty(funcName))
        {
            return;
        }
        using var function = table.GetFunction(funcName);
        function?.Call(table, json);
    }

    public void MemberVoiceEventHandler(string members, int count)
    {
    }

    /// <summary>A voice-room member joined, left or started or stopped speaking.</summary>
    public void RoomMemberVoiceEventHandler(string roomName, int member, int status)
    {
        if (self is not { IsValid: true } table)
        {
            return;
        }
        using var function = table.GetFunction(VoiceEventFunction);
        function?.Call(table, roomName, member, status);
    }

    /// <summary>Each character of <paramref name="s1"/> in turn: every occurrence in <paramref name="s"/> becomes <paramref name="s2"/>.</summary>
    public static string Replace(string s, string s1, string s2)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(s1);
        foreach (var c in s1)
        {
            s = s.Replace(c.ToString(), s2, StringComparison.Ordinal);
        }
        return s;
    }

    /// <summary>The plain text of a server or notice list the content host wrote in the substitution alphabet.</summary>
    public static string Decrypt(string str) => SdkTextCipher.Decrypt(str);
}
