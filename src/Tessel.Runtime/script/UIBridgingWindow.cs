using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.Script;

/// <summary>
/// A screen's bridge. Its script object gets "_canvas", "_rect" and "_canvasGroup"; its children's script objects
/// are made and bound by <see cref="CreateChild"/>, each stored under its name in the window object and in its
/// "uiChild" table, with "__ParentNode" pointing back at the window object.
/// </summary>
[LuaClass]
public class UIBridgingWindow : UIBridingClass
{
    public UIBridgingChild?[] child = [];

    public string[] childNameList = [];

    [NotCloned]
    public Canvas? canvas;

    [NotCloned]
    public RectTransform? rectTransform;

    [NotCloned]
    public CanvasGroup? canvasGroup;

    /// <summary>Takes the window's canvas, rectangle and canvas group, stretches the rectangle over its parent and hands all three to the script.</summary>
    public override void LuaTableFinish()
    {
        canvas = GetComponent<Canvas>();
        canvasGroup = GetComponent<CanvasGroup>();
        rectTransform = Transform as RectTransform;
        if (rectTransform is not null)
        {
            rectTransform.AnchorMin = Vector2.Zero;
            rectTransform.AnchorMax = Vector2.One;
            rectTransform.OffsetMin = Vector2.Zero;
            rectTransform.OffsetMax = Vector2.Zero;
        }
        if (Transform.LocalScale == Vector3.Zero)
        {
            Transform.LocalScale = Vector3.One;
        }
        SetTableObject("_canvas", canvas);
        SetTableObject("_rect", rectTransform);
        SetTableObject("_canvasGroup", canvasGroup);
    }

    /// <summary>
    /// Makes every child's script object, links it into the window object, then binds each child whose script
    /// object was made here; a child that bound itself when it was created is linked but not bound a second time.
    /// </summary>
    public void CreateChild()
    {
        if (luaTable is not { IsValid: true } windowObject)
        {
            return;
        }
        using var uiChild = windowObject.GetTable("uiChild");
        var count = Math.Min(child.Length, childNameList.Length);
        var made = new LuaTable?[count];
        for (var i = 0; i < count; i++)
        {
            if (child[i] is not { } part || !Alive(part))
            {
                continue;
            }
            part.window = this;
            var bound = part.luaTable is { IsValid: true };
            var childObject = part.NewTable(true);
            if (childObject is null)
            {
                continue;
            }
            if (!bound)
            {
                made[i] = childObject;
            }
            windowObject.Set(childNameList[i], childObject);
            uiChild?.Set(childNameList[i], childObject);
            childObject.Set("__ParentNode", windowObject);
        }
        for (var i = 0; i < count; i++)
        {
            if (made[i] is { } childObject)
            {
                child[i]!.SetLuaTable(childObject);
            }
        }
    }

    /// <summary>Sets the parent to <paramref name="tf"/>, or to the UI root when it is null, keeping the local placement.</summary>
    public void SetUIParent(Transform? tf) => Transform.SetParent(tf ?? UIRootTransform.Current, false);

    /// <summary>Children that are not live never get their own destroyed hook, so the window ends their script objects, once.</summary>
    public override void OnDelete()
    {
        base.OnDelete();
        foreach (var part in child)
        {
            if (part is not null && !part.IsActiveAndEnabled && part.luaTable is { IsValid: true } childObject)
            {
                childObject.CallSelf("ClearMySelf");
                part.ClearTable();
            }
        }
        child = [];
    }
}
