/*
 * Tests the SDK services that stand between the phone and the Lua scripts, using a real Lua state.
 * The constructor defines an sdk table whose functions note their name and arguments; Bind hands
 * it to the service, a test triggers a login, payment, query or voice event, and Calls returns
 * what the scripts received. Events sent before Bind are lost, so most of the tests bind first.
 * Log lines are captured too, to check what is reported and what is kept out.
 */
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Lua;
using Tessel.Runtime.Device;
using Tessel.Runtime.Startup;

namespace Tessel.Desktop.Tests;

[Collection(PhoneCollection.Name)]
public sealed class PublisherServiceTests : PhoneFixture
{
    private readonly LuaState lua = new();
    private readonly List<string> logged = [];

    /// <summary>
    /// The base constructor has already wired the bridge, info log and paths. They are set again
    /// after the reset so that they hold whatever the reset clears, and the content host is
    /// configured before a test first asks for the service.
    /// </summary>
    public PublisherServiceTests()
    {
        EngineRuntime.Reset();
        MobileUtility.Bridge = Bridge;
        MobileUtility.InfoLog = line => Info.Add(line);
        AppPaths.Configure(packagedPath: Packaged, persistentPath: Persistent);
        Log.Sink = (level, message) => logged.Add($"{level}: {message}");
        AppConfig.configs[TBSDK.ContentHostSetting] = "http://content.test/";
        // record builds a function that drops self and joins the other arguments with "|", so a
        // call with 1 and "x" is noted as name(1|x). table.concat takes only strings and numbers,
        // so a boolean or table argument would raise an error. The names must match those the
        // service calls, spelling included.
        lua.DoString("""
            calls = {}
            sdk = {}
            local function record(name) return function(self, ...) calls[#calls + 1] = name .. "(" .. table.concat({ ... }, "|") .. ")" end end
            for _, name in ipairs({ "LoginSuceess", "OnSDKLoginOut", "QueryTreeEvent", "OnNoticeRetEvent", "RoomMemberVoiceEventHandler", "onPayComplete", "onPayError", "OnVoiceRecorded" }) do
                sdk[name] = record(name)
            end
            """);
    }

    private static TBSDK Sdk => (TBSDK)SDKRoot.Instance;

    [Fact]
    public void The_production_service_keeps_its_slots_until_the_activity_gives_the_ids()
    {
        Assert.Equal(TBSDK.Platform, Sdk.SDKPlatform());
        // Before Init the address still holds its literal {0} slot.
        Assert.Equal("http://content.test/server/serverlist_ad_{0}.txt", Sdk.serverUrl);
        Assert.NotNull(SceneObject.Find(APPStartup.SdkReceiverName)?.GetComponent<SDKAndroid>());
        // The ids are set after the phone was built from these options, so they must be read when
        // Init asks for them, not copied earlier.
        Options.Pid = "9";
        Options.Qudao = "68";

        Sdk.Init();

        // "z602" in the domain is also what fills the server list slot, while the notes address
        // takes the Qudao value, 68.
        Assert.Equal(("9", "68", "z602.localhost"), (Sdk.GetPid(), Sdk.GetQudao(), Sdk.GetYuMing()));
        Assert.Equal("http://content.test/server/serverlist_ad_z602.txt", Sdk.serverUrl);
        Assert.Equal("http://content.test/notelist/platformnote_68.txt", Sdk.notesUrl);
        Assert.Contains(logged, line => line.Contains("当前对应的区服配置数据：http://content.test/server/serverlist_ad_z602.txt   ", StringComparison.Ordinal));
    }

    [Fact]
    public void Callbacks_before_a_table_is_bound_go_nowhere()
    {
        Sdk.CallLuaFunc("LoginSuceess", "{}");
        Sdk.onLogout("x");
        Sdk.RoomMemberVoiceEventHandler("room", 1, 1);

        Bind();
        // The early events are neither queued nor replayed: binding afterwards still finds no
        // calls.
        Assert.Equal("", Calls());
    }

    [Fact]
    public void A_login_answer_reaches_the_scripts_and_only_the_event_is_logged()
    {
        Bind();
        Sdk.OpenID = "player-1";
        // Set just before the login answer, so the crash agent's id has to be picked up at login
        // and not when the service is created.
        AppConfig.configs[TBSDK.CrashAgentSetting] = "0123456789";

        new SceneObject("receiver").AddComponent<SDKAndroid>().onLoginSuccess("""{"uid":"player-1","token":"secret-token"}""");

        Assert.Equal("""LoginSuceess({"uid":"player-1","token":"secret-token"})""", Calls());
        // The scripts get the whole answer, token included, but no captured log line may contain
        // the token.
        Assert.DoesNotContain(logged, line => line.Contains("secret-token", StringComparison.Ordinal));
        Assert.Equal(("0123456789", "player-1"), (CrashAgent.AgentId, CrashAgent.UserId));
    }

