using Tessel.Engine.Bridge;

namespace Tessel.Desktop;

/// <summary>The telephony service; a desktop has no device id unless one is configured.</summary>
public sealed class DesktopTelephony(DesktopPhoneOptions options)
{
    [NativeName("getDeviceId")]
    public string GetDeviceId()
    {
        options.Check("getDeviceId");
        return options.DeviceId;
    }
}
