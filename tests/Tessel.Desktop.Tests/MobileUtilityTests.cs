/*
 * Exercises MobileUtility, the static front for calls to the phone, against the desktop objects
 * that stand in for it. Options supplies the answers, Fault and Faults make named calls fail, and
 * RemovePhone unregisters the objects, so each operation can be seen working, failing and without
 * a phone. Three tables drive the theories: configured answers, neutral values after a failure,
 * and neutral values with no phone. Guarded operations turn errors into a neutral value and a log
 * line, while a few unguarded ones let them through, and both behaviours are pinned here.
 */
using Tessel.Engine.Bridge;
using Tessel.Runtime.Device;

namespace Tessel.Desktop.Tests;

/// <summary>
/// MobileUtility keeps its bridge and cached values in static state, so these tests must not run
/// beside others that use the phone.
/// </summary>
[Collection(PhoneCollection.Name)]
public sealed class MobileUtilityTests : PhoneFixture
{
    /// <summary>
    /// Each row holds a label, the call and the expected answer. The calls are wrapped in functions
    /// so that they run inside the test, once the fixture has set up the phone. The notch rows fold
    /// several makers' calls into one value: the sizes must add up to 0, and no presence check may
    /// say true.
    /// </summary>
    public static TheoryData<string, Func<object>, object> ConfiguredAnswers => new()
    {
        { "app version", () => MobileUtility.GetAPPVersion(), "1.2.3" },
        { "cdn", () => MobileUtility.GetCNDHTTP(), "http://127.0.0.1:8080" },
        { "channel", () => MobileUtility.GetChannel(), "test-channel" },
        { "carrier", () => MobileUtility.GetMobileCarrier(), "test-carrier" },
        { "network type", () => MobileUtility.GetNetworkType(), "WIFI" },
        { "max memory", () => MobileUtility.GetMaxMemory(), 512 },
        { "system memory", () => MobileUtility.GetAndroidSystemMemory(), 8192 },
        { "remaining memory", () => MobileUtility.GetAndroidRemianMemory(), 4096 },
        { "brand", () => MobileUtility.GetDeviceBrand(), "TestBrand" },
        { "safe inset", () => MobileUtility.GetSafeInset(), "0,0,0,0" },
        { "device id", () => MobileUtility.GetIMEIOrIDFA(), "device-7" },
        { "notch size", () => MobileUtility.HWGetNotchSize() + MobileUtility.MiuiGetNotchSize() + MobileUtility.MZGetNotchSize(), 0 },
        {
            "notch present",
            () => MobileUtility.HWHaveNotchInScreen() || MobileUtility.OppoHaveNotchInScreen() || MobileUtility.VivoHaveNotchInScreen()
                || MobileUtility.MiuiHaveNotchInScreen() || MobileUtility.MZHaveNotchInScreen(),
            false
        },
        { "call by name", () => MobileUtility.CallFunction("GetAPPVersion", ""), "1.2.3" },
        { "resolver", () => MobileUtility.HttpDnsGetIP("game.example"), "10.0.0.1" },
        { "open id", () => MobileUtility.HttpDnsSetOpenID("open-1"), true },
        { "custom apk path", () => MobileUtility.ZarnGetCustomAPKPath("http://x"), "" },
        { "custom download", () => MobileUtility.ZarnDownloadCustom("http://x", "a.apk"), false },
    };

    [Theory]
    [MemberData(nameof(ConfiguredAnswers))]
    public void Operations_return_the_configured_answers_through_the_bridge(string what, Func<object> operation, object expected)
    {
        // Equals on boxed values also compares the type, so an answer of 0 as a long would not
        // match an int 0. The label names the failing row.
        Assert.True(expected.Equals(operation()), what);
        Assert.Empty(Errors);
        Assert.Empty(Info);
    }

    [Fact]
    public void Files_dir_is_created_when_asked_for()
    {
        // Asking for the path is what creates the folder, so callers can write to it at once.
        var folder = MobileUtility.GetFilesDir();

        Assert.Equal(Options.FilesDir, folder);
        Assert.True(Directory.Exists(folder));

        // With no configured folder the answer falls back to files below the persistent folder.
        Options.FilesDir = null;
        Assert.Equal(Path.Combine(Persistent, "files"), MobileUtility.GetFilesDir());
    }

