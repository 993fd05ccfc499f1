/*
 * Answers brand and notch queries from the shared options, passing the query's own name to Check
 * first. Brand and inset text are configurable, while the vendor-specific notch queries end in two
 * helpers with fixed answers. Setting SafeInset therefore leaves those notch answers at 0 and
 * false.
 */
using Tessel.Engine.Bridge;

namespace Tessel.Desktop;

/// <summary>The device object: brand and screen-notch geometry; a desktop window has no notch.</summary>
public sealed class DesktopDeviceHelper(DesktopPhoneOptions options)
{
    [NativeName("instance")]
    public DesktopDeviceHelper Instance() => this;

    public string GetDeviceBrand()
    {
        options.Check(nameof(GetDeviceBrand));
        return options.DeviceBrand;
    }

    public string GetSafeInset(object? activity)
    {
        options.Check(nameof(GetSafeInset));
        return options.SafeInset;
    }

    public int HWGetNotchSize(object? activity) => NoNotchSize(nameof(HWGetNotchSize));

    public int MiuiGetNotchSize(object? activity) => NoNotchSize(nameof(MiuiGetNotchSize));

    public int MZGetNotchSize(object? activity) => NoNotchSize(nameof(MZGetNotchSize));

    public bool HWHaveNotchInScreen(object? activity) => NoNotch(nameof(HWHaveNotchInScreen));

    public bool OppoHaveNotchInScreen(object? activity) => NoNotch(nameof(OppoHaveNotchInScreen));

    public bool VivoHaveNotchInScreen(object? activity) => NoNotch(nameof(VivoHaveNotchInScreen));

    public bool MiuiHaveNotchInScreen(object? activity) => NoNotch(nameof(MiuiHaveNotchInScreen));

    public bool MZHaveNotchInScreen(object? activity) => NoNotch(nameof(MZHaveNotchInScreen));

    /// <summary>
    /// The caller hands in its own name so that Fault sees the public method: a fault for
    /// HWGetNotchSize still lets MiuiGetNotchSize return 0.
    /// </summary>
    private int NoNotchSize(string method)
    {
        options.Check(method);
        return 0;
    }

    private bool NoNotch(string method)
    {
        options.Check(method);
        return false;
    }
}
