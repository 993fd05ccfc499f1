using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// A column or row of cells that a grid list moves as one. It is hidden by zero scale rather than deactivated,
/// so its cells keep their state and cost nothing to show again. The item handlers are copied from the list when
/// the holder is built and stay as they were then.
/// </summary>
[LuaClass]
public abstract class GridHolder
{
    public SceneObject obj;

    public RectTransform rect;

    public int childCount;

    public LoopScrollItem[] items;

    public int headDataIndex = 1;

    public Action<LoopScrollItem>? ItemInitHandle;

    public Action<LoopScrollItem>? ItemReflashHandle;

    public Action<LoopScrollItem>? ItemEnableHandle;

    public Action<LoopScrollItem>? ItemDisableHandle;

    protected GridHolder(RectTransform holder, LoopScrollItem[] cells)
    {
        obj = holder.SceneObject;
        rect = holder;
        childCount = cells.Length;
        items = cells;
    }

    /// <summary>Gives each cell its init call, top to bottom (left to right).</summary>
    public void Init() => Run(ItemInitHandle);

    /// <summary>Gives each cell its refresh call with the data index it now carries.</summary>
    public void Reflash() => Run(ItemReflashHandle);

    [LuaIgnore]
    public void CopyHandlers(GridHandlers handlers)
    {
        ItemInitHandle = handlers.Init;
        ItemReflashHandle = handlers.Reflash;
        ItemEnableHandle = handlers.Enable;
        ItemDisableHandle = handlers.Disable;
    }

    [LuaIgnore]
    public void Show() => rect.LocalScale = Vector3.One;

    [LuaIgnore]
    public void Hide() => rect.LocalScale = Vector3.Zero;

    private void Run(Action<LoopScrollItem>? handler)
    {
        if (handler is null)
        {
            return;
        }
        for (var i = 0; i < items.Length; i++)
        {
            try
            {
                handler(items[i]);
            }
            catch (Exception e)
            {
                Log.Exception(e, "grid list cell callback");
            }
        }
    }
}
