/*
 * Checks PrefsStore, a typed key-value store kept in one JSON file, and the shared Prefs store
 * built on it. Setters change memory only; Save or SaveIfChanged writes the file, and a second
 * PrefsStore on the same path shows what really reached the disk. Each test gets a fresh temporary
 * folder, so no file exists until the test writes one. LogCapture shows whether trouble was
 * reported.
 */
using System.Text;
using Tessel.Engine.Host;

namespace Tessel.Engine.Tests.Host;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    private string FilePath => folder.Combine("prefs.json");

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Values_of_every_type_survive_a_save_and_a_fresh_load()
    {
        var store = new PrefsStore(FilePath);
        store.SetString("localVersion", "1.1");
        store.SetString("名字", "line\nbreak \"quoted\"");
        // A null string is stored as an empty one, so the key exists and the fallback is not used
        // on reading.
        store.SetString("empty", null);
        store.SetInt("AGREEMENTQVTK", 1);
        store.SetInt("negative", int.MinValue);
        store.SetFloat("volume", 0.1f);
        // JSON has no number form for NaN or the infinities, so these three check that the store
        // writes them in a way it can read back.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("up", float.PositiveInfinity);
        store.SetFloat("down", float.NegativeInfinity);
        Assert.True(store.Save());

        var reloaded = new PrefsStore(FilePath);
        Assert.Equal("1.1", reloaded.GetString("localVersion", "1.0"));
        Assert.Equal("line\nbreak \"quoted\"", reloaded.GetString("名字"));
        Assert.True(reloaded.HasKey("empty"));
        Assert.Equal(string.Empty, reloaded.GetString("empty", "fallback"));
        Assert.Equal(1, reloaded.GetInt("AGREEMENTQVTK"));
        Assert.Equal(int.MinValue, reloaded.GetInt("negative"));
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.True(float.IsNaN(reloaded.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, reloaded.GetFloat("up"));
        Assert.Equal(float.NegativeInfinity, reloaded.GetFloat("down"));
        // Saving goes through a temporary file beside the real one, and none may be left after a
        // successful save.
        Assert.False(File.Exists(FilePath + PrefsStore.TemporarySuffix));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_read_of_another_type_or_a_missing_key_answers_the_default()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("count", 3);
        // A key holds one value of one type: setting the string replaces the integer 3, so GetInt
        // then answers its default, 7.
        store.SetString("count", "three");

        Assert.Equal(7, store.GetInt("count", 7));
        Assert.Equal(2.5f, store.GetFloat("count", 2.5f));
        Assert.Equal("three", store.GetString("count"));
        Assert.Equal("1.0", store.GetString("localVersion", "1.0"));
        Assert.False(store.HasKey("localVersion"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_saving()
    {
        var store = new PrefsStore(FilePath);
        store.SetString("DebugConsole", "IngameDebugConsole");
        store.SetString("user_token", "t");
        store.Save();

        store.DeleteKey("DebugConsole");
        store.Save();
        // Reading through a new store proves that the deletion reached the file and not just this
        // store's memory.
        Assert.False(new PrefsStore(FilePath).HasKey("DebugConsole"));
        Assert.True(new PrefsStore(FilePath).HasKey("user_token"));

        store.DeleteAll();
        store.Save();
        Assert.False(new PrefsStore(FilePath).HasKey("user_token"));
    }

    [Fact]
    public void Equal_stores_write_equal_bytes_whatever_the_order_of_setting()
    {
        var first = new PrefsStore(folder.Combine("a.json"));
        first.SetString("b", "2");
        first.SetInt("a", 1);
        first.Save();
        var second = new PrefsStore(folder.Combine("b.json"));
        second.SetInt("a", 1);
        second.SetString("b", "2");
        second.Save();

        // The two stores set the same keys in opposite order, so the file's order must come from
        // the data and not from the order of the calls.
        Assert.Equal(File.ReadAllBytes(folder.Combine("a.json")), File.ReadAllBytes(folder.Combine("b.json")));
    }

    [Fact]
    public void Nothing_is_written_until_something_changes()
    {
        var store = new PrefsStore(FilePath);
        Assert.Equal("1.0", store.GetString("localVersion", "1.0"));
        // True means that nothing went wrong, not that a file was written: reading with a default
        // changes nothing, so there is nothing to save.
        Assert.True(store.SaveIfChanged());
        Assert.False(File.Exists(FilePath));

        store.SetInt("AGREEMENTQVTK", 1);
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.SaveIfChanged());
        Assert.False(store.HasUnsavedChanges);
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>
    /// The cases run from broken JSON to valid JSON of the wrong shape: a section that is not an
    /// object, values of the wrong type, a key present as two types, and an unknown format number.
    /// 4294967296 is 2^32, beyond the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"strings\":{\"a\":\"1\"")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"strings\":[\"a\"]}")]
    [InlineData("{\"ints\":{\"AGREEMENTQVTK\":\"1\"}}")]
    [InlineData("{\"ints\":{\"big\":4294967296}}")]
    [InlineData("{\"floats\":{\"x\":\"soft\"}}")]
    [InlineData("{\"strings\":{\"k\":\"1\"},\"ints\":{\"k\":1}}")]
    [InlineData("{\"format\":99,\"strings\":{}}")]
    [InlineData("\u0000\u0001binary")]
    public void A_damaged_file_reads_as_empty_is_kept_aside_and_is_only_replaced_by_the_next_save(string content)
    {
        var damaged = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(FilePath, damaged);

        var store = new PrefsStore(FilePath);
        Assert.Equal("1.0", store.GetString("localVersion", "1.0"));
        // The truncated case does contain a key named a, so one fault must discard the whole file
        // rather than keep the part that could be read.
        Assert.False(store.HasKey("a"));

        Assert.Contains(log.Lines, line => line.Contains("damaged", StringComparison.Ordinal));
        // The copy holds the same bytes as the damaged file, so the user's data can still be
        // recovered after a later save overwrites the original.
        Assert.Equal(damaged, File.ReadAllBytes(FilePath + PrefsStore.BadSuffix));
        store.SetString("localVersion", "1.1");
        // Setting a value touches memory only, so the damaged file stays in place until Save.
        Assert.Equal(damaged, File.ReadAllBytes(FilePath));

        Assert.True(store.Save());
        Assert.Equal("1.1", new PrefsStore(FilePath).GetString("localVersion"));
    }

    [Fact]
    public void A_save_that_cannot_write_reports_and_keeps_the_changes_pending()
    {
        var blocked = folder.Combine("blocked");
        // A plain file with the folder's name makes it impossible to create the folder, so the
        // save fails without relying on permissions.
        File.WriteAllText(blocked, "a file where the folder should be");
        var store = new PrefsStore(Path.Combine(blocked, "prefs.json"));
        store.SetInt("AGREEMENTQVTK", 1);

        Assert.False(store.Save());
        // The change stays in memory and marked as unsaved, so a later save can try again; the
        // failure shows as a false result and one log line, not an exception.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("AGREEMENTQVTK"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void The_shared_store_lives_in_the_persistent_folder_and_is_saved_when_the_app_quits()
    {
        AppPaths.Configure(persistentPath: folder.Combine("persistent"));
        // The shared store has to be dropped after the folder changes, so that its next use opens
        // the file in the new place.
        Prefs.Reset();
        try
        {
            Prefs.SetString("localVersion", "1.1");
            // No Save is called here: reporting that the app quits is what must write the file.
            Application.ReportQuitting();

            var file = Path.Combine(folder.Path, "persistent", Prefs.FileName);
            Assert.Equal("1.1", new PrefsStore(file).GetString("localVersion"));
        }
        finally
        {
            // This class's Dispose does not reset static state, so this test undoes its own
            // changes, even when an assertion fails and before the folder is deleted.
            EngineRuntime.Reset();
            AppPaths.Reset();
        }
    }
}
