/*
 * Both theories publish the same two files, start a content server in the mode under test and pump
 * frames while the check runs. The server's log hook fills a queue of request lines, which the
 * tests search to learn what was asked for and how often. The theory with damaged bodies then
 * resets the manager and repeats the check against a second, faultless server over the same root,
 * so only the server's behaviour differs between the two runs.
 */
using System.Collections.Concurrent;
using Tessel.DevServer.Content;

namespace Tessel.Runtime.IntegrationTests.Startup;

/// <summary>
/// The real resource check against the content server in its hostile modes. Bodies cut or short never land in
/// place and are asked for again; once a sound server answers, the next check installs every file as listed.
/// Redirects and slow bodies are followed through to a complete update.
/// </summary>
[Collection(RuntimeStatics.Name)]
public sealed class HostileContentServerTests : IAsyncLifetime
{
    /// <summary>
    /// The cast keeps the low eight bits, so index 37 gives 259 and is stored as 3.
    /// </summary>
    private static readonly byte[] Script = [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 7))];
    /// <summary>
    /// The pattern repeats every 251 bytes, which does not line up with blocks of a power of two:
    /// the byte at 1024 is 20, not 0, so a misplaced block fails the comparison.
    /// </summary>
    private static readonly byte[] Map = [.. Enumerable.Range(0, 5000).Select(i => (byte)(i % 251))];

    private readonly UpdateFixture world = new();
    private readonly ConcurrentQueue<string> requests = new();
    /// <summary>
    /// Stays null in the theory that needs no second server, hence the check on disposal.
    /// </summary>
    private ContentServer? sound;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        await world.DisposeAsync();
        if (sound is not null)
        {
            await sound.DisposeAsync();
        }
    }

    private void PublishTwoFiles()
    {
        world.Publish("data/Main.lua.bytes", Script);
        world.Publish("data/map/1.bytes", Map);
        world.PublishList(1);
    }

    private string Installed(string name) => Path.Combine(world.PlatformFolder, name);

    private int Asked(string file) => requests.Count(line => line.Contains(file, StringComparison.Ordinal));

    /// <summary>
    /// The prefix limits the fault to paths under the data folder, where both published files lie.
    /// The first value of each row only labels failure messages.
    /// </summary>
    public static TheoryData<string, ContentServerOptions> LyingBodies => new()
    {
        { "cut in the middle", new ContentServerOptions { CutBodies = true, FaultyPathPrefix = "/cdn/data/" } },
        { "a byte short, with a length that agrees", new ContentServerOptions { ShortBodies = true, FaultyPathPrefix = "/cdn/data/" } },
    };

    [Theory]
    [MemberData(nameof(LyingBodies))]
    public async Task Bodies_that_lie_are_never_installed_and_the_next_check_against_a_sound_server_installs_them(string name, ContentServerOptions mode)
    {
        PublishTwoFiles();
        await world.StartServerAsync(mode with { Log = requests.Enqueue });
        var finished = false;

        world.StartCheck(1, () => finished = true);

        // The 1 at the end of each name is the list version, which is part of the requested path.
        // Three requests for a file mean that at least two bodies were turned down and asked for
        // again.
        Assert.True(UpdateFixture.Pump(() => Asked("Main.lua.bytes1") >= 3 && Asked("map/1.bytes1") >= 3), $"{name}: {string.Join(" | ", requests)}");
        Assert.False(finished);
        Assert.False(File.Exists(Installed("data/Main.lua.bytes")), name);
        Assert.False(File.Exists(Installed("data/map/1.bytes")), name);
        // The first check is still unfinished here, so the manager is cleared before another one
        // starts with a different address.
        world.Manager.Reset();

        sound = await ContentServer.StartAsync(new ContentServerOptions { Root = world.ServerRoot });
        world.UseServer(sound.BaseUrl.ToString());
        finished = false;
        world.StartCheck(1, () => finished = true);

        Assert.True(UpdateFixture.Pump(() => finished), $"{name}: the check against the sound server did not finish: {string.Join(" | ", world.Lines)}");
        Assert.Equal(Script, File.ReadAllBytes(Installed("data/Main.lua.bytes")));
        Assert.Equal(Map, File.ReadAllBytes(Installed("data/map/1.bytes")));
        // Exact contents alone would not show that the refused attempts left partial files behind.
        Assert.Empty(Directory.GetFiles(world.PlatformFolder, "*" + Tessel.Runtime.Startup.PacketDownLoadMgr.PartialSuffix, SearchOption.AllDirectories));
    }

    /// <summary>
    /// At a kilobyte a piece, the bodies of 3000 and 5000 bytes arrive in three and five pieces, so
    /// a download spans several reads.
    /// </summary>
    public static TheoryData<string, ContentServerOptions> SlowOrRedirected => new()
    {
        { "every request redirected once", new ContentServerOptions { Redirect = true } },
        { "bodies a kilobyte at a time", new ContentServerOptions { SlowBodyPause = TimeSpan.FromMilliseconds(20) } },
    };

    [Theory]
    [MemberData(nameof(SlowOrRedirected))]
    public async Task Redirected_or_slow_answers_are_followed_through_to_a_complete_update(string name, ContentServerOptions mode)
    {
        PublishTwoFiles();
        await world.StartServerAsync(mode with { Log = requests.Enqueue });
        var finished = false;

        world.StartCheck(1, () => finished = true);

        Assert.True(UpdateFixture.Pump(() => finished), $"{name}: {string.Join(" | ", world.Lines)}");
        Assert.Equal(Script, File.ReadAllBytes(Installed("data/Main.lua.bytes")));
        Assert.Equal(Map, File.ReadAllBytes(Installed("data/map/1.bytes")));
        // Without this, the row would also pass if the server had never redirected anything.
        if (mode.Redirect)
        {
            Assert.Contains(requests, line => line.Contains(" 302 ", StringComparison.Ordinal));
        }
    }
}
