namespace Tessel.DevServer.Game.World;

/// <summary>Where a player's notices go: its connection, or a recorder in tests.</summary>
public interface IPlayerLink
{
    void SendFrame(byte[] frame);
}
