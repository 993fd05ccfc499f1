using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.UI.Console;

namespace Tessel.Client.Scripts;

/// <summary>
/// "play --dev": <see cref="ToggleKey"/> opens and closes a debug console, made on first use and kept across scene
/// loads, so the log and the console's Lua line are one key away whatever the stored console switch says.
/// </summary>
public sealed class DevConsoleKey : Behaviour
{
    public const KeyCode ToggleKey = KeyCode.F2;

    private DebugConsole? console;

    public DebugConsole? Console => console;

    public static DevConsoleKey Create()
    {
        var root = new SceneObject(nameof(DevConsoleKey));
        Objects.KeepAcrossLoads(root);
        return root.AddComponent<DevConsoleKey>();
    }

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(ToggleKey))
        {
            return;
        }
        if (console is null || console.IsDestroyed)
        {
            var made = Objects.Instantiate(DebugConsoleTemplate.Create());
            Objects.KeepAcrossLoads(made);
            console = made.GetComponent<DebugConsole>()!;
        }
        console.Toggle();
    }
}
