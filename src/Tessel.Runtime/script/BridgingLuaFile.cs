/*
 * Creates its script object lazily: GetLuaTable builds it from luaFileName, and until then enable,
 * disable and destroy reach no script because luaTable is null. Derived bridges such as
 * BridgingTMPText hook in through LuaTableFinish and OnDelete.
 */
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Script;

/// <summary>
/// The light bridge: a script object made only when asked for (<see cref="GetLuaTable"/>), no outlets, pool or
/// archive links; it forwards "OnEnable", "OnDisable" and "ClearMySelf".
/// </summary>
[LuaClass]
public class BridgingLuaFile : Behaviour, ILuaAliveCheck
{
    public string luaFileName = string.Empty;

    [NotCloned]
    public string luaFilePath = string.Empty;

    [NotCloned]
    public LuaTable? luaTable;

    [LuaIgnore]
    public bool IsAlive => !IsDestroyed;

    public LuaTable? GetLuaTable()
    {
        // A table that has become invalid is replaced, and LuaTableFinish then runs again for the
        // new one.
        if (luaTable is { IsValid: true })
        {
            return luaTable;
        }
        luaFilePath = luaFileName;
        luaTable = LuaModules.NewObject(luaFilePath);
        // Must follow the assignment: overrides write through SetTableObject, which does nothing
        // while luaTable is null.
        LuaTableFinish();
        return luaTable;
    }

    public void SetPosAndParent(Vector3 pos, int type, Transform? tf, bool worldPositionStays, bool resetNull)
        => Placement.Apply(Transform, pos, type, tf, worldPositionStays, resetNull);

    public void SetTableObject(string key, object? obj) => luaTable?.Set(key, obj);

    public int GetGameObjectHashCode() => SceneObject.GetHashCode();

    public virtual void LuaTableFinish()
    {
    }

    public virtual void OnDelete()
    {
    }

    protected override void OnEnabled() => luaTable?.CallSelf("OnEnable");

    protected override void OnDisabled() => luaTable?.CallSelf("OnDisable");

    protected override void OnDestroyed()
    {
        try
        {
            // The script is told before OnDelete drops references; an exception here skips
            // OnDelete and is logged.
            luaTable?.CallSelf("ClearMySelf");
            OnDelete();
        }
        catch (Exception e)
        {
            Log.Exception(e, "destroying " + Name);
        }
    }
}
