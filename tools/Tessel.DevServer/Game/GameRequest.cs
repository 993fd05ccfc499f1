using Tessel.Runtime.Net;

namespace Tessel.DevServer.Game;

/// <summary>A frame a client sent, waiting for the world loop.</summary>
public readonly record struct GameRequest(GameSession Session, NetPacket Packet);
