namespace Tessel.Engine.Assets;

/// <summary>
/// A component field that templates fill with listeners ({"event": [...]}): each listener calls
/// <c>method</c> on a target object or component of the same instance, with an optional argument.
/// </summary>
public interface ITemplateEvent
{
    void AddPersistentListener(EngineObject target, string method, object? argument);
}
