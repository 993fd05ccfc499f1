namespace Tessel.Engine.Host;

/// <summary>One application event as the window or the platform reported it; <see cref="Value"/> is unused for quit.</summary>
public readonly record struct AppEvent(AppEventKind Kind, bool Value);
