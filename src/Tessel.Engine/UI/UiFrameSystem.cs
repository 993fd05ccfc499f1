namespace Tessel.Engine.UI;

/// <summary>The toolkit's work in the frame loop; see <see cref="UiRuntime"/> for which phase does what.</summary>
internal sealed class UiFrameSystem : IFrameSystem
{
    /// <summary>Late in each phase, after systems that move or create UI objects.</summary>
    public const int Order = 100;

    public static readonly UiFrameSystem Instance = new();

    public void Run(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.AppEvents:
                UiRuntime.PlaceCanvases();
                EventSystem.Current?.Process();
                break;
            case FramePhase.UILayout:
                UiRuntime.PlaceCanvases();
                UiRuntime.RunLayout();
                UiRuntime.RebuildGraphics();
                break;
            case FramePhase.Render:
                UiRuntime.DrawScreenCanvases();
                break;
        }
    }
}
