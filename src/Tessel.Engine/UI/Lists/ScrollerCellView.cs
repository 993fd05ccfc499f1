namespace Tessel.Engine.UI.Lists;

/// <summary>A reusable view of one cell of a <see cref="Scroller"/>; it keeps the data index it shows.</summary>
public class ScrollerCellView : UiBehaviour
{
    /// <summary>Views are reused only for requests of the same identifier; the template's name when empty.</summary>
    public string CellIdentifier { get; set; } = string.Empty;

    public int DataIndex { get; private set; } = -1;

    public int CellIndex { get; internal set; } = -1;

    /// <summary>Whether the data index runs along a vertical scroller.</summary>
    public bool IsVertical { get; private set; }

    /// <summary>Told when the view reports that it was selected.</summary>
    public Action<ScrollerCellView>? Selected { get; set; }

    public virtual void SetData(int dataIndex, bool vertical)
    {
        DataIndex = dataIndex;
        IsVertical = vertical;
    }

    public void ReportSelected() => Selected?.Invoke(this);
}
