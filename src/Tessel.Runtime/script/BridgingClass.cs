using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Script;

/// <summary>
/// Binds one scene object to one script object made from the script class of <see cref="luaFileName"/>, puts the
/// outlets, "transform" and "gameObject" into it and forwards the component's life to "OnAwake", "OnEnable",
/// "OnDisable", "ClearMySelf" and "SetUpdateEventActive". Binding happens when the component is created, which for
/// an object that starts inactive is its first activation, or earlier when a caller asks for the script object
/// (<see cref="GetLuaTable"/>, a window's <see cref="UIBridgingWindow.CreateChild"/>). Pooled instances carry their
/// pool and the archive object they hold.
/// </summary>
[LuaClass]
public class BridgingClass : Behaviour, ILuaAliveCheck
{
    public const float PooledLifeSeconds = 20f;

    public static readonly Vector3 TopPos = new(0f, 65535f, 0f);

    public string luaFileName = string.Empty;

    public List<OutletInfo> OutletInfos = [];

    [NotCloned]
    public string luaFilePath = string.Empty;

    [NotCloned]
    public LuaTable? luaTable;

    [NotCloned]
    [LuaIgnore]
    public IBridgePool? poolGameObject;

    [NotCloned]
    [LuaIgnore]
    public AssetBundleObject? bundleObject;

    [LuaIgnore]
    public bool IsAlive => !IsDestroyed;

    public void InitLua()
    {
        if (luaTable is { IsValid: true })
        {
            return;
        }
        var created = NewTable(false);
        if (created is not null)
        {
            SetLuaTable(created);
        }
    }

    /// <summary>The script object, made from <see cref="luaFileName"/> (remembered as the path used) or from <see cref="luaFilePath"/>.</summary>
    public LuaTable? NewTable(bool isNamePath)
    {
        if (luaTable is { IsValid: true })
        {
            return luaTable;
        }
        string module;
        if (isNamePath)
        {
            module = luaFileName;
            luaFilePath = luaFileName;
        }
        else
        {
            module = luaFilePath;
        }
        return LuaModules.NewObject(module);
    }

    public void SetLuaTable(LuaTable table)
    {
        luaTable = table;
        foreach (var outlet in OutletInfos)
        {
            table.Set(outlet.Name, (object?)outlet.componentType);
        }
        table.Set("transform", Transform);
        table.Set("gameObject", SceneObject);
        var active = SceneObject.ActiveInHierarchy;
        table.CallSelf("SetUpdateEventActive", active);
        table.CallSelf("OnAwake", active);
        LuaTableFinish();
    }

    public LuaTable? GetLuaTable() => CreateLuaTable(luaFileName);

    public LuaTable? CreateLuaTable(string fileNamePath)
    {
        luaFilePath = fileNamePath;
        if (luaTable is not { IsValid: true })
        {
            InitLua();
        }
        return luaTable;
    }

    public void ClearTable()
    {
        luaTable?.Dispose();
        luaTable = null;
    }

    public void CallFuncLua(string name) => luaTable?.CallSelf(name);

    public void CallFuncLua(string name, object? t) => luaTable?.CallSelf(name, t);

    public void CallFuncLua(string name, object? t, object? t2) => luaTable?.CallSelf(name, t, t2);

    public void SetTableObject(string key, object? obj) => luaTable?.Set(key, obj);

    /// <summary>
    /// Places the object: with <paramref name="resetNull"/> first detached at the world origin; then by
    /// <paramref name="type"/> 1 world position then parent, 2 parent then world position, 3 local position then
    /// parent, 4 parent then local position, 5 detached at the world position.
    /// </summary>
    public void SetPosAndParent(Vector3 pos, int type, Transform? tf, bool worldPositionStays, bool resetNull)
        => Placement.Apply(Transform, pos, type, tf, worldPositionStays, resetNull);

    public virtual void SetTopPos() => SetPosAndParent(Vector3.Zero, 1, RuntimeRoots.PoolObject.Transform, true, true);

    /// <summary>Parks the instance under the pool root and hands it back to its pool, ending its own archive hold.</summary>
    public virtual void PutGameObject(bool resetPos)
    {
        SetPosAndParent(TopPos, 1, RuntimeRoots.PoolObject.Transform, true, true);
        if (poolGameObject is null)
        {
            Log.Info(SceneObject.Name);
        }
        else
        {
            poolGameObject.PutPool(this);
        }
        ReleaseBundle();
        OnPoolEvent();
    }

    /// <summary>Destroys the object <see cref="PooledLifeSeconds"/> from now unless <see cref="StopDelete"/> comes first; runs while parked.</summary>
    public virtual void StartDelete() => Invoke(nameof(DeleteNow), PooledLifeSeconds);

    public void StopDelete() => CancelInvoke(nameof(DeleteNow));

    public int GetGameObjectHashCode() => SceneObject.GetHashCode();

    public virtual void LuaTableFinish()
    {
    }

    public virtual void SetEffectMode(int type)
    {
    }

    public virtual void OnPoolEvent()
    {
    }

    public virtual void ChangeSpriteController()
    {
    }

    public virtual void OnDelete()
    {
    }

    public virtual void ChangeModelShader(string shaderName, string prefabName)
    {
    }

    public virtual void EnableShadow(bool enable, int type)
    {
    }

    public virtual void SetMaterialColor(string name, Color color, int type)
    {
    }

    public virtual void SetMaterialFloat(string name, float f, int type)
    {
    }

    public virtual void SetEnableKeyword(string name, bool enable, int type)
    {
    }

    public virtual void ResetPropertyColorDefault(string name, int type)
    {
    }

    public virtual void ResetPropertyFloatDefault(string name, int type)
    {
    }

    public virtual void SortingOrderChange(int sortingOrder)
    {
    }

    public virtual void LayerChange(int layer)
    {
    }

    public virtual void ChangeAnimation(string name, float norTime, bool isloopAnim)
    {
    }

    public virtual void SetSortingOrder(int order)
    {
    }

    public virtual void SetSpeedRate(float rate)
    {
    }

    public virtual void SetLoop(bool isLoop)
    {
    }

    public virtual float GetNormalizedTime() => 0f;

    public virtual void ChangeAnimation(string name)
    {
    }

    public virtual void SetFloat(string name, float param)
    {
    }

#pragma warning disable IDE1006 // the name derived bridges and scripts use, spelling included
    public virtual Transform? GetchildNode() => null;
#pragma warning restore IDE1006

    protected override void OnCreated()
    {
        luaFilePath = luaFileName;
        InitLua();
    }

    protected override void OnEnabled()
    {
        luaTable?.CallSelf("OnEnable");
        luaTable?.CallSelf("SetUpdateEventActive", true);
    }

    protected override void OnDisabled()
    {
        luaTable?.CallSelf("SetUpdateEventActive", false);
        luaTable?.CallSelf("OnDisable");
    }

    protected override void OnDestroyed()
    {
        try
        {
            luaTable?.CallSelf("ClearMySelf");
            OnDelete();
            ReleaseBundle();
            poolGameObject?.DeletePool(this);
            OutletInfos.Clear();
        }
        catch (Exception e)
        {
            Log.Exception(e, "destroying " + Name);
        }
        finally
        {
            ClearTable();
            luaFileName = string.Empty;
            luaFilePath = string.Empty;
        }
    }

    private void ReleaseBundle()
    {
        var held = bundleObject;
        bundleObject = null;
        held?.DeleteRef(this, true);
    }

    private void DeleteNow() => Objects.DestroyImmediate(SceneObject);
}
