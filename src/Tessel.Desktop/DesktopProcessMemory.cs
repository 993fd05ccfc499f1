using System.Diagnostics.CodeAnalysis;

namespace Tessel.Desktop;

/// <summary>The memory figures of one process; the proportional set size is taken as the working set, in kB.</summary>
public sealed class DesktopProcessMemory(int totalPssKb)
{
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public int getTotalPss() => totalPssKb;
}
