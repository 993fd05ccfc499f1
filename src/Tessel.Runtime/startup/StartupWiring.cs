using System.Runtime.CompilerServices;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Startup;

/// <summary>Connects the lower layers to the update before any of them runs.</summary>
internal static class StartupWiring
{
    // Runs when the assembly loads, before the first archive is opened: archives then read through the update's
    // records, as they always have, without the archive layer naming the update.
#pragma warning disable CA2255 // the runtime wires its own layers here; nothing outside it is touched
    [ModuleInitializer]
    internal static void Install() => ArchiveFileSources.InstallDefault(static () => new PacketDownLoadArchiveFiles());
#pragma warning restore CA2255
}
