namespace Tessel.Engine.Rendering;

/// <summary>A pass as the null back end recorded it: items in draw order and a copy of the list's vertices.</summary>
public sealed record SubmittedPass(RenderPass Pass, IReadOnlyList<DrawItem> Items, IReadOnlyList<DrawVertex> Vertices);
