using Tessel.Engine;
using Tessel.Runtime.Device;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The crash-reporting agent after a login: its id is a setting of ten hexadecimal digits, its user the logged-in
/// open id. The phone side's exception handler is switched on with it.
/// </summary>
public static class CrashAgent
{
    public const int IdLength = 10;

    public static string AgentId { get; private set; } = string.Empty;

    public static string UserId { get; private set; } = string.Empty;

    public static bool Started { get; private set; }

    [StateReset]
    private static void ResetState() => (AgentId, UserId, Started) = (string.Empty, string.Empty, false);

    public static void Start(string agentId, string userId)
    {
        if (agentId.Length != IdLength || !agentId.All(Uri.IsHexDigit))
        {
            Log.Warning($"SDK: the crash agent id is not {IdLength} hexadecimal digits; the agent is not started");
            return;
        }
        AgentId = agentId;
        UserId = userId;
        if (!Started)
        {
            Started = true;
            MobileUtility.InitCatchException();
        }
    }
}
