/*
 * Runs the update check over HTTP against a real nginx and covers a full download, a missing list
 * and refused files. InitializeAsync starts nginx on the fixture's server folder and points the
 * fixture at its address, so this comes before any test body. Each test then publishes records,
 * writes the list, starts the check and pumps until a callback or log line shows the outcome.
 */
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Startup;

/// <summary>
/// The update against a real nginx serving the same folder layout as the content server. Where nginx is not
/// installed these tests have nothing to run against and pass without checking.
/// </summary>
[Collection(RuntimeStatics.Name)]
public sealed class NginxUpdateTests : IAsyncLifetime
{
    private readonly UpdateFixture world = new();
    private NginxServer? nginx;

    public Task InitializeAsync()
    {
        nginx = NginxServer.TryStart(world.ServerRoot);
        if (nginx is not null)
        {
            world.UseServer(nginx.BaseUrl);
        }
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The fixture is disposed while nginx still runs; `nginx` is null where none is installed.
        await world.DisposeAsync();
        nginx?.Dispose();
    }

    [Fact]
    public void Start_up_downloads_from_nginx_match_the_listed_hashes_and_the_version_is_completed()
    {
        if (nginx is null)
        {
            return;
        }
        for (var i = 0; i < 80; i++)
        {
            // For i = 9 this gives data/2/file9.bytes, 1009 bytes of value 9, version 1. Each
            // length is different, so a mixed-up file would fail its hash.
            world.Publish($"data/{i % 7}/file{i}.bytes", [.. Enumerable.Repeat((byte)i, 1000 + i)], version: 1 + (i % 3));
        }
        world.PublishList(3);
        var finished = false;

        var manager = world.StartCheck(3, () => finished = true);

        Assert.True(UpdateFixture.Pump(() => finished, seconds: 20));
        Assert.Equal(80, manager.downListCount);
        foreach (var record in world.Published)
        {
            Assert.Equal(record.md5, UpdateFixture.Md5(File.ReadAllBytes(Path.Combine(world.PlatformFolder, record.fileName))));
        }
        Assert.Equal("3", File.ReadAllText(Path.Combine(world.Persistent, "v.version")));
    }

    [Fact]
    public void A_list_nginx_does_not_have_stalls_the_check_with_the_not_found_line()
    {
        if (nginx is null)
        {
            return;
        }
        var called = false;

        var manager = world.StartCheck(4, () => called = true, () => called = true);

        Assert.True(UpdateFixture.Pump(() => world.Logged("v.vip4  找不到")));
        // Both callbacks set the same flag, so this covers the comparison and the finish alike.
        Assert.False(UpdateFixture.Pump(() => called || manager.startUpdate, seconds: 0.3));
    }

    [Fact]
    public void A_wrong_hash_and_a_climbing_name_from_nginx_are_refused_and_nothing_is_written_outside()
    {
        if (nginx is null)
        {
            return;
        }
        world.Publish("data/good.bytes", [1, 2]);
        world.Publish("data/bad.bytes", [3], listedMd5: UpdateFixture.Md5([4]));
        world.Published.Add(new VersionFileObject { fileName = "../../escaped.bytes", md5 = UpdateFixture.Md5([5]), fileCount = 1, needFile = true, downVersion = 1 });
        world.PublishList(1);
        var finished = false;

        world.StartCheck(1, () => finished = true);

        Assert.True(UpdateFixture.Pump(() => world.Logged("does not match the listed")));
        // The wrong hash holds the finish back, while data/good.bytes is still installed.
        Assert.False(UpdateFixture.Pump(() => finished, seconds: 0.3));
        Assert.True(world.Logged("refused file name \"../../escaped.bytes\""));
        Assert.Equal([1, 2], File.ReadAllBytes(Path.Combine(world.PlatformFolder, "data/good.bytes")));
        Assert.False(File.Exists(Path.Combine(world.PlatformFolder, "data/bad.bytes")));
        Assert.False(File.Exists(Path.Combine(world.Root, "escaped.bytes")));
    }
}
