namespace Tessel.Desktop;

/// <summary>
/// The first battery the kernel lists under /sys, in the phone's units: charge in µAh, current in µA, charge
/// in percent, voltage in mV. A machine without a battery reads as full with no current.
/// </summary>
internal static class SystemBattery
{
    private const string SupplyRoot = "/sys/class/power_supply";

    public static int Property(int id) => id switch
    {
        1 => Figure("charge_now") ?? 0,
        2 => Math.Abs(Figure("current_now") ?? 0),
        4 => Figure("capacity") ?? 100,
        _ => 0,
    };

    public static int VoltageMillivolts() => (Figure("voltage_now") ?? 0) / 1000;

    private static int? Figure(string name)
    {
        if (!Directory.Exists(SupplyRoot))
        {
            return null;
        }
        foreach (var supply in Directory.EnumerateDirectories(SupplyRoot, "BAT*").Order(StringComparer.Ordinal))
        {
            try
            {
                var file = Path.Combine(supply, name);
                if (File.Exists(file) && long.TryParse(File.ReadAllText(file).Trim(), out var value))
                {
                    return (int)Math.Clamp(value, int.MinValue, int.MaxValue);
                }
            }
            catch (IOException)
            {
                return null;
            }
        }
        return null;
    }
}
