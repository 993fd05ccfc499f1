/*
 * Keeps the listeners a template adds, in call order, so tests can compare target, method and
 * argument.
 */
using Tessel.Engine.Assets;

namespace Tessel.Engine.Tests.Assets.Templates;

public sealed class ClickEvent : ITemplateEvent
{
    public List<(EngineObject Target, string Method, object? Argument)> Listeners { get; } = [];

    public void AddPersistentListener(EngineObject target, string method, object? argument) => Listeners.Add((target, method, argument));
}
