/*
 * Tells the request handler whether to answer 200, 206 or 416.
 */
namespace Tessel.DevServer.Content;

public enum ByteRangeKind
{
    Whole,
    Partial,
    Unsatisfiable,
}
