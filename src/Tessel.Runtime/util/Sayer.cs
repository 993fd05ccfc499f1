namespace Tessel.Runtime.Util;

/// <summary>Log channels: fifteen per-author channels (only labels), the error channel and the engine channel.</summary>
#pragma warning disable CA1028 // the channel is stored and compared as one byte by scripts
public enum Sayer : byte
#pragma warning restore CA1028
{
    Ui = 0,
    World = 1,
    Map = 2,
    Actor = 3,
    Battle = 4,
    Net = 5,
    Asset = 6,
    Script = 7,
    Audio = 8,
    Device = 9,
    Login = 10,
    Pay = 11,
    Chat = 12,
    Guide = 13,
    Misc = 14,
    Error = 15,
    Engine = 16,
}
