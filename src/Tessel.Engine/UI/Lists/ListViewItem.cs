namespace Tessel.Engine.UI.Lists;

/// <summary>An item of a <see cref="ListView"/>: it knows its template and the list index it shows.</summary>
public class ListViewItem : UiBehaviour
{
    /// <summary>The list index shown, or -1 while pooled.</summary>
    public int ItemIndex { get; set; } = -1;

    /// <summary>The name of the template it was made from.</summary>
    public string TemplateName { get; internal set; } = string.Empty;

    public ListView? Owner { get; internal set; }
}
