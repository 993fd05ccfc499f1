using System.Diagnostics.CodeAnalysis;

namespace Tessel.Desktop;

/// <summary>The battery manager service: charge counter (1), current now (2) and charge in percent (4).</summary>
public sealed class DesktopBatteryManager(DesktopPhoneOptions options)
{
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public int getIntProperty(int id)
    {
        options.Check(nameof(getIntProperty));
        return options.BatteryProperty(id);
    }
}
