using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Host;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The scene templates packaged with the app: the archive "scenes.quarro" in the packaged folder, one scene
/// template per build-list scene, named like the scene, with the assets they use (the intro clip). The archive
/// is opened on first use and kept for the process, so a world restart rebuilds "Main" without reading it again.
/// <see cref="Preload"/> reads and decodes it on a worker while the window opens; the first scene's build then
/// waits for that instead of decoding the intro clip itself.
/// </summary>
public static class SceneTemplates
{
    public const string ArchiveName = "scenes.quarro";

    private static readonly TimeSpan PreloadWait = TimeSpan.FromSeconds(30);
    private static readonly Lock Gate = new();

    private static Archive? archive;
    private static Task? preloading;

    [StateReset]
    private static void ResetState()
    {
        WaitForPreload();
        lock (Gate)
        {
            archive = null;
            preloading = null;
        }
    }

    /// <summary>
    /// Starts opening the archive and decoding every asset in it on a worker. A failure is left for
    /// <see cref="Load"/> to meet and report as it would without the preload.
    /// </summary>
    public static void Preload()
    {
        lock (Gate)
        {
            preloading ??= Task.Run(static () =>
            {
                try
                {
                    Open().LoadAllAssets();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Info($"scene templates: not preloaded ({e.Message})");
                }
            });
        }
    }

    /// <summary>The scene template of <paramref name="sceneName"/>.</summary>
    /// <exception cref="InvalidDataException">The archive is missing or damaged, or holds no such scene template.</exception>
    public static Template Load(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        WaitForPreload();
        var scenes = Open();
        Template? template;
        try
        {
            template = scenes.LoadAsset<Template>(sceneName);
        }
        catch (Exception e) when (e is ArchiveException or TemplateException)
        {
            throw new InvalidDataException($"\"{ArchiveName}\": the template of scene '{sceneName}' is damaged: {e.Message}", e);
        }
        if (template is null)
        {
            throw new InvalidDataException($"\"{ArchiveName}\" holds no template of scene '{sceneName}'");
        }
        if (template.SceneName != sceneName)
        {
            throw new InvalidDataException($"\"{ArchiveName}\": the template '{sceneName}' describes {(template.IsScene ? $"the scene '{template.SceneName}'" : "an object, not a scene")}");
        }
        return template;
    }

    private static void WaitForPreload()
    {
        Task? running;
        lock (Gate)
        {
            running = preloading;
        }
        running?.Wait(PreloadWait);
    }

    private static Archive Open()
    {
        lock (Gate)
        {
            return OpenLocked();
        }
    }

    private static Archive OpenLocked()
    {
        if (archive is { IsUnloaded: false } open)
        {
            return open;
        }
        // Templates name the runtime's components, so those must be known before any template is read.
        ComponentRegistry.RegisterAssembly(typeof(SceneTemplates).Assembly);
        var bytes = PackagedFiles.ReadAllBytes(ArchiveName)
            ?? throw new InvalidDataException($"\"{ArchiveName}\" is not in the packaged folder");
        try
        {
            archive = Archive.LoadFromMemory(bytes);
        }
        catch (ArchiveException e)
        {
            throw new InvalidDataException($"\"{ArchiveName}\" is damaged: {e.Message}", e);
        }
        return archive;
    }
}
