/*
 * Checks the request objects returned by asynchronous archive and asset loads. A request finishes
 * in one of two ways: frames are run through ArchiveFixtures.PumpUntil until IsDone holds, or its
 * result is read early, which completes it on the spot. Failures do not throw; they leave the
 * result null, set Error and write a log line.
 */
using Tessel.Engine.Assets;

namespace Tessel.Engine.Tests.Assets;

public sealed class ArchiveAsyncTests : EngineTest
{
    [Fact]
    public void An_async_open_completes_on_the_main_thread_in_a_later_frame()
    {
        using var folder = new TempFolder();
        var path = ArchiveFixtures.WriteInsideFile(folder, ArchiveFixtures.Sample(), 100);
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so a handler that never ran cannot pass the comparison
        // below.
        var completedOn = -1;

        var request = Archive.LoadFromFileAsync(path, 100);
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        Assert.False(request.IsDone);
        var frames = ArchiveFixtures.PumpUntil(() => request.IsDone);

        Assert.True(frames >= 2);
        Assert.Equal(mainThread, completedOn);
        Assert.Equal("loading", request.Archive!.FirstAssetName);
        Assert.Null(request.Error);
        request.Archive.Unload(true);
    }

    [Fact]
    public void Reading_the_archive_of_a_pending_open_finishes_it_at_once()
    {
        using var folder = new TempFolder();
        var path = ArchiveFixtures.WriteInsideFile(folder, ArchiveFixtures.Sample(), 0);
        var completions = 0;

        var request = Archive.LoadFromFileAsync(path);
        request.Completed += _ => completions++;
        // Reading Archive while the open is pending completes the request before the getter
        // returns, and Completed is raised along with it.
        var archive = request.Archive;

        Assert.True(request.IsDone);
        Assert.NotNull(archive);
        Assert.Equal(1, completions);
        // Work left in the main thread's queue is drained here, to show that it does not raise
        // Completed a second time.
        ArchiveFixtures.PumpUntil(() => MainThreadQueue.Shared.Count == 0);
        Assert.Equal(1, completions);
        archive.Unload(false);
    }

    [Fact]
    public void A_damaged_file_opened_async_gives_no_archive_and_logs_why()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "broken.quarro");
        File.WriteAllText(path, "<html>not found</html>");

        var request = Archive.LoadFromFileAsync(path);
        ArchiveFixtures.PumpUntil(() => request.IsDone);

        Assert.Null(request.Archive);
        Assert.Contains("not an archive", request.Error);
        Assert.Contains(LoggedLines, line => line.Contains("broken.quarro", StringComparison.Ordinal));
    }

    [Fact]
    public void Async_asset_loads_complete_in_a_later_drain_and_a_late_handler_runs_at_once()
    {
        var archive = Archive.LoadFromMemory(ArchiveFixtures.Sample());

        var one = archive.LoadAssetAsync<ShaderSource>("Quarro/Diffuse");
        var all = archive.LoadAllAssetsAsync<TextAsset>();
        // An absent name is not a failure: the request completes with a null asset and also a null
        // Error, unlike a damaged payload.
        var none = archive.LoadAssetAsync<TextAsset>("missing");
        Assert.False(one.IsDone || all.IsDone || none.IsDone);
        ArchiveFixtures.PumpUntil(() => one.IsDone && all.IsDone && none.IsDone);

        Assert.Equal("void main() {}", ((ShaderSource)one.Asset!).Text);
        // The shader lying between the two texts is filtered out by type, and the archive's order
        // is kept.
        Assert.Equal(["loading", "Readme"], all.AllAssets.Select(a => a.Name));
        Assert.Null(none.Asset);
        Assert.Null(none.Error);
        var late = false;
        // The request is already done, so the handler must run during the subscription itself; no
        // frame follows that could call it.
        one.Completed += _ => late = true;
        Assert.True(late);
    }

    [Fact]
    public void A_damaged_payload_loaded_async_gives_no_asset_and_logs_why()
    {
        var archive = Archive.LoadFromMemory(new ArchiveWriter().AddText("scene", DataAsset.Kind, "{oops").ToArray());

        var request = archive.LoadAssetAsync<DataAsset>("scene");
        // Reading Asset forces the load to finish without a frame being run. The failure must then
        // be logged once, not once per way of completing.
        var forced = request.Asset;

        Assert.Null(forced);
        Assert.True(request.IsDone);
        Assert.Contains("'scene'", request.Error);
        Assert.Single(LoggedLines, line => line.Contains("'scene'", StringComparison.Ordinal));
    }
}