    /// <summary>
    /// The two sides number their states differently: the phone's 1 becomes 2 and its 7 becomes 1,
    /// so passing the code straight through would fail.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(7, 1)]
    public void Internet_reachability_maps_the_phone_codes(int phoneCode, int expected)
    {
        Options.InternetType = () => phoneCode;

        Assert.Equal(expected, MobileUtility.GetInternetReachability("getInternetType"));
    }

    [Fact]
    public void Sdk_init_registers_the_listener_and_reports_success_to_the_receiver()
    {
        var root = new Listener();

        // The listener must arrive as the very same object, not as a wrapper or copy.
        MobileUtility.CallFunction1("SDKInit", [root]);

        Assert.Same(root, Phone.Activity.Listener);
        Assert.Equal([("SDKAndroid", "onSDKInitSuccess", "")], Messages);
    }

    [Fact]
    public void Sdk_init_configured_to_fail_sends_nothing()
    {
        Options.SdkInitSucceeds = false;

        MobileUtility.CallFunction1("SDKInit", [new Listener()]);

        // Silence is the only sign of a failed initialisation; no failure message is sent in its
        // place.
        Assert.Empty(Messages);
    }

    [Fact]
    public void Channel_is_asked_once_and_then_served_from_the_cache()
    {
        var asked = 0;
        // Used as a counter: it sees each phone method's name and returns null, so no call fails.
        Options.Fault = method =>
        {
            asked += method == "GetChannel" ? 1 : 0;
            return null;
        };

        Assert.Equal("test-channel", MobileUtility.GetChannel());
        // The setting changes after the first read, so only a cached value can still give the old
        // answer.
        Options.Channel = "changed";
        Assert.Equal("test-channel", MobileUtility.GetChannel());

        Assert.Equal(1, asked);
    }

