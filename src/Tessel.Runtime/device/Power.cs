using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Engine.Bridge;
using Tessel.Engine.Scripting;
using Tessel.Lua;

namespace Tessel.Runtime.Device;

/// <summary>
/// Battery figures from the phone's battery manager. Voltage and capacity are read once, on first use; the
/// current at every call. A bridge without a battery manager answers zeros.
/// </summary>
[LuaClass]
[SuppressMessage("Usage", "CA2211:Non-constant fields should not be visible", Justification = "Scripts reach the battery manager and its argument list by these names.")]
public static class Power
{
    public const string BatteryService = "batterymanager";
    public const string BatteryChangedAction = "android.intent.action.BATTERY_CHANGED";
    public const int PropertyChargeCounter = 1;
    public const int PropertyCurrentNow = 2;
    public const int PropertyCapacity = 4;

    /// <summary>Readings below this are milliampere already; larger ones are microampere.</summary>
    public const int MicroampereThreshold = 10000;

    private static float readVoltage;
    private static int readCapacity;
    [LuaIgnore]
    [ProcessWide("the fixed argument list of the current-now query")]
    public static readonly object?[] PARAM_BATTERY = [PropertyCurrentNow];

    [LuaIgnore]
    public static NativeObject? manager;

    private static NativeBridge? readFrom;

    [StateReset]
    private static void ResetState()
    {
        readVoltage = 0;
        readCapacity = 0;
        manager = null;
        readFrom = null;
    }

    /// <summary>The battery current now, in milliampere.</summary>
    [ScriptName("electricity")]
    public static int Electricity
    {
        get
        {
            EnsureRead();
            return ToMA(Property(PARAM_BATTERY));
        }
    }

    /// <summary>The battery voltage in volts.</summary>
    [ScriptName("voltage")]
    public static float Voltage
    {
        get
        {
            EnsureRead();
            return readVoltage;
        }
    }

    /// <summary>The estimated full charge in milliampere-hours.</summary>
    [ScriptName("capacity")]
    public static int Capacity
    {
        get
        {
            EnsureRead();
            return readCapacity;
        }
    }

    public static int ToMA(int maOrua) => maOrua < MicroampereThreshold ? maOrua : maOrua / 1000;

    /// <summary>Reads the once-only figures again when the bridge was replaced since they were read.</summary>
    private static void EnsureRead()
    {
        if (ReferenceEquals(readFrom, MobileUtility.Bridge))
        {
            return;
        }
        readFrom = MobileUtility.Bridge;
        manager = Obtain(() => MobileUtility.Activity?.Call<NativeObject>("getSystemService", BatteryService));
        var percent = Property([PropertyCapacity]);
        // An empty or unreadable battery reports 0 %; the estimate would divide by zero.
        readCapacity = percent > 0 ? (int)(ToMA(Property([PropertyChargeCounter])) / (percent / 100f)) : 0;
        var changed = Obtain(() => MobileUtility.Activity?.Call<NativeObject>("registerReceiver", null, BatteryChangedAction));
        readVoltage = (changed is null ? 0 : Read(() => changed.Call<int>("getIntExtra", "voltage", 0))) / 1000f;
    }

    private static int Property(object?[] args) => manager is { } battery ? Read(() => battery.Call<int>("getIntProperty", args)) : 0;

    private static int Read(Func<int> read)
    {
        try
        {
            return read();
        }
        catch (Exception e)
        {
            MobileUtility.InfoLog(nameof(Power) + ": " + e.Message);
            return 0;
        }
    }

    private static NativeObject? Obtain(Func<NativeObject?> obtain)
    {
        try
        {
            return obtain();
        }
        catch (Exception e)
        {
            MobileUtility.InfoLog(nameof(Power) + ": " + e.Message);
            return null;
        }
    }
}
