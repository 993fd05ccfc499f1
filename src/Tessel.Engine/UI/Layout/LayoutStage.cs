namespace Tessel.Engine.UI;

/// <summary>The steps of the per-frame layout pass, in the order they run.</summary>
public enum LayoutStage
{
    /// <summary>Before sizes are computed.</summary>
    PreLayout,

    /// <summary>Layout groups and fitters size and place their children.</summary>
    Layout,

    /// <summary>After every rectangle has its final size; scroll views read their bounds here.</summary>
    PostLayout,
}
