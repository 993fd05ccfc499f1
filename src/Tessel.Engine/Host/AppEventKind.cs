/*
 * Tells Application.Observe which flag an event sets; Quit changes neither.
 */
namespace Tessel.Engine.Host;

public enum AppEventKind
{
    Focus,
    Pause,
    Quit,
}
