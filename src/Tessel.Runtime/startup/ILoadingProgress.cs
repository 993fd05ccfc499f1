namespace Tessel.Runtime.Startup;

/// <summary>What the start-up screen offers the update code: a title, a detail line and a bar.</summary>
public interface ILoadingProgress
{
    void SetProgress(string title, string content, float progress, bool showSlider);
}
