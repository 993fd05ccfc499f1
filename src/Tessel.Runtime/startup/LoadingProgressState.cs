namespace Tessel.Runtime.Startup;

/// <summary>The texts and bar the update code last asked the start-up screen to show.</summary>
public readonly record struct LoadingProgressState(string Title, string Content, float Progress, bool ShowSlider);
