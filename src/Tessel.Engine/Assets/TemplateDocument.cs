namespace Tessel.Engine.Assets;

/// <summary>A parsed template: one root object, or for a scene its name, build index and roots.</summary>
internal sealed record TemplateDocument(IReadOnlyList<TemplateNode> Roots, string? SceneName, int BuildIndex);
