using System.Runtime.CompilerServices;

namespace Tessel.Runtime.Net;

/// <summary>
/// The message ids runtime handlers claimed, looked up by the I/O thread for every frame it cuts. A 64-bit filter
/// of the ids' low six bits turns away nearly every frame with one test; the few claimed ids sit in a small array
/// behind it. Never changed once made: a claim makes a new one, which readers pick up whole.
/// </summary>
public sealed class ClaimedIds
{
    private readonly (int Id, Action<NetPacket> Handler)[] entries;
    private readonly ulong filter;

    public ClaimedIds()
        : this([], 0)
    {
    }

    private ClaimedIds((int Id, Action<NetPacket> Handler)[] entries, ulong filter)
    {
        this.entries = entries;
        this.filter = filter;
    }

    public int Count => entries.Length;

    /// <summary>These claims and one more.</summary>
    public ClaimedIds With(int msgid, Action<NetPacket> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return new ClaimedIds([.. entries, (msgid, handler)], filter | Bit(msgid));
    }

    /// <summary>The handler that claimed <paramref name="msgid"/>; null for the frames scripts get.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Action<NetPacket>? Find(int msgid)
    {
        if ((filter & Bit(msgid)) == 0)
        {
            return null;
        }
        foreach (var (id, handler) in entries)
        {
            if (id == msgid)
            {
                return handler;
            }
        }
        return null;
    }

    private static ulong Bit(int msgid) => 1UL << (msgid & 63);
}
