using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Pooling;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Actors;

/// <summary>
/// The entity factory: holds one template entity per kind under the root template, makes instances of a kind with
/// their script tables, and keeps given-back instances per kind, hidden by scale 0, for reuse oldest first.
/// </summary>
[LuaClass]
public sealed class GameEntityRoot : Behaviour
{
    public const string ArchivePath = "Prefab/entityroot";
    public const string TemplateName = "GameEntityRoot";
    public const string EntityKey = "__baseentity";

    public static GameEntityRoot? instance;
    public static SceneObject? gameEntityObject;

    public BaseEntity? CharRoot;
    public BaseEntity? MonsterRoot;
    public BaseEntity? HeroRoot;
    public BaseEntity? PetRoot;
    public BaseEntity? DropItemRoot;
    public BaseEntity? DropItem2Root;
    public BaseEntity? NpcRoot;
    public BaseEntity? PlantRoot;
    public BaseEntity? TeleportRoot;
    public BaseEntity? TombstoneRoot;
    public BaseEntity? TrailerRoot;
    public BaseEntity? TrapRoot;

    public readonly Dictionary<string, BaseEntity> entityDic = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Transform> parentTransDic = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Queue<BaseEntity>> entityPool = new(StringComparer.Ordinal);

    [StateReset]
    private static void ResetState()
    {
        instance = null;
        gameEntityObject = null;
    }

    protected override void OnCreated()
    {
        instance = this;
        Register("Char", CharRoot);
        Register("Monster", MonsterRoot);
        Register("Hero", HeroRoot);
        Register("Pet", PetRoot);
        Register("DropItem", DropItemRoot);
        Register("DropItem2", DropItem2Root);
        Register("NPC", NpcRoot);
        Register("Plant", PlantRoot);
        Register("Teleport", TeleportRoot);
        Register("Tombstone", TombstoneRoot);
        Register("Trailer", TrailerRoot);
        Register("Trap", TrapRoot);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void Register(string kind, BaseEntity? template)
    {
        if (!EngineObject.Alive(template))
        {
            Log.Warning($"GameEntityRoot: the root template has no entity for kind \"{kind}\"");
            return;
        }
        entityDic[kind] = template;
        if (template.Transform.Parent is { } parent)
        {
            parentTransDic[kind] = parent;
        }
    }

    /// <summary>Instantiates the root template once; later calls keep the root that exists.</summary>
    public static void LoadGmaeEntityRoot()
    {
        if (EngineObject.Alive(gameEntityObject))
        {
            return;
        }
        var template = PoolMgr.LoadPrefabSync(ArchivePath, TemplateName);
        if (template is null)
        {
            Log.Error($"GameEntityRoot: no template \"{TemplateName}\" in \"{ArchivePath}\"");
            return;
        }
        gameEntityObject = template.Instantiate();
    }

    /// <summary>
    /// The script table of an entity of kind <paramref name="name"/>: a given-back one when allowed, else a new
    /// instance bound to script <paramref name="fileNamePath"/>. Nothing for a kind without a template.
    /// </summary>
    public static LuaTable? CreateModel(string name, string fileNamePath, bool createObject)
    {
        if (instance is not { } root)
        {
            Log.Error($"GameEntityRoot: CreateModel(\"{LogText.Escape(name)}\") before the entity root was loaded");
            return null;
        }
        if (!createObject && root.entityPool.TryGetValue(name, out var pool))
        {
            while (pool.TryDequeue(out var pooled))
            {
                if (EngineObject.Alive(pooled))
                {
                    return pooled.luaTable;
                }
            }
        }
        if (!root.entityDic.TryGetValue(name, out var template) || !EngineObject.Alive(template))
        {
            Log.Error($"GameEntityRoot: no template entity for kind \"{LogText.Escape(name)}\"");
            return null;
        }
        root.parentTransDic.TryGetValue(name, out var parent);
        var entity = Objects.Instantiate(template, parent, false);
        var table = entity.CreateLuaTable(fileNamePath);
        table?.Set(EntityKey, entity);
        return table;
    }

    /// <summary>Hides <paramref name="entity"/> (scale 0, still active and in place) and queues it for reuse under its kind.</summary>
    public static void PutBaseEntityModel(BaseEntity? entity, string name)
    {
        if (instance is not { } root || !EngineObject.Alive(entity))
        {
            return;
        }
        if (!root.entityPool.TryGetValue(name, out var pool))
        {
            pool = new Queue<BaseEntity>();
            root.entityPool[name] = pool;
        }
        pool.Enqueue(entity);
        entity.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Forgets every template and pooled entity and destroys the root with everything below it.</summary>
    public static void DestoryPool()
    {
        if (instance is not { } root)
        {
            return;
        }
        root.parentTransDic.Clear();
        root.entityDic.Clear();
        foreach (var pool in root.entityPool.Values)
        {
            pool.Clear();
        }
        root.entityPool.Clear();
        var rootObject = gameEntityObject ?? root.SceneObject;
        gameEntityObject = null;
        instance = null;
        Objects.Destroy(rootObject);
    }
}
