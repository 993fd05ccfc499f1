/*
 * Covers the factory that makes script entities from the GameEntityRoot template and recycles them
 * in pools by kind. The constructor writes the template archive and a Lua module; each test then
 * loads the root before it calls CreateModel. A created entity is reached through its Lua table
 * under EntityKey and handed back with PutBaseEntityModel, and DestoryPool drops the root together
 * with the pools.
 */
using Tessel.Engine;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Tests.Assets;

namespace Tessel.Runtime.Tests.Actors;

[Collection(RuntimeStatics.Name)]
public sealed class EntityFactoryTests : ScriptAssetTest
{
    /// <summary>
    /// Only CharRoot and MonsterRoot are set here, which leaves the root with nothing to make other
    /// kinds from.
    /// </summary>
    private const string RootTemplate = """
        {
          "name": "GameEntityRoot",
          "components": [ { "type": "GameEntityRoot", "fields": {
              "CharRoot": { "ref": "Players/Char", "component": "PlayerEntity" },
              "MonsterRoot": { "ref": "Monsters/Monster", "component": "MonsterEntity" } } } ],
          "children": [
            { "name": "Players", "children": [ { "name": "Char", "components": [ { "type": "PlayerEntity" } ] } ] },
            { "name": "Monsters", "children": [ { "name": "Monster", "components": [ { "type": "MonsterEntity" } ] } ] }
          ]
        }
        """;

    public EntityFactoryTests()
    {
        WriteTemplateArchive("prefab/entityroot.quarro", ("GameEntityRoot", RootTemplate));
        // made counts the tables built and serial keeps the number, so a test can tell a reused
        // table from a new one.
        WriteModule("Entity/Monster", """
            Monster = {}
            Monster.__index = Monster
            made = 0
            function Monster.new(cls) made = made + 1 return setmetatable({ serial = made }, cls) end
            """);
    }

    [Fact]
    public void A_given_back_monster_comes_back_with_its_table_unless_a_new_object_is_asked_for()
    {
        GameEntityRoot.LoadGmaeEntityRoot();
        GameEntityRoot.LoadGmaeEntityRoot();

        var first = GameEntityRoot.CreateModel("Monster", "Entity/Monster", false)!;
        var entity = (BaseEntity)first.Get(GameEntityRoot.EntityKey)!;
        Assert.IsType<MonsterEntity>(entity);
        Assert.Equal("Monsters", entity.Transform.Parent!.SceneObject.Name);
        GameEntityRoot.PutBaseEntityModel(entity, "Monster");
        // A returned entity is hidden by a zero scale and stays active, so the active flag does
        // not tell whether it is pooled.
        Assert.Equal(Vector3.Zero, entity.Transform.LocalScale);
        Assert.True(entity.SceneObject.ActiveSelf);

        var again = GameEntityRoot.CreateModel("Monster", "Entity/Monster", false)!;
        // Serial 1 shows that the pooled table came back; with the last argument true, the
        // module's new runs again and gives 2.
        Assert.Equal(1L, again.Get("serial"));
        GameEntityRoot.PutBaseEntityModel(entity, "Monster");
        var fresh = GameEntityRoot.CreateModel("Monster", "Entity/Monster", true)!;
        Assert.Equal(2L, fresh.Get("serial"));
        Assert.Same(GameEntityRoot.instance, GameEntityRoot.gameEntityObject!.GetComponent<GameEntityRoot>());
    }

    [Fact]
    public void Kinds_the_root_lacks_are_named_in_the_log_and_make_nothing()
    {
        GameEntityRoot.LoadGmaeEntityRoot();

        // Both kinds return null, but "Trap" is logged as a warning and "Dragon" as an error.
        Assert.Null(GameEntityRoot.CreateModel("Trap", "Entity/Monster", false));
        Assert.Null(GameEntityRoot.CreateModel("Dragon", "Entity/Monster", false));
        Assert.Contains(Warnings, w => w.Contains("kind \"Trap\"", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("kind \"Dragon\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Clearing_destroys_the_root_and_its_entities_and_forgets_the_pools()
    {
        GameEntityRoot.LoadGmaeEntityRoot();
        var table = GameEntityRoot.CreateModel("Char", "Entity/Monster", false)!;
        var entity = (BaseEntity)table.Get(GameEntityRoot.EntityKey)!;
        GameEntityRoot.PutBaseEntityModel(entity, "Char");

        GameEntityRoot.DestoryPool();
        Frame();

        Assert.True(entity.IsDestroyed);
        Assert.Null(GameEntityRoot.instance);
        // With the root gone, creating returns null, and giving back an entity or clearing again
        // must pass without an exception.
        Assert.Null(GameEntityRoot.CreateModel("Char", "Entity/Monster", false));
        GameEntityRoot.PutBaseEntityModel(entity, "Char");
        GameEntityRoot.DestoryPool();
    }
}
