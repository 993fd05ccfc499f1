/*
 * Loads the demo's templates from freshly built archives and checks their components, references
 * and sprites. Each test gets its own DemoArchives, whose constructor resets and fills the static
 * engine state, and Dispose clears it again. The shared collection keeps these tests from running
 * in parallel with others that use the same statics. Tests of the entity root call its loader
 * first and only then read the static instance.
 */
using Tessel.Engine;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Pooling;

namespace Tessel.Runtime.IntegrationTests.Actors;

/// <summary>The demo's entity root, floating-text and bar templates as the content tool builds them.</summary>
[Collection(RuntimeStatics.Name)]
public sealed class DemoTemplateTests : IDisposable
{
    private static readonly string[] Kinds = ["Char", "Monster", "Hero", "Pet", "DropItem", "DropItem2", "NPC", "Plant", "Teleport", "Tombstone", "Trailer", "Trap"];
    /// <summary>
    /// The kinds expected to carry a MoveControllerClass; the others must have none, so a new kind
    /// that moves belongs in both lists.
    /// </summary>
    private static readonly string[] MovingKinds = ["Char", "Monster", "Hero", "Pet", "NPC", "Trailer"];

    private readonly DemoArchives archives = new();

    public void Dispose() => archives.Dispose();

    [Fact]
    public void The_entity_root_has_a_hidden_template_under_its_own_parent_for_every_kind()
    {
        GameEntityRoot.LoadGmaeEntityRoot();
        var root = GameEntityRoot.instance!;

        // Both sides are sorted because dictionary keys come in no promised order, and the
        // comparison fails on a missing kind as well as an extra one.
        Assert.Equal(Kinds.Order(), root.entityDic.Keys.Order());
        // As many distinct parents as kinds means that no two kinds share one.
        Assert.Equal(Kinds.Length, root.parentTransDic.Values.Distinct().Count());
        Assert.Empty(archives.Problems);
        foreach (var (kind, template) in root.entityDic)
        {
            // A zero scale is what hides the template.
            Assert.Equal(Vector3.Zero, template.Transform.LocalScale);
            var group = template.GetComponent<Animation2dControl>()!;
            Assert.Same(template.Transform.Find("model/body")!.SceneObject.GetComponent<SpriteAnimController>(), group.mainSprite);
            Assert.Equal(MovingKinds.Contains(kind), template.GetComponent<MoveControllerClass>() is not null);
        }
        Assert.IsType<PlayerEntity>(root.entityDic["Char"]);
        Assert.IsType<MonsterEntity>(root.entityDic["Monster"]);
    }

    [Fact]
    public void A_made_player_has_body_and_weapon_in_one_group_with_a_name_and_a_bar_of_the_shared_texture()
    {
        GameEntityRoot.LoadGmaeEntityRoot();
        var root = GameEntityRoot.instance!;

        // Copies are made here because the references below must lead to objects within the copy,
        // not back into the template.
        var player = Objects.Instantiate(root.entityDic["Char"], root.parentTransDic["Char"], false);
        var monster = Objects.Instantiate(root.entityDic["Monster"], root.parentTransDic["Monster"], false);

        var group = player.GetComponent<Animation2dControl>()!;
        var weapon = player.Transform.Find("model/weapon")!.SceneObject.GetComponent<SpriteAnimController>()!;
        // Body and weapon must belong to the player's own animation group: the weapon points to
        // it, and the group's main sprite is the body.
        Assert.Same(group, weapon.animation2D);
        Assert.Same(player.Transform.Find("model/body")!.SceneObject.GetComponent<SpriteAnimController>(), group.mainSprite);
        Assert.NotNull(player.Transform.Find("name")!.SceneObject.GetComponent<MyTextMesh>()!.font1);
        var playerBar = player.Transform.Find("hpbar")!.SceneObject.GetComponent<QVSpriteRenderComponent>()!;
        var monsterBar = monster.Transform.Find("hpbar")!.SceneObject.GetComponent<QVSpriteRenderComponent>()!;
        // The two bars use different front sprites, yet the player's front and the monster's back
        // are cut from one texture, which is compared by reference.
        Assert.NotEqual(playerBar.sprite!.Name, monsterBar.sprite!.Name);
        Assert.Same(playerBar.sprite.Texture, monsterBar.spriteBack!.Texture);
    }

    [Fact]
    public void The_floating_text_template_shows_through_its_text_mesh()
    {
        var template = PoolMgr.LoadPrefabSync(HudObject.ArchivePath, HudObject.TemplateName)!;

        var made = template.Instantiate();

        var bridge = made.GetComponent<HudBridge>()!;
        // The bridge's text reference must survive both archive loading and instantiation, and its
        // font must be resolved as well.
        Assert.NotNull(bridge.txt);
        Assert.NotNull(bridge.txt.font1);
        Assert.Empty(archives.Problems);
    }
}