    [Fact]
    public void Auto_login_sends_the_stored_open_id_and_token_escaped_and_nothing_without_them()
    {
        Bind();
        Sdk.AutoLogin();
        Assert.Equal("", Calls());

        Prefs.SetString(SdkPrefs.OpenIdKey, "p\"1");
        Prefs.SetString(SdkPrefs.TokenKey, "t");
        Sdk.AutoLogin();

        Assert.Equal("""LoginSuceess({"uid":"p\u00221","token":"t"})""", Calls());
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    public void The_server_list_is_unscrambled_only_when_configured(string isDecrypt, bool unscrambled)
    {
        Bind();
        AppConfig.isDecrypt = isDecrypt;
        var plain = """{"servers":[{"id":1}]}""";

        // The body matches the setting: scrambled for "1", plain for "0". Both must reach the
        // scripts as the same plain JSON.
        Sdk.OnQueryServerList(unscrambled ? SdkTextCipher.Scramble(plain) : plain, 200);

        Assert.Equal($"QueryTreeEvent(1|{plain})", Calls());
    }

    /// <summary>
    /// Covers no answer, an error page and JSON cut off midway under status 200. The scripts are
    /// still called, with an empty second argument, so they learn that the query ended; the cause
    /// goes to the log.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("<html>not found</html>", 404)]
    [InlineData("{\"servers\":[", 200)]
    public void A_failed_or_malformed_server_list_reaches_the_scripts_empty(string body, int status)
    {
        Bind();
        AppConfig.isDecrypt = "1";

        Sdk.OnQueryServerList(body, status);

        Assert.Equal("QueryTreeEvent(1|)", Calls());
        Assert.Contains(logged, line => line.Contains("server list", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_a_good_notice_with_status_200_reaches_the_scripts()
    {
        Bind();
        var notice = """{"title":"hi","text":"\u00e9"}""";

        Sdk.OnQueryNotes(SdkTextCipher.Scramble(notice), 404);
        Sdk.OnQueryNotes("not json", 200);
        // An escape of half a surrogate pair unscrambles to text that no JSON reader or script can take.
        Sdk.OnQueryNotes(SdkTextCipher.Scramble("""{"text":"\ud800"}"""), 200);
        Sdk.OnQueryNotes(SdkTextCipher.Scramble(notice), 200);

        Assert.Equal("""OnNoticeRetEvent({"title":"hi","text":"é"})""", Calls());
    }

    [Fact]
    public void A_simulated_payment_answers_success_or_the_chosen_failure_through_the_receiver()
    {
        Bind();
        // Null means the payment succeeds and any other text is the failure reason, so 60 succeeds
        // and 600 fails.
        Options.PayFailure = amount => amount == "600" ? "insufficient" : null;
        var receiver = new SceneObject("receiver").AddComponent<SDKAndroid>();

        Sdk.PayCoin("60", "coins", "", "");
        Sdk.PayCoin("600", "coins", "", "");
        // The fixture only records the phone's messages, so they are forwarded here by hand. The
        // recorded object name is ignored because the receiver was made under a name of its own.
        foreach (var (_, method, arg) in Messages)
        {
            receiver.SceneObject.SendMessage(method, arg);
        }

        Assert.Equal("""onPayComplete({"order":"desktop-1","amount":"60"})onPayError(insufficient)""", Calls());
    }

    [Fact]
    public void Voice_room_events_and_recordings_reach_the_registered_listener_until_it_is_removed()
    {
        Bind();
        // Registers the service as the phone's listener; RemoveListener below undoes it.
        Phone.Activity.SDKInit(Sdk);

        Phone.Voice.Join("guild", 7);
        Phone.Voice.Speak("guild", 7, speaking: true);
        Phone.Voice.Record(250);
        // A frame is run before the calls are read, here and after the removal, so that events
        // handed over during a frame have had their chance to arrive.
        FrameLoop.RunFrame(0.02f);
        Assert.Equal($"RoomMemberVoiceEventHandler(guild|7|1)RoomMemberVoiceEventHandler(guild|7|2)OnVoiceRecorded({{\"path\":\"{Persistent}/recording.data\",\"ms\":250}})", Calls());
        Assert.True(new FileInfo(Sdk.mRecordpath).Length > 8000);

        Sdk.RemoveListener();
        Phone.Voice.Leave("guild", 7);
        FrameLoop.RunFrame(0.02f);
        Assert.Equal("", Calls());
    }

    [Fact]
    public void The_development_service_logs_in_at_once_and_answers_fixed_texts()
    {
        var development = new DevelopmentSDK();
        // Replaces the shared instance, so the table is bound to this object directly and not
        // through Bind, which casts the instance to TBSDK.
        SDKRoot.Use(development);
        development.SetLuaTable(lua.Globals.GetTable("sdk"));
        Prefs.SetString(SdkPrefs.OpenIdKey, "dev");

        development.AutoLogin();
        development.Login("any");
        development.Logout();

        Assert.Equal("""LoginSuceess({"uid":"dev"})LoginSuceess({})OnSDKLoginOut()""", Calls());
        Assert.Equal((0, "0", "url", "0"), (development.SDKPlatform(), development.LoadNoticeData("", "", 0, "", ""), development.GetEncodeUrl("x"), development.GetAppId()));
        Assert.Same(development, SDKRoot.Instance);
    }

    private void Bind() => Sdk.SetLuaTable(lua.Globals.GetTable("sdk"));

    /// <summary>
    /// Reads and empties the record in one step, so a second call shows only what came after the
    /// first. Calls are joined in order with nothing between them.
    /// </summary>
    private string Calls()
    {
        lua.DoString("result = table.concat(calls) calls = {}");
        return (string)lua.Globals.Get("result")!;
    }

    protected override void Dispose(bool disposing)
    {
        lua.Dispose();
        base.Dispose(disposing);
    }
}
