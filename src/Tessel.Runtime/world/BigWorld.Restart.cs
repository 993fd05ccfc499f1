using Tessel.Runtime.Startup;

namespace Tessel.Runtime.World;

// The scripts' ways back to the login screen and to role selection.
public sealed partial class BigWorld
{
    /// <summary>Back to the login screen: logs out, then restarts the world.</summary>
    public static void RestartGame()
    {
        EnterType = WorldRestart.ToLogin;
        Restart();
    }

    /// <summary>Back to role selection: stays logged in and restarts the world.</summary>
    public static void RestartSelectRole()
    {
        EnterType = WorldRestart.ToRoleSelection;
        Restart();
    }

    public static void Restart() => WorldRestart.Restart();

    public static void UnloadScene() => WorldRestart.UnloadScene();
}
