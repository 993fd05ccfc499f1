using Tessel.Engine;

namespace Tessel.Runtime.Assets;

/// <summary>
/// The two fixed roots the archive manager and the pools live on: the manager host "MgrObj" and the inactive pool
/// root "poolObject". Start-up installs the main scene's own roots; until then (and in tools and tests) they are made
/// on first use and kept across scene loads.
/// </summary>
public static class RuntimeRoots
{
    public const string ManagerRootName = "MgrObj";
    public const string PoolRootName = "poolObject";

    private static SceneObject? managerRoot;
    private static SceneObject? poolRoot;

    [StateReset]
    private static void ResetState() => (managerRoot, poolRoot) = (null, null);

    public static SceneObject MgrObj
    {
        get
        {
            if (!EngineObject.Alive(managerRoot))
            {
                managerRoot = new SceneObject(ManagerRootName);
                Objects.KeepAcrossLoads(managerRoot);
            }
            return managerRoot;
        }
        set => managerRoot = value;
    }

    /// <summary>Inactive, so parked instances are disabled while they wait.</summary>
    public static SceneObject PoolObject
    {
        get
        {
            if (!EngineObject.Alive(poolRoot))
            {
                poolRoot = new SceneObject(PoolRootName);
                poolRoot.SetActive(false);
                Objects.KeepAcrossLoads(poolRoot);
            }
            return poolRoot;
        }
        set => poolRoot = value;
    }
}
