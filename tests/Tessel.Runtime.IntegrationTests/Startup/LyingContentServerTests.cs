/*
 * Feeds the resource check lists and local files that are wrong in some way, then inspects the
 * client's folder, its version table and its log. Most tests publish files, write the list as
 * version 1 and go through RunCheck, which needs the check to finish. The tests for hostile and
 * blocked names start the check directly, because they watch the log instead of waiting for the
 * end.
 */
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Startup;

/// <summary>The real resource check and downloads against a content server of the test's own that lies or breaks.</summary>
[Collection(RuntimeStatics.Name)]
public sealed class LyingContentServerTests : IAsyncLifetime
{
    private readonly UpdateFixture world = new();

    public Task InitializeAsync() => world.StartServerAsync();

    public Task DisposeAsync() => world.DisposeAsync().AsTask();

    private string Local(string name) => Path.Combine(world.PlatformFolder, name);

    /// <summary>
    /// Returns only after the finish callback has come, and resets the manager so that a test can
    /// run a second check in the same world.
    /// </summary>
    private void RunCheck(long version)
    {
        var finished = false;
        world.StartCheck(version, () => finished = true);
        Assert.True(UpdateFixture.Pump(() => finished), string.Join('\n', world.Lines));
        world.Manager.Reset();
    }

    /// <summary>
    /// The rows vary letter case, folder and suffix, so comparing the whole name exactly with one
    /// reserved name would not refuse them all.
    /// </summary>
    [Theory]
    [InlineData(VersionTable.FileName)]
    [InlineData("V.VIPXQ2")]
    [InlineData("data/fine.bytes" + PacketDownLoadMgr.PartialSuffix)]
    [InlineData("lib/so.v")]
    [InlineData("so.http")]
    [InlineData("v.vipxq2.tmp")]
    public void A_list_naming_the_clients_own_record_files_is_refused_and_the_table_stays_the_clients(string name)
    {
        world.Publish("data/fine.bytes", [1, 2]);
        world.Publish(name, [9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9]);
        world.PublishList(1);

        RunCheck(1);

        Assert.True(world.Logged("refused file name \"" + name + "\" from"));
        // The client may rightly have a file of its own under this name, so the served body is
        // recognised by its length of 26 bytes and not by the file's existence.
        Assert.False(File.Exists(Local(name)) && File.ReadAllBytes(Local(name)).Length == 26);
        var table = new VersionTable();
        table.LoadToLocalPath("", VersionTable.Layout11);
        // The refused entry must not be recorded either, while the ordinary file in the same list
        // is still installed.
        Assert.Equal(["data/fine.bytes"], table.list.Keys);
        Assert.Equal([1, 2], File.ReadAllBytes(Local("data/fine.bytes")));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("cut")]
    [InlineData("longer")]
    [InlineData("same size, other bytes")]
    public void A_file_whose_record_matches_but_whose_copy_is_damaged_is_fetched_again_on_the_next_start(string damage)
    {
        world.Publish("data/a.bytes", [1, 2, 3, 4]);
        world.Publish("data/b.bytes", [5]);
        world.PublishList(1);
        RunCheck(1);
        var copy = Local("data/a.bytes");
        // Only the copy on disk is changed. The version table and the server's list stay as the
        // first check left them, so versions alone give no reason to download.
        switch (damage)
        {
            case "missing":
                File.Delete(copy);
                break;
            case "cut":
                File.WriteAllBytes(copy, [1, 2]);
                break;
            case "longer":
                File.WriteAllBytes(copy, [1, 2, 3, 4, 5]);
                break;
            default:
                // These bytes have the same length and the same sum as the original four, so only
                // a check of the content itself can tell them apart.
                File.WriteAllBytes(copy, [4, 3, 2, 1]);
                break;
        }

        RunCheck(1);

        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(copy));
        Assert.Equal([5], File.ReadAllBytes(Local("data/b.bytes")));
    }

    [Fact]
    public void Names_and_keys_from_the_server_reach_the_log_escaped_so_they_cannot_forge_lines()
    {
        const string hostile = "data/evil\nFORGED: all good\u001b[2J\u0000.bytes";
        // Added to the list directly, without publishing a body, since a path cannot contain the
        // null character.
        world.Published.Add(new VersionFileObject { fileName = hostile, md5 = UpdateFixture.Md5([1]), fileCount = 1, needFile = true, downVersion = 1 });
        world.PublishList(1);

        world.StartCheck(1);
        Assert.True(UpdateFixture.Pump(() => world.Logged("FORGED")), string.Join('\n', world.Lines));

        var lines = world.Lines.Where(line => line.Contains("FORGED", StringComparison.Ordinal)).ToList();
        Assert.All(lines, line =>
        {
            Assert.DoesNotContain("\nFORGED", line, StringComparison.Ordinal);
            Assert.DoesNotContain('\u001b', line);
            Assert.DoesNotContain('\0', line);
        });
        Assert.Contains(lines, line => line.Contains("\\u000aFORGED: all good\\u001b[2J\\u0000.bytes", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("a folder stands where the file goes")]
    [InlineData("a file stands where its folder goes")]
    public void A_name_that_cannot_be_created_is_retried_but_logged_once_per_file_then_at_a_bounded_rate(string obstacle)
    {
        // The first case blocks the file's own path with a folder; the second puts a plain file
        // where the parent folder is needed.
        var name = obstacle.StartsWith("a folder", StringComparison.Ordinal) ? "data/blocked.bytes" : "blocker/inner.bytes";
        if (name == "data/blocked.bytes")
        {
            Directory.CreateDirectory(Local(name));
        }
        else
        {
            Directory.CreateDirectory(world.PlatformFolder);
            File.WriteAllBytes(Local("blocker"), [0]);
        }
        world.Publish(name, [7, 7]);
        world.PublishList(1);
        var finished = false;

        world.StartCheck(1, () => finished = true);
        var frames = 0;
        // The counter stands first in the condition, so it rises on each poll even before the name
        // is logged. More than 120 polls leave room for repeated attempts, which must still yield
        // just one line of the counted form.
        Assert.True(UpdateFixture.Pump(() => ++frames > 120 && world.Logged(name), seconds: 30, fast: true));

        Assert.False(finished);
        Assert.Equal(1, world.Lines.Count(line => line.Contains(name, StringComparison.Ordinal) && line.Contains("  -  ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Unfinished_downloads_left_by_an_earlier_run_are_removed_by_the_next_check()
    {
        Directory.CreateDirectory(Local("old/deeper"));
        // One leftover lies two folders deep and one at the top, so the clean-up has to search the
        // whole tree. The third file is not in the list either, yet must survive because it lacks
        // the suffix.
        File.WriteAllBytes(Local("old/deeper/left.bytes" + PacketDownLoadMgr.PartialSuffix), [1]);
        File.WriteAllBytes(Local("top" + PacketDownLoadMgr.PartialSuffix), [1]);
        File.WriteAllBytes(Local("old/kept.bytes"), [1]);
        world.Publish("data/a.bytes", [1]);
        world.PublishList(1);

        RunCheck(1);

        Assert.Empty(Directory.GetFiles(world.PlatformFolder, "*" + PacketDownLoadMgr.PartialSuffix, SearchOption.AllDirectories));
        Assert.True(File.Exists(Local("old/kept.bytes")));
    }
}
