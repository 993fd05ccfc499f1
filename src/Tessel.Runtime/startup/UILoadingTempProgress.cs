namespace Tessel.Runtime.Startup;

/// <summary>Hands the update code's progress to the start-up screen, creating the screen with the first update.</summary>
public sealed class UILoadingTempProgress : ILoadingProgress
{
    public static readonly UILoadingTempProgress Instance = new();

    private UILoadingTempProgress()
    {
    }

    public void SetProgress(string title, string content, float progress, bool showSlider) =>
        UILoadingTemp.SetProgress(title, content, progress, showSlider);
}