    /// <summary>
    /// Several addresses come joined by semicolons and the first one wins; an empty answer stays
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("10.1.1.1;10.1.1.2", "10.1.1.1")]
    [InlineData("10.1.1.1", "10.1.1.1")]
    [InlineData("", "")]
    public void Http_dns_gives_the_first_address_also_from_a_worker_thread(string answer, string expected)
    {
        Options.ResolveHost = _ => answer;
        // Differs from each expected value, the empty one included, so a worker that never stored
        // a result is noticed.
        var fromWorker = "unset";

        var worker = new Thread(() => fromWorker = MobileUtility.HttpDnsGetIP("game.example"));
        worker.Start();
        // The time limit turns a deadlocked worker into a failed test. Join also guarantees that
        // the worker's write is visible here.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));

        Assert.Equal(expected, MobileUtility.HttpDnsGetIP("game.example"));
        Assert.Equal(expected, fromWorker);
    }

    [Fact]
    public void Restart_and_quit_go_to_the_app_process()
    {
        MobileUtility.RestartApp();
        MobileUtility.Quit();

        Assert.Equal(1, AppProcess.Restarts);
        Assert.Equal(1, AppProcess.Quits);
    }

    [Fact]
    public void Package_installs_are_logged_no_ops()
    {
        MobileUtility.installApp("/tmp/f.apk");
        MobileUtility.InstallAPK("/tmp/g.apk");

        Assert.Equal(["apkPath: /tmp/g.apk"], Info);
        Assert.Contains(StandInLog, line => line.StartsWith("installApp: ", StringComparison.Ordinal) && line.EndsWith("/tmp/f.apk", StringComparison.Ordinal));
        Assert.Contains(StandInLog, line => line.StartsWith("InstallAPK: ", StringComparison.Ordinal) && line.EndsWith("/tmp/g.apk", StringComparison.Ordinal));
    }

    /// <summary>
    /// Most of these calls leave nothing to compare, so the proof is that they do not throw and
    /// that both logs stay empty, since a guarded failure would write a line. Only the account can
    /// be read back.
    /// </summary>
    [Fact]
    public void Calls_without_a_result_reach_the_stand_ins()
    {
        MobileUtility.SetAccount("player-1");
        MobileUtility.InitCatchException();
        MobileUtility.CheckPermissionsNeedObtain();
        MobileUtility.SDKRequestDynamicPermissions();
        MobileUtility.HttpDnsInit("app", false, 5);
        MobileUtility.HttpDnsInit("app", "id", "key", false, 5);
        MobileUtility.ZarnUpdateInit("c");
        MobileUtility.ZarnInitCustom();
        MobileUtility.CheckNeedUpdate();
        MobileUtility.StartSaveUpdate(true);
        MobileUtility.ZarnUpdateDestroy();
        MobileUtility.WriteSoFile("/tmp", "libx.so");
        MobileUtility.LoadSOFile("/tmp/libx.so");

        Assert.Equal("player-1", Phone.Utility.Account);
        Assert.Empty(Info);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The last column tells whether the failure is logged as an error. It is true only for
    /// GetMaxMemory, whose neutral value is also 0 where the other two memory calls give -1. The
    /// name in the first column is compared with the log, so it must match what the operation
    /// writes.
    /// </summary>
    public static TheoryData<string, Func<object>, object, bool> FailingCalls => new()
    {
        { "GetMaxMemory", () => MobileUtility.GetMaxMemory(), 0, true },
        { "GetAndroidSystemMemory", () => MobileUtility.GetAndroidSystemMemory(), -1, false },
        { "GetAndroidRemianMemory", () => MobileUtility.GetAndroidRemianMemory(), -1, false },
        { "GetMobileCarrier", () => MobileUtility.GetMobileCarrier(), "", false },
        { "GetNetworkType", () => MobileUtility.GetNetworkType(), "", false },
        { "GetDeviceBrand", () => MobileUtility.GetDeviceBrand(), "", false },
        { "GetSafeInset", () => MobileUtility.GetSafeInset(), "", false },
        { "HWGetNotchSize", () => MobileUtility.HWGetNotchSize(), 0, false },
        { "VivoHaveNotchInScreen", () => MobileUtility.VivoHaveNotchInScreen(), false, false },
        { "HttpDnsSetOpenID", () => MobileUtility.HttpDnsSetOpenID("x"), false, false },
        { "ZarnDownloadCustom", () => MobileUtility.ZarnDownloadCustom("u", "a"), false, false },
        { "GetInternetReachability", () => MobileUtility.GetInternetReachability("getInternetType"), 0, false },
        { "CallFunction", () => MobileUtility.CallFunction("GetAPPVersion", ""), "", false },
        { "GetIMEIOrIDFA", () => MobileUtility.GetIMEIOrIDFA(), "", false },
        { "HttpDnsGetIP", () => MobileUtility.HttpDnsGetIP("game.example"), "", false },
    };

    [Theory]
    [MemberData(nameof(FailingCalls))]
    public void A_failing_call_returns_the_neutral_value_and_logs_its_name_and_error(string operation, Func<object> call, object neutral, bool errorLevel)
    {
        // Ignores the method name, so whichever phone call the operation makes fails with this
        // error.
        Options.Fault = _ => new InvalidOperationException("phone side broke");

        Assert.Equal(neutral, call());

        var expected = operation + ": phone side broke";
        // Exactly one line is allowed, such as GetMaxMemory: phone side broke, and the other log
        // must stay empty.
        Assert.Equal([expected], errorLevel ? Errors : Info);
        Assert.Empty(errorLevel ? Info : Errors);
    }

    [Fact]
    public void A_failing_channel_read_returns_the_cached_value()
    {
        // Faults works by method name and leaves the other calls alone, unlike the blanket
        // Options.Fault.
        Faults["GetChannel"] = new InvalidOperationException("no channel");

        // Nothing has been read before this call, so the cached value is still empty.
        Assert.Equal("", MobileUtility.GetChannel());
        Assert.Equal(["GetChannel: no channel"], Info);
    }

    [Fact]
    public void Unguarded_operations_let_the_error_reach_the_caller()
    {
        Faults["GetAPPVersion"] = new InvalidOperationException("no version");
        Faults["RestartApp"] = new InvalidOperationException("no restart");

        // The message is compared to show that the phone's own error arrives, not one raised in
        // its place.
        Assert.Equal("no version", Assert.Throws<InvalidOperationException>(MobileUtility.GetAPPVersion).Message);
        Assert.Equal("no restart", Assert.Throws<InvalidOperationException>(MobileUtility.RestartApp).Message);
    }

    /// <summary>
    /// Here the first column only labels the row. The values agree with those for failing calls, so
    /// a caller cannot tell a missing phone from a broken one by the result.
    /// </summary>
    public static TheoryData<string, Func<object>, object> NeutralWithoutPhone => new()
    {
        { "CallFunction", () => MobileUtility.CallFunction("Login", "{}"), "" },
        { "CallFunction1", () => MobileUtility.CallFunction1("SDKInit", [null]), "" },
        { "GetInternetReachability", () => MobileUtility.GetInternetReachability("getInternetType"), 0 },
        { "GetMaxMemory", () => MobileUtility.GetMaxMemory(), 0 },
        { "GetAndroidSystemMemory", () => MobileUtility.GetAndroidSystemMemory(), -1 },
        { "GetAndroidRemianMemory", () => MobileUtility.GetAndroidRemianMemory(), -1 },
        { "GetMobileCarrier", () => MobileUtility.GetMobileCarrier(), "" },
        { "GetNetworkType", () => MobileUtility.GetNetworkType(), "" },
        { "GetChannel", () => MobileUtility.GetChannel(), "" },
        { "ZarnDownloadCustom", () => MobileUtility.ZarnDownloadCustom("u", "a"), false },
        { "ZarnGetCustomAPKPath", () => MobileUtility.ZarnGetCustomAPKPath("u"), "" },
        { "GetDeviceBrand", () => MobileUtility.GetDeviceBrand(), "" },
        { "GetSafeInset", () => MobileUtility.GetSafeInset(), "" },
        { "MZGetNotchSize", () => MobileUtility.MZGetNotchSize(), 0 },
        { "OppoHaveNotchInScreen", () => MobileUtility.OppoHaveNotchInScreen(), false },
        { "GetIMEIOrIDFA", () => MobileUtility.GetIMEIOrIDFA(), "" },
        { "HttpDnsSetOpenID", () => MobileUtility.HttpDnsSetOpenID("x"), false },
        { "HttpDnsGetIP", () => MobileUtility.HttpDnsGetIP("game.example"), "" },
    };

    [Theory]
    [MemberData(nameof(NeutralWithoutPhone))]
    public void Without_phone_side_objects_operations_return_neutral_values_and_log_the_missing_handle(string operation, Func<object> call, object neutral)
    {
        // Runs before the call, so the operation has to look for its phone object and fail to find
        // it.
        RemovePhone();

        Assert.True(neutral.Equals(call()), operation);

        Assert.NotEmpty(Info);
        // One or more lines may be logged, but each must name the missing class, so that no other
        // error hides among them.
        Assert.All(Info, line => Assert.Contains("class not found", line));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Info is not checked, because these calls may log the missing handle. What counts is that
    /// nothing throws, nothing is logged as an error and the quit never reaches the process.
    /// </summary>
    [Fact]
    public void Without_phone_side_objects_calls_without_results_do_nothing()
    {
        RemovePhone();

        MobileUtility.CopyFile("Android/a", Path.Combine(Persistent, "a"), true);
        MobileUtility.UnZipFile("a.zip", Persistent, true);
        MobileUtility.SetAccount("p");
        MobileUtility.Quit();
        MobileUtility.InstallAPK("/tmp/x.apk");
        MobileUtility.SDKRequestDynamicPermissions();
        MobileUtility.HttpDnsInit("app", true, 1);

        Assert.Equal(0, AppProcess.Quits);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Without_an_activity_the_unguarded_operations_fail_clearly()
    {
        RemovePhone();

        // These operations have no neutral value to fall back on, so the caller has to expect the
        // exception.
        Assert.Throws<InvalidOperationException>(MobileUtility.GetAPPVersion);
        Assert.Throws<InvalidOperationException>(MobileUtility.GetFilesDir);
        Assert.Throws<InvalidOperationException>(() => MobileUtility.installApp("/tmp/f.apk"));
    }

    [Fact]
    public void A_handle_that_failed_is_asked_for_again_on_the_next_call()
    {
        RemovePhone();

        // This first call fails, and the failure must not be remembered. The object is registered
        // only afterwards, so the last call succeeds only by looking it up again.
        Assert.Equal("", MobileUtility.GetDeviceBrand());
        MobileUtility.Bridge.Register(MobileUtility.DeviceHelperClassName, Phone.DeviceHelper);

        Assert.Equal("TestBrand", MobileUtility.GetDeviceBrand());
    }

    /// <summary>
    /// Letter case does not matter and arm64 is tested before x86, which is why a processor naming
    /// both gives arm64-v8a. A 64-bit x86 processor also gets the x86 folder, and anything
    /// unrecognised, even an empty name, falls back to armeabi-v7a.
    /// </summary>
    [Theory]
    [InlineData("ARM64 FP ASIMD AES", "arm64-v8a")]
    [InlineData("Arm64 with x86 emulation", "arm64-v8a")]
    [InlineData("x86_64", "x86")]
    [InlineData("Intel X86 family", "x86")]
    [InlineData("ARMv7 VFPv3 NEON", "armeabi-v7a")]
    [InlineData("", "armeabi-v7a")]
    public void Cpu_info_picks_the_library_folder_from_the_processor(string processor, string expected)
    {
        Assert.Equal(expected, MobileUtility.GetCpuInfo(processor));
    }

    [Fact]
    public void Local_operations_answer_without_the_phone_side()
    {
        RemovePhone();

        Assert.Equal(1, MobileUtility.GetPlatofrmID());
        Assert.Equal(0, MobileUtility.GetNotchScreenSize());
        Assert.Equal("", MobileUtility.GetOAIDFromVelt());
        Assert.True(MobileUtility.GetsystemMemorySize() > 0);
        Assert.False(string.IsNullOrEmpty(MobileUtility.GetOperatingSystem()));
        Assert.False(string.IsNullOrEmpty(MobileUtility.GetMobileName()));
        Assert.True(MobileUtility.GetEnvironmentTickCount() >= 0);
        // Without an argument the result depends on the machine running the test, so any of the
        // three folders will do.
        Assert.Contains(MobileUtility.GetCpuInfo(), new[] { "arm64-v8a", "x86", "armeabi-v7a" });
        // A lookup of a missing phone object would have left a line, so an empty log shows that
        // these operations never ask for one.
        Assert.Empty(Info);
    }

    [Fact]
    public void Packaged_files_are_read_from_the_packaged_folder_only()
    {
        File.WriteAllBytes(Path.Combine(Packaged, "ConfigINI.ini"), [1, 2, 3]);
        // This file really exists, so the null for its full path comes from its location and not
        // from a missing file.
        File.WriteAllBytes(Path.Combine(Root, "outside.ini"), [9]);

        Assert.Equal([1, 2, 3], MobileUtility.ReadByteFormStreampath("ConfigINI.ini"));
        // A full path is accepted as long as it lies inside the packaged folder.
        Assert.Equal([1, 2, 3], MobileUtility.ReadByteFormStreampath(Path.Combine(Packaged, "ConfigINI.ini")));
        Assert.Null(MobileUtility.ReadByteFormStreampath("missing.ini"));
        Assert.Null(MobileUtility.ReadByteFormStreampath(Path.Combine(Root, "outside.ini")));
        Assert.Null(MobileUtility.ReadByteFormStreampath("../outside.ini"));
    }

    /// <summary>
    /// Adds nothing to its base but the interface name it is created with; the tests only need an
    /// object whose identity can be checked.
    /// </summary>
    private sealed class Listener() : NativeProxy(MobileUtility.ListenerInterfaceName);
}
