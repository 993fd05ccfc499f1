/*
 * Exercises the saved version table by writing real files into the fixture's platform folder and
 * loading them into a fresh VersionTable, so that what is checked comes from disk and not from
 * memory. SavedTable gives most tests their starting file, which they then append to, cut short or
 * save over, while one test writes the older layout by hand. Damage and refused names are also
 * confirmed through the log lines the fixture captured.
 */
using Tessel.Engine.Host;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Startup;

[Collection(RuntimeStatics.Name)]
public sealed class VersionTableTests : IAsyncLifetime
{
    private readonly UpdateFixture world = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync() => world.DisposeAsync().AsTask();

    private string TablePath => Path.Combine(world.PlatformFolder, VersionTable.FileName);

    private static VersionFileObject Record(string name, string md5 = "m") => new() { fileName = name, md5 = md5, fileCount = 3, needFile = true, downVersion = 2 };

    /// <summary>
    /// The folder must be made before the save, as the fixture does not create it. The returned
    /// table keeps its savePath, so a later AddVersion reaches the same file.
    /// </summary>
    private VersionTable SavedTable(params VersionFileObject[] records)
    {
        Directory.CreateDirectory(world.PlatformFolder);
        var table = new VersionTable { savePath = TablePath, versionvalue = 7, checkVersion = 9 };
        foreach (var record in records)
        {
            table.AddDicObject(record);
        }
        table.SaveFile();
        return table;
    }

    [Fact]
    public void Saved_and_appended_records_load_back_with_the_later_record_winning()
    {
        var table = SavedTable(Record("a"), Record("b"));
        table.AddVersion(Record("c"));
        table.AddVersion(Record("a", "newer"));

        var loaded = new VersionTable();
        loaded.LoadToLocalPath(TablePath, VersionTable.Layout11);

        Assert.Equal(7, loaded.versionvalue);
        Assert.Equal(9, loaded.checkVersion);
        Assert.Equal(["a", "b", "c"], loaded.list.Keys.Order());
        Assert.Equal("newer", loaded.GetObject("a")!.md5);
        // The stored count covers records, not names: two saved plus two appended make 4, though
        // "a" is there twice and loads as one entry.
        Assert.Equal(4, BitConverter.ToInt32(File.ReadAllBytes(TablePath), VersionTable.CountOffset));
    }

    [Fact]
    public void A_final_record_cut_in_half_is_lost_and_the_file_deleted_while_the_others_are_used()
    {
        SavedTable(Record("a"), Record("b"), Record("c"));
        var bytes = File.ReadAllBytes(TablePath);
        // Twenty bytes off the end stay within the record for "c", so "a" and "b" remain whole.
        File.WriteAllBytes(TablePath, bytes[..(bytes.Length - 20)]);

        var loaded = new VersionTable();
        loaded.LoadToLocalPath(TablePath, VersionTable.Layout11);

        Assert.Equal(["a", "b"], loaded.list.Keys.Order());
        Assert.False(File.Exists(TablePath));
        Assert.True(world.Logged("is damaged"));
    }

    [Fact]
    public void The_older_layout_reads_without_a_check_version()
    {
        Directory.CreateDirectory(world.PlatformFolder);
        using (var writer = new BinaryWriter(File.Create(TablePath)))
        {
            // This layout is an 8-byte version and a 4-byte count followed directly by the
            // records, so checkVersion stays 0 after loading.
            writer.Write(5L);
            writer.Write(1);
            Record("old").WriteLocal(writer);
        }

        var loaded = new VersionTable();
        loaded.LoadToLocalPath(TablePath, VersionTable.Layout10);

        Assert.Equal(5, loaded.versionvalue);
        Assert.Equal(0, loaded.checkVersion);
        Assert.NotNull(loaded.GetObject("old"));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("c:\\x")]
    public void Records_whose_names_leave_the_folder_are_refused(string name)
    {
        // The good record shares the file with the bad one, which shows that a refused name drops
        // its own record and not the whole table.
        SavedTable(Record("fine"), Record(name));

        var loaded = new VersionTable();
        loaded.LoadToLocalPath(TablePath, VersionTable.Layout11);

        Assert.Equal(["fine"], loaded.list.Keys);
        Assert.True(world.Logged("refused file name"));
    }

    [Fact]
    public void A_save_leaves_no_temporary_file_and_an_empty_table_does_not_overwrite_an_existing_file()
    {
        SavedTable(Record("a"));
        var before = File.ReadAllBytes(TablePath);

        var empty = new VersionTable { savePath = TablePath };
        // This table holds no records, so its save must leave the earlier file byte for byte as it
        // was.
        empty.SaveFile();

        Assert.Equal(before, File.ReadAllBytes(TablePath));
        Assert.False(File.Exists(TablePath + ".tmp"));
        Assert.Equal(AppPaths.PersistentPath + "/Android/v.vipxq2", VersionTable.DefaultPath);
    }
}
