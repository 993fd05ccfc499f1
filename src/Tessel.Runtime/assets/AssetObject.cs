using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Lua;

namespace Tessel.Runtime.Assets;

/// <summary>A script's request for one asset: holds the archive object until the script releases it.</summary>
[LuaClass]
public sealed class AssetObject
{
    public AssetBundleObject? loadObject;
    public LuaTable? luaTable;
    public string funcName = string.Empty;

    [LuaIgnore]
    public void Init(AssetBundleObject loadObject)
    {
        this.loadObject = loadObject;
        loadObject.AddRef(this);
    }

    /// <summary>
    /// Once the archive is loaded, loads asset <paramref name="name"/> of kind <paramref name="t"/> (an archive kind
    /// name such as "Template" or "TextAsset") and calls <paramref name="funcName"/> on <paramref name="luaTable"/>
    /// with it, or with nil when it is missing or of another kind.
    /// </summary>
    public void AddFinish(string name, string t, LuaTable luaTable, string funcName)
    {
        if (!AssetKinds.TryGet(t, out var kind))
        {
            Log.Error("AssetObject.AddFinish: unknown asset kind '" + t + "' for " + name);
            return;
        }
        AddFinish(name, kind.AssetType, luaTable, funcName);
    }

    [LuaIgnore]
    public void AddFinish(string name, Type t, LuaTable luaTable, string funcName)
    {
        this.luaTable = luaTable;
        this.funcName = funcName;
        loadObject?.AddFinish(loaded => loaded.ASyncObject(name, t, Deliver));
    }

    public void PutPool() => DeleteRef();

    public void DeleteRef()
    {
        loadObject?.DeleteRef(this, true);
        loadObject = null;
        luaTable = null;
    }

    private void Deliver(Asset? asset)
    {
        if (luaTable is { IsValid: true } table)
        {
            table.CallSelf(funcName, asset);
        }
    }
}
