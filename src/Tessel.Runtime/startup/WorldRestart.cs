using Tessel.Engine;
using Tessel.Engine.Scenes;
using Tessel.Engine.Tweening;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Pooling;
using Tessel.Runtime.Util;
using Tessel.Runtime.Util.Audio;
using Tessel.Runtime.World;

namespace Tessel.Runtime.Startup;

/// <summary>
/// Tears the running world down in place and loads the main scene again, whose start-up then runs a second time
/// in this process. What the world built goes: sounds, tweens, the configuration, the dispatcher and downloader
/// objects, entity, skill-effect and HUD pools, every archive object and the main scene with the scripts' state. What the
/// process owns stays: the SDK root and its receiver, the objects kept across loads, the dispatcher's queue of
/// work handed over by background threads, and what the host set up (log, screen, application, sound output,
/// folders), so the second start needs no host setup.
/// </summary>
public static class WorldRestart
{
    public const int ToLogin = 1;
    public const int ToRoleSelection = 2;

    private static bool running;

    [StateReset]
    private static void ResetState() => running = false;

    /// <summary>From the start of a teardown until the main scene has loaded again.</summary>
    public static bool Running => running;

    /// <summary>
    /// The teardown in its fixed order. A second request while one runs is refused with a warning; a failing step
    /// stops the teardown, is passed on, and leaves the world to a later request.
    /// </summary>
    public static void Restart()
    {
        if (running)
        {
            Log.Warning("world restart: one is already under way; this request is ignored");
            return;
        }
        running = true;
        try
        {
            AudioSystem.Reset();
            BigWorld.Instance.Reset();
            Tweens.Reset();
            AppConfig.ClearConfig();
            MainThreadDispatcher.Delete();
            PacketDownLoadMgr.Instance.Reset();
            if (BigWorld.EnterType == ToLogin)
            {
                SDKRoot.Instance.Logout();
            }
            SDKRoot.Instance.RemoveListener();
            APPStartup.Instance?.RestartGame();
            GameEntityRoot.DestoryPool();
            SkillEffectObject.ClearPool();
            HudObject.ClearPool();
            BigWorld.ResetValue = true;
            UnloadScene();
        }
        catch
        {
            running = false;
            throw;
        }
    }

    /// <summary>Unloads the main scene and, once it is gone and every pending archive delivery dropped, loads it again.</summary>
    public static void UnloadScene()
    {
        SceneManager.UnloadSceneAsync(StartupScenes.MainName).Completed += _ =>
        {
            PoolMgr.ClearCallBack();
            SceneManager.LoadSceneAsync(StartupScenes.MainName).Completed += _ => running = false;
        };
    }
}
