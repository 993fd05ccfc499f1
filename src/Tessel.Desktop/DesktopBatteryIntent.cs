/*
 * Looks up the voltage through the shared options at each call, keeping no reading of its own.
 */
using System.Diagnostics.CodeAnalysis;

namespace Tessel.Desktop;

/// <summary>The last battery-changed broadcast; its "voltage" extra is in millivolts.</summary>
public sealed class DesktopBatteryIntent(DesktopPhoneOptions options)
{
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public int getIntExtra(string name, int defaultValue)
    {
        options.Check(nameof(getIntExtra));
        // The match is case-sensitive: "Voltage" gets the caller's default back.
        return name == "voltage" ? options.BatteryVoltageMillivolts() : defaultValue;
    }
}
