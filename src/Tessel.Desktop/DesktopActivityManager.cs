using System.Diagnostics.CodeAnalysis;

namespace Tessel.Desktop;

/// <summary>The activity service: memory figures of processes, answered for this process only.</summary>
public sealed class DesktopActivityManager(DesktopPhoneOptions options)
{
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public DesktopProcessMemory[] getProcessMemoryInfo(int[] pids)
    {
        options.Check(nameof(getProcessMemoryInfo));
        ArgumentNullException.ThrowIfNull(pids);
        return [.. pids.Select(_ => new DesktopProcessMemory(options.ProcessMemoryKb()))];
    }
}
