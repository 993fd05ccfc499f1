using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.Scenes;
using Tessel.Engine.UI;
using Tessel.Runtime.Script;
using Tessel.Runtime.World;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The build list of the client: the intro at index 0 and "Main" at index 1, each instantiated from its packaged
/// scene template (<see cref="SceneTemplates"/>). "Main" holds the start-up component (with the tile-map streaming
/// component it removes) on its root object, the screen canvas (taking pointer input), the UI camera, the HUD
/// layer, the main camera, the event system and the receiver of the platform's SDK callbacks. When a template is
/// missing or damaged the error is logged and the same scene is built in code, so the app always starts; the
/// code-built intro has no video and goes straight on to "Main".
/// </summary>
public static class StartupScenes
{
    public const string IntroName = "Intro";
    public const string MainName = "Main";
    public const string StartupObjectName = "APPStartup";
    public const string MainCameraName = "Main Camera";

    public static SceneDefinition Intro { get; } = new(IntroName, scene => Build(scene, IntroName, BuildIntroInCode));

    public static SceneDefinition Main { get; } = new(MainName, scene => Build(scene, MainName, BuildMainInCode));

    [ProcessWide("a constant table, never written")]
    public static IReadOnlyList<SceneDefinition> BuildList { get; } = [Intro, Main];

    private static void Build(Scene scene, string name, Action buildInCode)
    {
        var before = scene.GetRootObjects();
        try
        {
            SceneTemplates.Load(name).InstantiateRoots();
            return;
        }
        catch (Exception e)
        {
            Log.Error($"scene '{name}': {e.Message}; building it in code instead");
        }
        // Roots placed before the failure have not started yet; removing them keeps the scene as if built once.
        foreach (var root in scene.GetRootObjects().Except(before))
        {
            Objects.DestroyImmediate(root);
        }
        buildInCode();
    }

    private static void BuildIntroInCode() => new SceneObject(nameof(GameStart)).AddComponent<GameStart>();

    private static void BuildMainInCode()
    {
        var canvas = new SceneObject(GameRoot.CanvasName);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        new SceneObject(GameRoot.UICameraName).AddComponent<Camera>();
        new SceneObject(GameRoot.HudName);
        var mainCamera = new SceneObject(MainCameraName) { Tag = Camera.MainCameraTag };
        mainCamera.AddComponent<Camera>();
        new SceneObject(GameRoot.EventSystemName).AddComponent<EventSystem>();
        var startup = new SceneObject(StartupObjectName);
        startup.AddComponent<ZaDaZor>();
        startup.AddComponent<APPStartup>();
    }
}
