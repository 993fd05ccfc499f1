/*
 * Builds a multi-line status text and puts it into a Text component on a repeating timer. Enabling
 * starts the timer on GoesBy and disabling cancels it; each tick joins process memory, the battery
 * line from Power, and the script and managed memory lines, then hands them to Show.
 */
using Tessel.Engine;
using Tessel.Engine.Bridge;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Device;

/// <summary>A tester's read-out of process, script and managed memory and the battery, refreshed every <see cref="invokeTime"/> seconds while enabled.</summary>
[LuaClass]
public sealed class ShowMemoryText : Behaviour
{
    /// <summary>The platform's name for the activity manager service.</summary>
    public const string ActivityService = "activity";

    private const int LuaGcCount = 3;
    private const long Megabyte = 1048576;

    public Text? text;
    public string showValue = string.Empty;
    public float invokeTime = 1f;

    protected override void OnCreated()
    {
        text ??= GetComponent<Text>();
        if (text is not null && !string.IsNullOrEmpty(showValue))
        {
            text.Value = showValue;
        }
    }

    /// <summary>
    /// The interval is read here, so a changed invokeTime counts only from the next enabling.
    /// </summary>
    protected override void OnEnabled() => InvokeRepeating(nameof(GoesBy), 0f, invokeTime);

    protected override void OnDisabled() => CancelInvoke(nameof(GoesBy));

    public void GoesBy() => Show("内存使用:" + UsedMemoryMb() + "兆\n" + PowerLine() + ScriptMemoryLine() + ManagedMemoryLine());

    public void OnEditorGoesBy() => Show(ManagedMemoryLine());

    public static string PowerLine()
    {
        var current = Power.Electricity;
        var volts = Power.Voltage;
        // Milliampere times volts gives milliwatts, cut to a whole number: 500 mA at 4 V shows
        // 2000.
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "实时电流{0}毫安,实时功率{1},电压{2}伏", current, (int)(current * volts), volts);
    }

    public static string ScriptMemoryLine()
    {
        var lua = BridgeLuaState.Current;
        // The count option reports the Lua heap in kilobytes without collecting; with no open
        // state the line shows 0 and no handle is used.
        var kb = lua is { IsOpen: true } ? LuaApi.Gc(lua.Handle, LuaGcCount, 0) : 0;
        return "\nLua内存使用:" + (kb / 1024) + "兆";
    }

    public static string ManagedMemoryLine()
    {
        var used = GC.GetTotalMemory(false) / Megabyte;
        // The heap size dates from the last collection while the used figure is current, so the
        // two need not agree.
        var heap = GC.GetGCMemoryInfo().HeapSizeBytes / Megabyte;
        return "\n托管内存使用:" + used + "兆,托管堆大小:" + heap + "兆";
    }

    /// <summary>The process's proportional set size in megabytes from the activity manager; −1 when it cannot be read.</summary>
    public static int UsedMemoryMb()
    {
        try
        {
            var manager = MobileUtility.Activity?.Call<NativeObject>("getApplication")?.Call<NativeObject>("getSystemService", ActivityService);
            // The id array is wrapped in an argument list, so it arrives as one array parameter.
            var infos = manager?.Call<object[]>("getProcessMemoryInfo", [new[] { Environment.ProcessId }]);
            if (infos is not { Length: > 0 } || infos[0] is not { } first)
            {
                return -1;
            }
            // An element may arrive raw and is then wrapped before the call. The total is in
            // kilobytes, so 204800 gives 200.
            return (first as NativeObject ?? MobileUtility.Bridge.Wrap(first)).Call<int>("getTotalPss") / 1024;
        }
        catch (Exception e)
        {
            MobileUtility.InfoLog(nameof(UsedMemoryMb) + ": " + e.Message);
            return -1;
        }
    }

    private void Show(string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
