/*
 * Checks that a ClaimedIds table built up with With finds a handler only by its exact id, since
 * ids 64 apart share a filter bit that cannot settle the match.
 */
using Tessel.Runtime.Net;

namespace Tessel.Runtime.Tests.Net;

public sealed class ClaimedIdsTests
{
    [Theory]
    [InlineData(1010, "ping")]
    [InlineData(7, "seven")]
    [InlineData(1010 + 64, null)] // shares the filter bit of 1010
    [InlineData(7 - 64, null)]
    [InlineData(8, null)]
    [InlineData(0, null)]
    public void Only_a_claimed_id_finds_its_handler_even_when_another_shares_its_filter_bit(int msgid, string? expected)
    {
        var claimed = new ClaimedIds().With(1010, Named("ping")).With(7, Named("seven"));

        var found = claimed.Find(msgid);

        Assert.Equal(expected, found is null ? null : Name(found));
        Assert.Null(new ClaimedIds().Find(msgid));
    }

    private static Action<NetPacket> Named(string name) => new Tagged(name).Run;

    /// <summary>
    /// Reads the name back through the delegate's target, which is the Tagged record whose Run was
    /// bound in Named.
    /// </summary>
    private static string Name(Action<NetPacket> handler) => ((Tagged)handler.Target!).Name;

    private sealed record Tagged(string Name)
    {
        public void Run(NetPacket packet)
        {
        }
    }
}
