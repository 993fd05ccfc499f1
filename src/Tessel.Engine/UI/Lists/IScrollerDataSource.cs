namespace Tessel.Engine.UI.Lists;

/// <summary>What a <see cref="Scroller"/> asks of the code that owns the data.</summary>
public interface IScrollerDataSource
{
    int GetNumberOfCells(Scroller scroller);

    /// <summary>The size of a cell along the scrolling axis.</summary>
    float GetCellViewSize(Scroller scroller, int dataIndex);

    /// <summary>The cell view to show <paramref name="dataIndex"/>; fetch it with <see cref="Scroller.GetCellView"/> to reuse views.</summary>
    ScrollerCellView GetCellView(Scroller scroller, int dataIndex, int cellIndex);
}
