namespace Tessel.Engine.Scenes;

/// <summary>A queued load or unload; it completes at the end of a later frame than the one it was asked in.</summary>
internal sealed class SceneOperation(int requestFrame, SceneDefinition? definition, int buildIndex, LoadSceneMode mode, Scene? unloadTarget) : AsyncOperation
{
    public int RequestFrame { get; } = requestFrame;

    public SceneDefinition? Definition { get; } = definition;

    public int BuildIndex { get; } = buildIndex;

    public LoadSceneMode Mode { get; } = mode;

    public Scene? UnloadTarget { get; } = unloadTarget;

    public void Waiting() => ReportProgress(0.9f);

    public void Complete(string? error = null) => Finish(error);
}
