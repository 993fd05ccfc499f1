using Tessel.ContentTool.Build;
using Tessel.Desktop;
using Tessel.Engine;
using Tessel.Engine.Bridge;
using Tessel.Engine.Scenes;
using Tessel.Lua;
using Tessel.Runtime.Device;
using Tessel.Runtime.Script;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Startup;

/// <summary>
/// A whole start of the client: content written to a temp folder (or the repository's demo content) built by
/// the content tool, served by the content server in-process, the packaged configuration pointed at that
/// server, and the main scene loaded so the start-up component runs.
/// </summary>
public sealed class StartupWorld : IAsyncDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("tessel-startup-content-").FullName;

    private int sdkInits;

    public StartupWorld()
    {
        PersistentDataJson.Instance.dataDic.Clear();
        Phone = new DesktopPhoneOptions
        {
            AppVersion = "1.0.0",
            FilesDir = World.Files,
            PackagedPath = World.Packaged,
            Process = World.Process,
            Log = line => World.Lines.Enqueue(line),
            Fault = method =>
            {
                if (method == "SDKInit")
                {
                    Interlocked.Increment(ref sdkInits);
                }
                return null;
            },
        };
        var bridge = new NativeBridge();
        new DesktopPhone(Phone).RegisterWith(bridge);
        MobileUtility.Bridge = bridge;
    }

    public UpdateFixture World { get; } = new();

    /// <summary>The phone stand-in's answers; change them before <see cref="StartAsync"/>.</summary>
    public DesktopPhoneOptions Phone { get; }

    public int SdkInits => Volatile.Read(ref sdkInits);

    public LuaState? Lua => MyLuaClient.Instance?.luaState;

    /// <summary>The repository's content/ folder, found upwards from the test binaries.</summary>
    public static string RepositoryContent()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "packaged", "ConfigINI.ini")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("no content/ folder above " + AppContext.BaseDirectory);
    }

    public void Write(string relative, string text)
    {
        var path = Path.Combine(content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Packaged configuration, the class helper and a game module with the given body.</summary>
    public void WriteGame(string gameApp)
    {
        Write("packaged/ConfigINI.ini", "CONFIG_URL=http://127.0.0.1:1/config/remote.ini\n");
        Write("resources/luabyte/Main.lua.bytes", "mainRan = true");
        Write("resources/luabyte/Mgr/GameApp.lua.bytes", gameApp);
    }

    /// <summary>Builds, serves and loads "Main"; the start-up runs on the frames the caller pumps.</summary>
    public async Task StartAsync(string? contentFolder = null)
    {
        ContentBuilder.Build(contentFolder ?? content, World.Root);
        await World.StartServerAsync();
        var configUrl = World.Cdn[..^"cdn/".Length] + "config/remote.ini";
        StartupHooks.PackagedConfigRead = () => AppConfig.AddConfig("CONFIG_URL", configUrl);
        EngineThread.MarkCurrentAsMain();
        SceneManager.SetBuildList(StartupScenes.BuildList);
        SceneManager.LoadSceneAsync(StartupScenes.MainName);
    }

    /// <summary>Pumps frames until the game table exists and its StartUp ran.</summary>
    public bool PumpUntilStarted(bool fast = false) => UpdateFixture.Pump(() => World.Logged("运行StartUp耗时-->"), fast: fast);

    public async ValueTask DisposeAsync()
    {
        EngineThread.MarkCurrentAsMain();
        if (APPStartup.Instance is { } startup)
        {
            Objects.DestroyImmediate(startup.SceneObject);
        }
        await World.DisposeAsync();
        Directory.Delete(content, recursive: true);
    }
}
