/*
 * Carries one pool request and its answer: AddFinish queues the object, the per-frame hand-out in
 * PoolMgr later leads to GetObjectFinish with an instance, and the script function receives it.
 * PutObject and DeleteObject may come before or after that answer; their flags stay set, so an
 * early call is carried out when the instance arrives. Init must precede AddFinish, or nothing is
 * queued.
 */
using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Pooling;

/// <summary>
/// A script's request for one pooled instance. The pool answers through <see cref="GetObjectFinish"/>; a script
/// that gave the request back (<see cref="PutObject"/>) or deleted it first is never called.
/// </summary>
[LuaClass]
public sealed class ObjectPoolLua
{
    [LuaIgnore]
    public PoolGameObject? pool;
    public LuaTable? luaTable;
    public string funcName = string.Empty;
    public BridgingClass? bridgingClass;
    public bool putPool;
    public bool deleteObject;

    [LuaIgnore]
    public void Init(PoolGameObject pool) => this.pool = pool;

    public void AddFinish(LuaTable luaTable, string funcName)
    {
        this.luaTable = luaTable;
        this.funcName = funcName;
        pool?.AddLuaCallback(this);
    }

    public void GetObjectFinish(BridgingClass obj)
    {
        bridgingClass = obj;
        if (putPool)
        {
            PutBack();
        }
        // If both flags are set, PutBack has already cleared bridgingClass, so nothing is
        // destroyed here.
        if (deleteObject)
        {
            DestroyHeld();
        }
        else if (!putPool)
        {
            luaTable?.CallSelf(funcName, obj);
        }
        luaTable = null;
        funcName = string.Empty;
    }

    public void PutObject()
    {
        putPool = true;
        PutBack();
    }

    public void DeleteObject()
    {
        deleteObject = true;
        DestroyHeld();
    }

    private void PutBack()
    {
        if (bridgingClass is { } instance)
        {
            if (EngineObject.Alive(instance))
            {
                instance.PutGameObject(true);
            }
            bridgingClass = null;
            // The handle is spent from here: a later AddFinish would queue nothing.
            pool = null;
        }
    }

    private void DestroyHeld()
    {
        if (bridgingClass is { } instance)
        {
            // Cleared before the destroy, so a repeated DeleteObject during teardown finds nothing
            // held.
            bridgingClass = null;
            if (EngineObject.Alive(instance))
            {
                Objects.DestroyImmediate(instance.SceneObject);
            }
        }
    }
}
