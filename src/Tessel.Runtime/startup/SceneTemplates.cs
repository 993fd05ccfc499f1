using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Host;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The scene templates packaged with the app: the archive "scenes.quarro" in the packaged folder, one scene
/// template per build-list scene, named like the scene, with the assets they use (the intro clip). The archive
/// is opened on first use and kept for the process, so a world restart rebuilds "Main" without reading it again.
/// </summary>
public static class SceneTemplates
{
    public const string ArchiveName = "scenes.quarro";

    private static Archive? archive;

    [StateReset]
    private static void ResetState() => archive = null;

    /// <summary>The scene template of <paramref name="sceneName"/>.</summary>
    /// <exception cref="InvalidDataException">The archive is missing or damaged, or holds no such scene template.</exception>
    public static Template Load(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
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

    private static Archive Open()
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
