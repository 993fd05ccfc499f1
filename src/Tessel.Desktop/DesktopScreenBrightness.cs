using System.Diagnostics.CodeAnalysis;
using Tessel.Engine.Bridge;

namespace Tessel.Desktop;

/// <summary>The brightness object; a desktop window keeps the monitor's brightness, so the level is only kept.</summary>
public sealed class DesktopScreenBrightness(DesktopPhoneOptions options)
{
    /// <summary>The last level set, on the phone side's 0–225 scale; −1 before any.</summary>
    public int Level { get; private set; } = -1;

    [NativeName("getInstance")]
    public DesktopScreenBrightness GetInstance(string name) => this;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public void setAppScreenBrightness(int level)
    {
        options.Check(nameof(setAppScreenBrightness));
        Level = level;
    }
}
