using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.Scenes;
using Tessel.Engine.UI;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The build list of the client: the intro at index 0 and "Main" at index 1. "Main" holds the start-up
/// component on its root object, the screen canvas (taking pointer input), the UI camera, the HUD layer, the main
/// camera, the event system and the receiver of the platform's SDK callbacks.
/// </summary>
public static class StartupScenes
{
    public const string IntroName = "Intro";
    public const string MainName = "Main";
    public const string StartupObjectName = "APPStartup";
    public const string MainCameraName = "Main Camera";

    public static SceneDefinition Intro { get; } = new(IntroName, static _ => new SceneObject(nameof(GameStart)).AddComponent<GameStart>());

    public static SceneDefinition Main { get; } = new(MainName, static _ => BuildMain());

    public static IReadOnlyList<SceneDefinition> BuildList { get; } = [Intro, Main];

    private static void BuildMain()
    {
        var canvas = new SceneObject(GameRoot.CanvasName);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        new SceneObject(GameRoot.UICameraName).AddComponent<Camera>();
        new SceneObject(GameRoot.HudName);
        var mainCamera = new SceneObject(MainCameraName) { Tag = Camera.MainCameraTag };
        mainCamera.AddComponent<Camera>();
        new SceneObject(GameRoot.EventSystemName).AddComponent<EventSystem>();
        new SceneObject(APPStartup.SdkReceiverName).AddComponent<SdkInitReceiver>();
        new SceneObject(StartupObjectName).AddComponent<APPStartup>();
    }
}
