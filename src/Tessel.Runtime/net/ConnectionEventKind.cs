/*
 * Says which connection change a ConnectionEvent carries; a default event reads as ConnectSuccess.
 */
namespace Tessel.Runtime.Net;

public enum ConnectionEventKind
{
    ConnectSuccess,
    ConnectFailed,
    ServerClosed,
}
