/*
 * Checks how sprite parts show the frames of loaded models, alone or led by an Animation2dControl
 * group. Model files are written and loaded first, then parts are pointed at them with SetMesh, an
 * animation is chosen by name, and frames are run while the shown index is read. In a group all
 * parts follow one frame index, whereas an effect part keeps its own time. Parts also hold the
 * model data they show, which decides when it may be unloaded.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;

namespace Tessel.Runtime.Tests.Actors;

[Collection(RuntimeStatics.Name)]
public sealed class SpriteAnimationTests : ModelTest
{
    private static readonly Action<ModelLoadData> Holder = _ => { };

    /// <summary>
    /// Builds a hero with a body and a weapon of equally many frames. Both models are loaded
    /// beforehand, so frame counts are known when the animation starts. SetMesh takes the path
    /// without ".zip", which the files on disk carry before the animation name.
    /// </summary>
    private (Animation2dControl Group, SpriteAnimController Body, SpriteAnimController Weapon) Character(int frames)
    {
        WriteFile("Model/warrior_m.zipRun_0", ModelFixtures.Atlas(frames, 8, 8));
        WriteFile("Model/weapon_sword.zipRun_0", ModelFixtures.Atlas(frames, 8, 8));
        Loaded("Model/warrior_m.zip", "Run_0", Holder);
        Loaded("Model/weapon_sword.zip", "Run_0", Holder);
        var group = new SceneObject("hero").AddComponent<Animation2dControl>();
        group.animTime = 0.1f;
        var body = group.CreateSpriteAnim(0, false, null);
        var weapon = group.CreateSpriteAnim(1, false, null);
        body.SetMesh("Model/warrior_m", "", "");
        weapon.SetMesh("Model/weapon_sword", "", "");
        group.mainSprite = body;
        return (group, body, weapon);
    }

    [Theory]
    [InlineData(true, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 0, 1 })]
    [InlineData(false, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 7, 7 })]
    public void A_group_of_eight_frames_wraps_when_looping_and_holds_the_last_otherwise_with_both_parts_in_step(bool loop, int[] expected)
    {
        var (group, body, weapon) = Character(8);
        group.ChangeAnimation("Run_0", 0f, loop);

        var shown = new List<int>();
        for (int i = 0; i < expected.Length; i++)
        {
            // 0.15 s is longer than the 0.1 s per picture, so each frame moves on by one. The 0.05
            // s left over is not carried along, or a picture would be skipped every few frames.
            Frame(0.15f);
            Assert.Equal(body.index, weapon.index);
            shown.Add(body.index);
        }

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void A_paused_group_keeps_showing_the_same_frame_and_the_same_name_does_not_restart()
    {
        var (group, body, _) = Character(8);
        group.ChangeAnimation("Run_0", 0f, true);
        Advance(0.6f, 0.15f);
        group.ChangeAnimationSpeedAll(0f);
        Frame(0.15f);
        // Read after one frame at speed 0, so that a picture change still due from before the
        // pause cannot spoil the comparison.
        int before = body.index;

        Advance(1f, 0.15f);
        Assert.Equal(before, body.index);

        group.ChangeAnimationSpeedAll(1f);
        // The same name with 0 as second argument leaves the run where it is; with 0.5, as below,
        // it starts again from index 0.
        group.ChangeAnimation("Run_0", 0f, true);
        Assert.NotEqual(0, group.curAnimIndex);
        group.ChangeAnimation("Run_0", 0.5f, true);
        Assert.Equal(0, group.curAnimIndex);
    }

    [Fact]
    public void A_frame_sixty_by_eighty_with_offsets_ten_and_twenty_lies_on_the_ground_from_x_minus_0_3_to_0_9_and_z_minus_1_75_to_minus_0_15()
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // The file is written by hand to fix its numbers: a count, a flag, eight 32-bit values
            // with the offsets 10 and 20 among them, the picture's size, and the packed pixels
            // behind their length.
            writer.Write(1);
            writer.Write(false);
            foreach (float v in new float[] { 0, 0, 10, 20, 0, 0, 1, 1 })
            {
                writer.Write(v);
            }
            var packed = Tessel.Engine.IO.PackedBuffer.Encode(ModelFixtures.Solid(60, 80, 9));
            writer.Write(60);
            writer.Write(80);
            foreach (int v in new[] { 4, 0, 1, packed.Length })
            {
                writer.Write(v);
            }
            writer.Write(packed);
        }
        var bytes = stream.ToArray();
        // The first two of the eight values are integers, but the loop wrote floats. They start at
        // byte 5, after a 4-byte integer and a 1-byte flag, and are overwritten in place.
        BitConverter.TryWriteBytes(bytes.AsSpan(5), 60);
        BitConverter.TryWriteBytes(bytes.AsSpan(9), 80);
        WriteFile("Model/npc_elder.zipStand_0", bytes);
        var part = new SceneObject("elder").AddComponent<SpriteAnimController>();
        part.SetMesh("Model/npc_elder", "", "");
        Assert.Equal(SpriteAnimController.NotLoaded, part.GetAnimCount("Stand_0", 0));

        Loaded("Model/npc_elder.zip", "Stand_0", Holder);
        part.SetAnimByName("Stand_0", 0);

        var bounds = part.meshFilter!.SharedMesh!.Bounds;
        // One pixel is 0.02 units: 60 pixels span 1.2 from -0.3 to 0.9, and 80 pixels span 1.6
        // from -1.75 to -0.15.
        Assert.Equal(-0.3f, bounds.Min.x, 4);
        Assert.Equal(0.9f, bounds.Max.x, 4);
        Assert.Equal(-1.75f, bounds.Min.z, 4);
        Assert.Equal(-0.15f, bounds.Max.z, 4);
        Assert.Equal(1, part.GetAnimCount("Stand_0", 0));
    }

    [Fact]
    public void Creating_a_part_twice_with_the_same_type_gives_the_same_part()
    {
        var group = new SceneObject("hero").AddComponent<Animation2dControl>();

        Assert.Same(group.CreateSpriteAnim(3, true, null), group.CreateSpriteAnim(3, true, null));
        // The second argument chooses the effect kind of part, and the part is stored under its
        // type number, which is how the second call finds it.
        Assert.IsType<SpriteEffectAnimController>(group.controllerDic[3]);
    }

    [Fact]
    public void An_effect_part_times_itself_and_marks_the_end_of_a_one_shot_run()
    {
        WriteFile("Effect/public/blood_2.zipSkill_0", ModelFixtures.Separate(3, 8, 8));
        Loaded("Effect/public/blood_2.zip", "Skill_0", Holder);
        var effect = new SceneObject("blood").AddComponent<SpriteEffectAnimController>();
        effect.SetMesh("Effect/public/blood_2", "", "");

        effect.ChangeAnimation("Skill_0", 0f, false);
        // Four frames of 0.25 s are more than the three pictures need, so the run has ended and
        // stays on the last, index 2.
        Advance(1f, 0.25f);

        Assert.True(effect.isPlayEnd);
        Assert.Equal(2, effect.index);
        Assert.NotNull(effect.meshRenderer!.SharedMaterial);
        Assert.NotSame(BuiltInTextures.Black, effect.modelData!.modelItems[2].texture2D);
    }

    [Fact]
    public void A_part_letting_go_of_a_model_leaves_it_loaded_for_the_parts_still_showing_it()
    {
        WriteFile("Model/slime.zipRun_0", ModelFixtures.Atlas(2, 8, 8));
        WriteFile("Model/slime.zipRun_1", ModelFixtures.Atlas(2, 8, 8));
        SpriteAnimController Part(string name)
        {
            var part = new SceneObject(name).AddComponent<SpriteAnimController>();
            part.SetMesh("Model/slime", "", "");
            part.SetAnimByName("Run_0", 0);
            return part;
        }
        var staying = Part("staying");
        var turning = Part("turning");
        // The test registers no holder of its own. One would keep the model loaded by itself, and
        // the check below would prove nothing about the parts.
        RunUntil(() => staying.modelData is { finish: true }, "the run");

        turning.SetAnimByName("Run_1", 0);
        // Long enough for a model without holders to be unloaded, so Run_0 survives only because
        // the other part still holds it.
        Advance(31f);

        Assert.True(staying.modelData!.finish);
        Assert.NotNull(staying.modelData.atlasTexture);
    }
}
