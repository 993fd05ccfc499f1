namespace Tessel.Engine.UI;

/// <summary>Something the layout pass rebuilds once for each stage in a frame where it was marked dirty.</summary>
public interface ILayoutRebuildable
{
    /// <summary>Objects deeper in the hierarchy are rebuilt first within a stage, so parents see their children's sizes.</summary>
    int LayoutDepth { get; }

    void Rebuild(LayoutStage stage);

    /// <summary>After every stage ran for this frame.</summary>
    void LayoutComplete();
}
