namespace Tessel.DevServer.Game.Sessions;

/// <summary>
/// Bytes that all connections together may hold for one purpose. Reservations either fit whole or fail, so a
/// session that asks for too much is the one that learns it, and the others keep what they have.
/// </summary>
public sealed class MemoryBudget(long limit)
{
    private long used;

    public long Limit { get; } = limit;

    public long Used => Interlocked.Read(ref used);

    public bool TryReserve(long bytes)
    {
        var current = Interlocked.Read(ref used);
        while (true)
        {
            if (current + bytes > Limit)
            {
                return false;
            }
            var seen = Interlocked.CompareExchange(ref used, current + bytes, current);
            if (seen == current)
            {
                return true;
            }
            current = seen;
        }
    }

    public void Release(long bytes) => Interlocked.Add(ref used, -bytes);
}
