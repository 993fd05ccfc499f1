using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.Scenes;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Script;

#pragma warning disable CA1051 // Scripts and every placing subsystem read these slots under these names.

/// <summary>
/// The main scene's fixed roots, filled once per start by <see cref="Setup"/>: the screen canvas, the UI
/// camera, the HUD layer, the main camera, the event system, the pool root and the manager host.
/// </summary>
[LuaClass]
public static class GameRoot
{
    public const string CanvasName = "Canvas";
    public const string UICameraName = "UICamera";
    public const string HudName = "Hud";
    public const string EventSystemName = "EventSystem";

    public static SceneObject? poolObject;
    public static SceneObject? MgrObj;
    public static Transform? Canvas;
    public static Transform? UICamera;
    public static Camera? UICam;
    public static Transform? HudLayout;
    public static Camera? mainCamera;
    public static EventSystem? eventSystem;

    /// <summary>Set by scripts: the player's transform.</summary>
    public static Transform? maiPlayer;

    /// <summary>Set by scripts.</summary>
    public static Transform? MyTestEffect;

    public static Transform? Hud { get; private set; }

    public static Transform? BillBoard { get; private set; }

    public static Transform? Directional_light { get; private set; }

    public static Transform? NameCam { get; private set; }

    /// <summary>
    /// Finds the named roots of the scene <paramref name="root"/> belongs to and creates the pool root (inactive)
    /// and the manager host, which the pools and the archive manager then live on.
    /// </summary>
    public static void Setup(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        poolObject = new SceneObject(RuntimeRoots.PoolRootName);
        poolObject.SetActive(false);
        MgrObj = new SceneObject(RuntimeRoots.ManagerRootName);
        RuntimeRoots.PoolObject = poolObject;
        RuntimeRoots.MgrObj = MgrObj;
        Canvas = SceneObject.Find(CanvasName)?.Transform;
        UIRootTransform.Current = Canvas;
        var uiCamera = SceneObject.Find(UICameraName);
        UICamera = uiCamera?.Transform;
        UICam = uiCamera?.GetComponent<Camera>();
        HudLayout = SceneObject.Find(HudName)?.Transform;
        mainCamera = Camera.Main;
        eventSystem = SceneObject.Find(EventSystemName)?.GetComponent<EventSystem>();
    }

    /// <summary>The root objects of the active scene.</summary>
    public static SceneObject[] GetRootObject() => SceneManager.GetActiveScene().GetRootObjects();

    [StateReset]
    private static void Clear()
    {
        poolObject = null;
        MgrObj = null;
        Canvas = null;
        UICamera = null;
        UICam = null;
        HudLayout = null;
        mainCamera = null;
        eventSystem = null;
        maiPlayer = null;
        MyTestEffect = null;
        Hud = null;
        BillBoard = null;
        Directional_light = null;
        NameCam = null;
    }
}
