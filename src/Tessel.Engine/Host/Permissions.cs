namespace Tessel.Engine.Host;

/// <summary>
/// Runtime permissions. A desktop asks nobody: every permission starts as <see cref="GrantedAtStart"/> and a
/// request is answered by <see cref="RequestPolicy"/> (grant everything unless configured otherwise). The
/// answer arrives through the main-thread queue, as a permission dialog's would.
/// </summary>
public static class Permissions
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, bool> States = new(StringComparer.Ordinal);

    /// <summary>What a permission that was never requested reads as.</summary>
    public static bool GrantedAtStart { get; set; } = true;

    /// <summary>Decides each request by permission name.</summary>
    public static Func<string, bool> RequestPolicy { get; set; } = _ => true;

    public static bool HasUserAuthorizedPermission(string permission)
    {
        ArgumentNullException.ThrowIfNull(permission);
        lock (Gate)
        {
            return States.TryGetValue(permission, out var granted) ? granted : GrantedAtStart;
        }
    }

    /// <summary>Asks for a permission; <paramref name="answered"/> gets the name and the outcome on the main thread.</summary>
    public static void RequestUserPermission(string permission, Action<string, bool>? answered = null)
    {
        ArgumentNullException.ThrowIfNull(permission);
        var granted = RequestPolicy(permission);
        lock (Gate)
        {
            States[permission] = granted;
        }
        if (answered != null)
        {
            MainThreadQueue.Shared.Post(() => answered(permission, granted));
        }
    }

    /// <summary>Forgets answers and configuration; for tests.</summary>
    [StateReset]
    public static void Reset()
    {
        lock (Gate)
        {
            States.Clear();
        }
        GrantedAtStart = true;
        RequestPolicy = _ => true;
    }
}
