using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// A horizontal grid list that pages by default, eases by a fixed share per frame (<see cref="GridLoopScrollBase.smooting"/>)
/// and shows its pages as toggles made from a mark template. Every <c>ResetScroll</c> rebuilds and then reports
/// through <see cref="TotalItemInitHandle"/>. Without a mark template or marks container it has no page table: it
/// neither snaps nor turns pages.
/// </summary>
[LuaClass]
public class HorizitalGridLoopScrollDT : PooledHorizontalGridLoop
{
    public const string MarkTemplateName = "templet_mark";

    public const string MarksName = "Marks";

    [LuaIgnore]
    public SceneObject? m_templetMark;

    [LuaIgnore]
    public RectTransform? m_marksContent;

    [NotCloned]
    public Action<bool>? TotalItemInitHandle;

    [NotCloned]
    [LuaIgnore]
    public readonly List<Toggle?> page_marks = [];

    [NotCloned]
    public Toggle? cur_mark;

    [NotCloned]
    private bool hasPageTable;

    public HorizitalGridLoopScrollDT()
    {
        m_loopType = LoopType.paging;
    }

#pragma warning disable IDE1006 // scripts use these property names
    public SceneObject? templetMark
    {
        get => m_templetMark ??= Transform.Find(MarkTemplateName)?.SceneObject;
        set => m_templetMark = value;
    }

    public RectTransform? marksContent
    {
        get => m_marksContent ??= Transform.Find(MarksName) as RectTransform;
        set => m_marksContent = value;
    }
#pragma warning restore IDE1006

    [LuaIgnore]
    protected override bool HasPages => hasPageTable && page_count > 0;

    /// <summary>Always rebuilds, then calls <see cref="TotalItemInitHandle"/> with true.</summary>
    public void ResetScroll(int dataCount)
    {
        this.dataCount = CheckedCount(dataCount);
        SetContentSize();
        if (TotalItemInitHandle is { } handler)
        {
            try
            {
                handler(true);
            }
            catch (Exception e)
            {
                Log.Exception(e, "grid list reset callback");
            }
        }
    }

    public override void SetPage(int page_count)
    {
        this.page_count = page_count;
        if (templetMark is null || marksContent is null)
        {
            hasPageTable = false;
            return;
        }
        hasPageTable = true;
        SetPagesMark(page_count);
        Horizontal = 0f;
        if (page_count > 1 && page_marks.Count > 0)
        {
            TurnOn(0);
        }
        cur_page = 0;
        targethorizontal = PageAt(0);
    }

    public override void ChangeToPage(int pageIndex)
    {
        if (!hasPageTable || !IsPage(pageIndex))
        {
            return;
        }
        targethorizontal = PageAt(pageIndex);
        if (cur_mark is not null)
        {
            cur_mark.IsOn = false;
        }
        if (pageIndex < page_marks.Count)
        {
            TurnOn(pageIndex);
        }
        cur_page = pageIndex;
    }

    /// <summary>Shows <paramref name="count"/> marks, all off, making the missing ones; hides the container below two pages.</summary>
    public void SetPagesMark(int count)
    {
        var container = marksContent;
        var template = templetMark;
        if (container is null || template is null)
        {
            return;
        }
        if (count < 2)
        {
            container.LocalScale = Vector3.Zero;
            return;
        }
        container.LocalScale = Vector3.One;
        for (var i = 0; i < count; i++)
        {
            if (i >= page_marks.Count)
            {
                var made = Objects.Instantiate(template, container, false);
                made.SetActive(true);
                page_marks.Add(made.GetComponent<Toggle>());
            }
            var mark = page_marks[i];
            if (mark is not null)
            {
                mark.SceneObject.SetActive(true);
                mark.IsOn = false;
            }
        }
        for (var i = count; i < page_marks.Count; i++)
        {
            page_marks[i]?.SceneObject.SetActive(false);
        }
    }

    /// <summary>A new holder first takes its slot with column-major indexes, so its cells' init calls see them.</summary>
    protected override ColumnItem CreateHolder(RectTransform area, int slot)
    {
        var holder = BuildColumn(area);
        holder.data_index_spacing = 1;
        holder.SetColumnIndex(slot);
        holder.Init();
        return holder;
    }

    protected override void OnFrame() => EaseToPage(Mathf.Clamp01(smooting));

    private void TurnOn(int index)
    {
        var mark = page_marks[index];
        if (mark is not null)
        {
            mark.IsOn = true;
        }
        cur_mark = mark;
    }
}
