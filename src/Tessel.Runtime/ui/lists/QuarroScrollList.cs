using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Engine.UI.Lists;
using Tessel.Lua;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// The data source of a vertical and a horizontal scroller, for scripts: the scrollers ask it for the number of
/// cells, their sizes (<see cref="sizeHandle"/>, else <see cref="size"/>) and their views, which it fetches from the
/// cell templates and hands to <see cref="ItemReflashHandle"/>.
/// </summary>
[LuaClass]
public class QuarroScrollList : UiBehaviour, IScrollerDataSource
{
    public Scroller? vScroller;

    public Scroller? hScroller;

    public ScrollerCellView? vCellViewTemplate;

    public ScrollerCellView? hCellViewTemplate;

    public float size;

    [NotCloned]
    public Action<ScrollerCellView>? ItemInitHandle;

    [NotCloned]
    public Action<ScrollerCellView>? ItemSelectedHandle;

    [NotCloned]
    public Action<ScrollerCellView>? ItemReflashHandle;

    [NotCloned]
    public Func<int, float>? sizeHandle;

    [NotCloned]
    public int dataCount;

    [NotCloned]
    private Action<ScrollerCellView>? selected;

    [NotCloned]
    private bool reportedNoTemplate;

    /// <summary>Shows <paramref name="dataCount"/> cells, back at the top when <paramref name="isBack"/>, else where the view was.</summary>
    public void ReSetScroll(int dataCount, bool isBack)
    {
        this.dataCount = Math.Max(dataCount, 0);
        if (vScroller is null)
        {
            Log.Error($"QuarroScrollList on '{Name}' has no vertical scroller to reload");
            return;
        }
        vScroller.ReloadData(isBack ? 0f : vScroller.NormalizedPosition);
    }

    public void InitItem(ScrollerCellView cellView) => GestureCalls.Run(ItemInitHandle, cellView);

    /// <summary>The data count, or none for a scroller whose cell template is missing (reported once).</summary>
    public int GetNumberOfCells(Scroller scroller)
    {
        if (TemplateFor(scroller) is not null)
        {
            return dataCount;
        }
        if (!reportedNoTemplate)
        {
            reportedNoTemplate = true;
            Log.Error($"QuarroScrollList on '{Name}' has no cell view template for scroller '{scroller?.Name}'; it shows no cells");
        }
        return 0;
    }

    public float GetCellViewSize(Scroller scroller, int dataIndex)
    {
        if (sizeHandle is not { } handler)
        {
            return size;
        }
        try
        {
            return handler(dataIndex);
        }
        catch (Exception e)
        {
            Log.Exception(e, "cell size callback");
            return size;
        }
    }

    public ScrollerCellView GetCellView(Scroller scroller, int dataIndex, int cellIndex)
    {
        ArgumentNullException.ThrowIfNull(scroller);
        var template = TemplateFor(scroller) ?? throw new InvalidOperationException($"QuarroScrollList on '{Name}' has no cell view template");
        var view = scroller.GetCellView(template);
        view.Selected = selected ??= cell => GestureCalls.Run(ItemSelectedHandle, cell);
        view.SetData(dataIndex, true);
        GestureCalls.Run(ItemReflashHandle, view);
        return view;
    }

    protected override void OnStarted()
    {
        if (vScroller is not null)
        {
            vScroller.DataSource = this;
        }
        if (hScroller is not null)
        {
            hScroller.DataSource = this;
        }
    }

    private ScrollerCellView? TemplateFor(Scroller scroller) =>
        ReferenceEquals(scroller, vScroller) ? vCellViewTemplate : hCellViewTemplate;
}
