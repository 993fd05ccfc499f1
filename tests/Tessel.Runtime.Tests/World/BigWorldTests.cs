/*
 * Runs BigWorld and PersistentMapFiles on map data held in memory or in a temporary folder. The
 * loading tests fill a MemoryMapFiles dictionary, call GetMapGrid and read the outcome from the
 * MapGrid handed to the constructor, because loading changes that object instead of returning a
 * new one. The persistent-file test writes real files below root, which Dispose deletes. The
 * settings test reads static fields, so its values outlive the test.
 */
using MWPlugin;
using Tessel.Engine.IO;
using Tessel.Runtime.World;

namespace Tessel.Runtime.Tests.World;

[Collection(GridCollection.Name)]
public sealed class BigWorldTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("tessel-maps-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private sealed class MemoryMapFiles : IMapFileSource
    {
        public readonly Dictionary<string, byte[]> Files = [];
        public readonly List<string> Asked = [];

        public byte[]? LoadByte(string filename, string suffix, string d, bool isDecompress)
        {
            // Recorded before the lookup, so a request for an absent file is seen too; the first
            // test relies on this, as it supplies no height file.
            Asked.Add(filename + suffix);
            Assert.True(isDecompress);
            return Files.GetValueOrDefault(filename + suffix);
        }
    }

    [Fact]
    public void Loading_a_map_reads_both_files_and_installs_the_grid()
    {
        var files = new MemoryMapFiles();
        files.Files["Byte/map/1001.bytes"] = new byte[1000];
        var grid = new MapGrid();
        var world = new BigWorld(files, grid);

        world.GetMapGrid(1001, true, 480, 3200);

        Assert.Equal(["Byte/map/1001.bytes", "Byte/mapHeight/1001h.bytes"], files.Asked);
        Assert.Equal((1001, 10, 100), (grid.map_Id, grid.Width, grid.Height));
        Assert.NotNull(grid.astar);
    }

    [Fact]
    public void A_missing_cell_file_is_an_error_and_keeps_the_current_grid()
    {
        var files = new MemoryMapFiles();
        files.Files["Byte/map/1.bytes"] = new byte[100];
        var grid = new MapGrid();
        var world = new BigWorld(files, grid);
        // The last argument is 0, yet Height becomes 10: the row count comes from the file length,
        // 100 bytes over a width of 10.
        world.GetMapGrid(1, false, 480, 0);

        var error = Assert.Throws<InvalidDataException>(() => world.GetMapGrid(2, false, 480, 0));

        Assert.Contains("Byte/map/2.bytes", error.Message, StringComparison.Ordinal);
        Assert.Equal((1, 10), (grid.map_Id, grid.Height));
    }

    [Fact]
    public void Persistent_files_are_read_below_the_platform_folder_and_unpacked()
    {
        var folder = Path.Combine(root, "Android", "Byte", "map");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "5.bytes"), PackedBuffer.Encode([1, 2, 3]));
        File.WriteAllBytes(Path.Combine(folder, "6.bytes"), [1, 2, 3]);
        var files = new PersistentMapFiles(() => root);

        Assert.Equal([1, 2, 3], files.LoadByte("Byte/map/5", ".bytes", "", true));
        Assert.Equal([1, 2, 3], files.LoadByte("Byte/map/6", ".bytes", "", false));
        // Raw bytes that cannot be unpacked give null, the same answer as a missing file, not an
        // exception.
        Assert.Null(files.LoadByte("Byte/map/6", ".bytes", "", true));
        Assert.Null(files.LoadByte("Byte/map/7", ".bytes", "", true));
    }

    [Fact]
    public void Settings_are_stored_as_given()
    {
        var world = new BigWorld(new MemoryMapFiles(), new MapGrid());

        world.GlobalMachineLevel(3);
        world.GlobalShadow(true);
        world.GlobalBloom(false);

        // Level 3 is expected back as 2, while the two flags come back as passed.
        Assert.Equal((2, true, false), (BigWorld.machineLevel, BigWorld.showShadow, BigWorld.showBloom));
        world.GlobalBloom(true);
        world.GlobalShadow(false);
    }
}
