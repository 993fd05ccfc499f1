/*
 * Calls the play command inside the test process, on empty output and data folders, and judges the
 * run by its exit status, its log and the files it leaves. Because the engine keeps process-wide
 * state, the constructor and Dispose reset it around the run.
 */
using Tessel.Client;
using Tessel.Engine;
using Tessel.Engine.Host;

namespace Tessel.EndToEnd.Tests;

/// <summary>"./tessel play --headless" on a fresh machine: content built, served in-process, started through to the scripts.</summary>
public sealed class HeadlessStartTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("tessel-play-").FullName;

    public HeadlessStartTests()
    {
        EngineRuntime.Reset();
    }

    public void Dispose()
    {
        EngineRuntime.Reset();
        AppPaths.Reset();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Play_builds_the_missing_install_serves_it_and_reaches_the_game_scripts_StartUp()
    {
        var outFolder = Path.Combine(root, "out");
        var data = Path.Combine(root, "data");

        var status = PlayCommand.Run(["--headless", "--local-server", "--content", RepositoryFolders.Content(), "--out", outFolder, "--data", data]);

        // The log is read before the status is checked so that it can serve as the failure
        // message.
        var log = File.ReadAllText(Path.Combine(data, ProcessLog.FileName));
        Assert.True(status == 0, log);
        Assert.True(File.Exists(Path.Combine(outFolder, "packaged", "ConfigINI.ini")));
        Assert.Contains("Tessel: loading: 资源版本检查...", log, StringComparison.Ordinal);
        Assert.Contains("Tessel: loading: 版本检查完成 进入游戏中...", log, StringComparison.Ordinal);
        Assert.Contains("GameApp.init 耗时-->", log, StringComparison.Ordinal);
        Assert.Contains("运行StartUp耗时-->", log, StringComparison.Ordinal);
        // A run can end with status 0 and still have logged this text, so its absence is checked
        // separately.
        Assert.DoesNotContain("is not available in this build", log, StringComparison.Ordinal);
        // The script under the data folder shows that the install was really put in place there,
        // beyond what the log says.
        Assert.True(File.Exists(Path.Combine(data, "Android", "luabyte", "Mgr", "GameApp.lua.bytes")));
    }
}
