namespace Tessel.DevServer.Network;

/// <summary>What the fake network does to frames passing through it, in both directions.</summary>
public sealed record NetworkFaults
{
    /// <summary>Held back this long before forwarding.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Frames are written in pieces of at most this many bytes; 0 keeps them whole.</summary>
    public int MaxPiece { get; init; }

    /// <summary>Every frame is forwarded twice.</summary>
    public bool DuplicateFrames { get; init; }

    /// <summary>The connection is cut after this many frames have passed in either direction.</summary>
    public int? DropAfterFrames { get; init; }
}
