namespace Tessel.Engine.UI;

/// <summary>One entry of a drop-down: its label and an optional picture.</summary>
public sealed class DropdownOption(string text, SpriteFrame? image = null)
{
    public string Text { get; set; } = text ?? string.Empty;

    public SpriteFrame? Image { get; set; } = image;
}
