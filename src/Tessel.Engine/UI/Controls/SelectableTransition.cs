namespace Tessel.Engine.UI;

public enum SelectableTransition
{
    None,

    /// <summary>The target graphic's colour follows the state: normal, highlighted, pressed, selected, disabled.</summary>
    ColorTint,
}
