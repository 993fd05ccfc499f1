using BenchmarkDotNet.Attributes;
using Tessel.Desktop;
using Tessel.Engine;
using Tessel.Engine.Bridge;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Device;
using Tessel.Runtime.Startup;

namespace Tessel.Benchmarks.Startup;

/// <summary>
/// What one idle frame costs with the start-up pieces that stay alive: the download manager serving its empty
/// on-demand lanes (as under the title screen) and the loading screen shown and watching the network through
/// the desktop phone, against an engine frame with nothing in it. Frames advance 1/60 s, so the loading
/// screen's network query, made at most once a second, is spread over sixty frames. The headless back end
/// only counts submissions, so the figures are the runtime's and the engine front end's own.
/// </summary>
[MemoryDiagnoser]
public class IdleFrameBenchmarks
{
    private string root = string.Empty;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => Fresh();

    [GlobalSetup(Target = nameof(DownloadManagerIdleFrame))]
    public void SetupDownloadManager()
    {
        Fresh();
        PacketDownLoadMgr.Instance.bgLoading = true;
        Warm();
    }

    [GlobalSetup(Target = nameof(LoadingScreenFrame))]
    public void SetupLoadingScreen()
    {
        Fresh();
        var bridge = new NativeBridge();
        new DesktopPhone(new DesktopPhoneOptions { Log = _ => { } }).RegisterWith(bridge);
        MobileUtility.Bridge = bridge;
        UILoadingTemp.SetProgress("资源更新中...", "数据0.00mb/1.00mb", 0f, true);
        Warm();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineRuntime.Reset();
        RenderDevice.Backend = new NullRenderBackend();
        MobileUtility.Bridge = NativeBridge.Shared;
        AppPaths.Reset();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => FrameLoop.RunFrame(1f / 60f);

    [Benchmark]
    public void DownloadManagerIdleFrame() => FrameLoop.RunFrame(1f / 60f);

    [Benchmark]
    public void LoadingScreenFrame() => FrameLoop.RunFrame(1f / 60f);

    private void Fresh()
    {
        EngineRuntime.Reset();
        Log.Sink = null;
        root = Directory.CreateTempSubdirectory("tessel-bench-idle-").FullName;
        AppPaths.Configure(packagedPath: Path.Combine(root, "packaged"), persistentPath: Path.Combine(root, "persistent"));
        Prefs.Reset();
        EngineThread.MarkCurrentAsMain();
        RenderDevice.Backend = new NullRenderBackend { RecordsSubmissions = false };
    }

    private static void Warm()
    {
        for (var frame = 0; frame < 120; frame++)
        {
            FrameLoop.RunFrame(1f / 60f);
        }
    }
}
