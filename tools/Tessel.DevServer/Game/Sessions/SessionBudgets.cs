namespace Tessel.DevServer.Game.Sessions;

/// <summary>The totals every session of one server draws from.</summary>
public sealed class SessionBudgets(SessionLimits limits)
{
    public SessionLimits Limits { get; } = limits;

    public MemoryBudget Queued { get; } = new(limits.MaxQueuedBytesTotal);

    public MemoryBudget Receive { get; } = new(limits.MaxReceiveBytesTotal);
}
