/*
 * Turns a script's request for a UI template into one built instance across several callbacks.
 * Init must come first, because it stores and references the archive object that AddFinish loads
 * from. The loaded template then passes through TemplateLoaded and, by way of the main-thread
 * queue, Build, which calls the script function. Deletion can arrive between these steps, so
 * deleteObject and IsLoad decide whether the reference is released at once or by a later callback.
 */
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Lua;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Script;

/// <summary>
/// A script's request for one instance of a UI template, built under a given parent on the main-thread turn after
/// the template has loaded and handed to a script function. It holds the archive object until it is deleted.
/// </summary>
[LuaClass]
public sealed class UIPrefabCallBack
{
    [LuaIgnore]
    public AssetBundleObject? loadObject;
    public string prefabName = string.Empty;
    public Transform? parent;
    public LuaTable? luaTable;
    public string funcName = string.Empty;
    public BridgingClass? bridgingClass;
    public bool IsLoad;
    public bool deleteObject;

    [LuaIgnore]
    public void Init(AssetBundleObject loadObject)
    {
        this.loadObject = loadObject;
        loadObject.AddRef(this);
    }

    public void AddFinish(string name, Transform? parent, LuaTable luaTable, string funcName)
    {
        prefabName = name;
        this.parent = parent;
        this.luaTable = luaTable;
        this.funcName = funcName;
        loadObject?.AddFinish(loaded => loaded.LoadAssetASync<Template>(name, TemplateLoaded));
    }

    public void DeleteObject()
    {
        deleteObject = true;
        // Before the build only the flag is set; a callback still to come sees it and releases the
        // reference.
        if (IsLoad)
        {
            DeleteRef();
            bridgingClass = null;
        }
    }

    public void DeleteRef()
    {
        loadObject?.DeleteRef(this, true);
        loadObject = null;
        luaTable = null;
    }

    private void TemplateLoaded(Template? template)
    {
        if (deleteObject)
        {
            DeleteRef();
            return;
        }
        if (template is null)
        {
            return;
        }
        if (!TemplateBridges.HasBridge(template))
        {
            Log.Error("请挂载BridgingClass " + template.Name);
            return;
        }
        MainThreadQueue.Shared.Post(() => Build(template));
    }

    private void Build(Template template)
    {
        // A queue turn has passed since TemplateLoaded, so the request may have been deleted or
        // the template destroyed meanwhile.
        if (deleteObject || !EngineObject.Alive(template))
        {
            DeleteRef();
            return;
        }
        // A parent destroyed during the load counts as no parent.
        var holder = parent is not null && EngineObject.Alive(parent) ? parent : null;
        bridgingClass = TemplateBridges.Instantiate(template, holder);
        luaTable?.CallSelf(funcName, bridgingClass);
        IsLoad = true;
    }
}
