using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// What the five grid lists share: the settings a template gives them, the look-ups of their scroll view, viewport,
/// content and cell template (by name on first use, a template's own value winning), the cell callbacks and the
/// holders. Holders are built only when the idle pool is empty and are never destroyed by the list, so cost follows
/// the holders in view, not the data.
/// </summary>
[LuaClass]
public abstract class GridLoopScrollBase : UiBehaviour
{
    public const string CellTemplateName = "templet_cell";

    [LuaIgnore]
    public Pad m_padding = new();

    [LuaIgnore]
    public Vector2 m_spacing;

    public Vector2 m_cellSize;

    [LuaIgnore]
    public int m_row = 1;

    [LuaIgnore]
    public int m_column = 1;

    /// <summary>The easing share per frame of the lists that use one; kept on the others for their templates.</summary>
    public float smooting = 0.1f;

    /// <summary>The least drag, as a share of the normalised range, that turns a page.</summary>
    public float sensitive = 0.03f;

    [LuaIgnore]
    public SceneObject? m_templetCell;

    [LuaIgnore]
    public ScrollRect? m_scrollRect;

    [LuaIgnore]
    public RectTransform? m_viewPort;

    [LuaIgnore]
    public RectTransform? m_content;

    [NotCloned]
    public Action<LoopScrollItem>? ItemInitHandle;

    [NotCloned]
    public Action<LoopScrollItem>? ItemReflashHandle;

    [NotCloned]
    public Action<LoopScrollItem>? ItemEnableHandle;

    [NotCloned]
    public Action<LoopScrollItem>? ItemDisableHandle;

    [NotCloned]
    public int dataCount;

    [NotCloned]
    public int minIndex = 1;

    [NotCloned]
    public int maxIndex = 1;

    [NotCloned]
    public float lastPos;

    [NotCloned]
    private bool reportedNoTemplate;

    [NotCloned]
    private bool reportedNoContent;

#pragma warning disable IDE1006 // scripts use these property names
    public Pad padding
    {
        get => m_padding;
        set => m_padding = value ?? new Pad();
    }

    public Vector2 spacing
    {
        get => m_spacing;
        set => m_spacing = value;
    }

    public Vector2 cellSize
    {
        get => m_cellSize;
        set => m_cellSize = value;
    }

    /// <summary>Negative values are ignored.</summary>
    public int row
    {
        get => m_row;
        set
        {
            if (value >= 0)
            {
                m_row = value;
            }
        }
    }

    /// <summary>Negative values are ignored.</summary>
    public int column
    {
        get => m_column;
        set
        {
            if (value >= 0)
            {
                m_column = value;
            }
        }
    }

    public SceneObject? templetCell
    {
        get => m_templetCell ??= Transform.Find(CellTemplateName)?.SceneObject;
        set => m_templetCell = value;
    }

    public ScrollRect? scrollRect
    {
        get => m_scrollRect ??= GetComponent<ScrollRect>();
        set => m_scrollRect = value;
    }

    public RectTransform? viewPort
    {
        get => m_viewPort ??= Transform.Find(ViewportName) as RectTransform;
        set => m_viewPort = value;
    }

    public RectTransform? content
    {
        get => m_content ??= Transform.Find(ViewportName + "/Content") as RectTransform;
        set => m_content = value;
    }
#pragma warning restore IDE1006

    /// <summary>"Viewport" in the horizontal lists, "ViewPort" in the vertical ones, as their templates name it.</summary>
    [LuaIgnore]
    protected abstract string ViewportName { get; }

    /// <summary>Rows and columns as the numeric rules use them: never below one, so a zero from a template cannot divide by zero.</summary>
    protected int Rows => Math.Max(m_row, 1);

    protected int Columns => Math.Max(m_column, 1);

    protected GridHandlers Handlers => new(ItemInitHandle, ItemReflashHandle, ItemEnableHandle, ItemDisableHandle);

    /// <summary>A data count as the rules use it: a negative one is reported and taken as empty.</summary>
    protected int CheckedCount(int count)
    {
        if (count >= 0)
        {
            return count;
        }
        Log.Error($"{GetType().Name} '{Name}' was given the count {count}; it shows an empty list");
        return 0;
    }

    /// <summary>The content, or null with one error in the log for a list whose template lacks it.</summary>
    protected RectTransform? RequireContent()
    {
        var found = content;
        if (found is null && !reportedNoContent)
        {
            reportedNoContent = true;
            Log.Error($"{GetType().Name} '{Name}' has no content rectangle (\"{ViewportName}/Content\")");
        }
        return found;
    }

    /// <summary>A new empty holder object under the content, top-left anchored, filled with <paramref name="cellCount"/> cells.</summary>
    protected (RectTransform Holder, LoopScrollItem[] Cells) BuildHolderObject(RectTransform parent, int cellCount, bool column)
    {
        var holder = new SceneObject("item").AddComponent<RectTransform>();
        holder.SetParent(parent, false);
        holder.LocalPosition = Vector3.Zero;
        holder.LocalScale = Vector3.One;
        holder.AnchorMin = holder.AnchorMax = holder.Pivot = new Vector2(0f, 1f);
        var cellW = m_cellSize.x;
        var cellH = m_cellSize.y;
        holder.SizeDelta = column
            ? new Vector2(cellW, (cellH * cellCount) + (m_spacing.y * (cellCount - 1)))
            : new Vector2((cellW * cellCount) + (m_spacing.x * (cellCount - 1)), cellH);
        var template = templetCell;
        if (template is null || template.IsDestroyed)
        {
            if (!reportedNoTemplate)
            {
                reportedNoTemplate = true;
                Log.Error($"{GetType().Name} '{Name}' has no cell template (\"{CellTemplateName}\"); its holders stay empty");
            }
            return (holder, []);
        }
        var cells = new LoopScrollItem[cellCount];
        for (var k = 0; k < cellCount; k++)
        {
            var cell = Objects.Instantiate(template, holder, false);
            cell.SetActive(true);
            cell.Transform.LocalPosition = Vector3.Zero;
            var rect = cell.Transform as RectTransform ?? cell.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
            rect.AnchoredPosition = column ? new Vector2(0f, -(m_spacing.y + cellH) * k) : new Vector2((m_spacing.x + cellW) * k, 0f);
            cells[k] = new LoopScrollItem(cell, rect);
        }
        return (holder, cells);
    }

    /// <summary>Moves every holder in use, last first, to the front of the idle pool and hides it.</summary>
    protected static void ParkAll<T>(List<T> active, List<T> pool)
        where T : GridHolder
    {
        for (var i = active.Count - 1; i >= 0; i--)
        {
            pool.Insert(0, active[i]);
            active[i].Hide();
        }
        active.Clear();
    }

    protected static int CeilDiv(int value, int divisor) => (int)Math.Min(Math.Ceiling(value / (double)divisor), int.MaxValue);
}
