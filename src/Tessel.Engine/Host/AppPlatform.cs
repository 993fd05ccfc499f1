/*
 * Names the platforms Application.DetectPlatform chooses from; LinuxDesktop is its fallback.
 */
namespace Tessel.Engine.Host;

public enum AppPlatform
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
    IPhone,
}
