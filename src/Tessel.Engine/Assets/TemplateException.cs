namespace Tessel.Engine.Assets;

/// <summary>A template that does not match the registered components: unknown type or field, wrong value, bad reference.</summary>
public sealed class TemplateException(string message) : Exception(message);
