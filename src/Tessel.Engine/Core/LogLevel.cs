/*
 * Grades log lines; the default sink writes Info to standard output, the others to standard error.
 */
namespace Tessel.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
