/*
 * Checks that the device identifier persists and that the machine figures fall in believable
 * ranges, with the persistent folder pointed at a temporary one.
 */
using Tessel.Engine.Host;

namespace Tessel.Engine.Tests.Host;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempFolder folder = new();

    public DeviceInfoTests()
    {
        EngineRuntime.Reset();
        AppPaths.Configure(persistentPath: folder.Path);
    }

    public void Dispose()
    {
        EngineRuntime.Reset();
        AppPaths.Reset();
        folder.Dispose();
    }

    [Fact]
    public void The_unique_identifier_is_made_once_and_survives_a_restart()
    {
        var first = DeviceInfo.UniqueIdentifier;
        // Dropping the loaded preferences stands in for a restart, so the second read has to find
        // the identifier in the saved file.
        Prefs.Reset();

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, DeviceInfo.UniqueIdentifier);
    }

    [Fact]
    public void Machine_figures_are_plausible()
    {
        Assert.InRange(DeviceInfo.SystemMemorySizeMb, 64, int.MaxValue);
        Assert.InRange(DeviceInfo.ProcessorCount, 1, 4096);
        Assert.NotEmpty(DeviceInfo.ProcessorType);
        Assert.NotEmpty(DeviceInfo.Model);
        // The two figures are read at different moments, so the comparison leaves a factor of two.
        Assert.True(DeviceInfo.ManagedHeapSizeBytes >= DeviceInfo.ManagedHeapUsedBytes / 2);
    }
}
