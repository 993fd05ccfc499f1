/*
 * Selects the condition that resumes a waiting routine; Wait creates only the first six.
 */
namespace Tessel.Engine;

internal enum WaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    EndOfFrame,
    Until,
    While,
    Routine,
    Operation,
}
