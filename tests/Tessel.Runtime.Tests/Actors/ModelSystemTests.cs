/*
 * Follows model files through ModelSystem: queued loading, decoding into atlas pages or single
 * textures, expiry after release, and failure. Tests write files with ModelFixtures, ask for a
 * model through Hold or Loaded, and step frames until it finishes or an error is logged. A model
 * stays loaded while a callback is registered on it, and expires some time after the last one is
 * removed. Failed loads must return their slot, or later models would be blocked.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;

namespace Tessel.Runtime.Tests.Actors;

[Collection(RuntimeStatics.Name)]
public sealed class ModelSystemTests : ModelTest
{
    /// <summary>
    /// One shared delegate, so that RemoveObjectRef is given the same callback that was registered.
    /// </summary>
    private static readonly Action<ModelLoadData> Holder = _ => { };

    [Fact]
    public void A_new_model_answers_at_once_unfinished_and_its_atlas_frames_map_to_their_part_of_the_atlas_later()
    {
        // The file name is the model path and the action joined without a separator, hence
        // "slime.zipStand_0".
        WriteFile("Model/slime.zipStand_0", ModelFixtures.Atlas(2, 16, 8));
        bool? finishedWhenCalled = null;

        var model = Hold("Model/slime.zip", "Stand_0", m => finishedWhenCalled = m.finish);
        // The callback has already run by the time Hold returns, and it saw an unfinished model.
        // Callers therefore cannot take the first call as a sign that textures are ready.
        Assert.False(finishedWhenCalled);
        RunUntil(() => model.finish, "the atlas");

        var left = model.GetAnimByIndex("Stand_0", 0)!;
        var right = model.GetAnimByIndex("Stand_0", 1)!;
        var (x, y, _, _) = InPagePixels(left.mRect);
        // The atlas is placed somewhere inside a larger page, so only relative positions are
        // predictable: the second 16-pixel frame starts 16 pixels right of the first.
        Assert.Equal((x + 16f, y, 16f, 8f), InPagePixels(right.mRect));
        Assert.Equal((16, 8, 10f, 20f, false), (right.width, right.height, right.offsetX, right.offsetY, right.isShowStand));
        Assert.Same(model.atlasTexture, right.GetTexture2D(false));
        Assert.Equal((ModelTexturePages.PageSide, ModelTexturePages.PageSide), (model.atlasTexture!.Width, model.atlasTexture.Height));
        Assert.Null(model.GetAnimByIndex("Stand_0", 2));
        Assert.Null(model.GetAnimByIndex("Stand_0", -1));
        Assert.Same(model.material, model.matDic[0]);
        // downLoadModelCount holds the free slots, so being equal to ModelSlots means that no load
        // still occupies one.
        Assert.Equal(ModelSystem.ModelSlots, Models.downLoadModelCount);
    }

    [Fact]
    public void Separate_frames_are_decoded_only_when_each_is_first_asked_for()
    {
        WriteFile("Effect/public/blood_2.zipSkill_0", ModelFixtures.Separate(3, 8, 8));

        var model = Loaded("Effect/public/blood_2.zip", "Skill_0", Holder);

        Assert.All(model.modelItems, item => Assert.Null(item.texture2D));
        var second = model.modelItems[1].GetTexture2D(true);
        // The first request must give the decoded frame and not the black placeholder. The other
        // frames stay undecoded, and a later request returns the same texture.
        Assert.NotSame(BuiltInTextures.Black, second);
        Assert.Null(model.modelItems[0].texture2D);
        Assert.Null(model.modelItems[2].texture2D);
        Assert.Same(second, model.modelItems[1].GetTexture2D(false));
    }

    [Fact]
    public void At_most_two_model_loads_start_per_frame()
    {
        for (int i = 0; i < 5; i++)
        {
            Hold("Model/m" + i + ".zip", "Stand_0", Holder);
        }

        Frame();
        // loadingModelList holds the models still waiting to start, so five requests shrink to
        // three and then to one.
        Assert.Equal(3, Models.loadingModelList.Count);
        Frame();
        Assert.Single(Models.loadingModelList);
    }

    [Fact]
    public void A_model_released_for_less_than_thirty_seconds_keeps_its_textures_and_after_that_loads_again()
    {
        WriteFile("Model/wolf.zipRun_2", ModelFixtures.Atlas(6, 8, 8));
        var model = Loaded("Model/wolf.zip", "Run_2", Holder);
        var atlas = model.atlasTexture;

        model.RemoveObjectRef(Holder);
        Advance(29f);
        // Registering again at 29 s, before the 30 s limit, cancels the expiry without a reload.
        // The next release starts a new count, which 30.5 s then exceeds.
        model.AddFinish(Holder);
        Assert.True(model.finish);
        Assert.Same(atlas, model.atlasTexture);

        model.RemoveObjectRef(Holder);
        Advance(30.5f);
        Assert.True(model.isdelete);
        Assert.False(model.finish);
        Assert.Null(model.atlasTexture);

        model.AddFinish(Holder);
        // An expired model can be revived: registering a callback starts the load again, and it
        // ends with a different atlas texture.
        RunUntil(() => model.finish, "the reload");
        Assert.NotSame(atlas, model.atlasTexture);
    }

    [Fact]
    public void Expiry_counts_unscaled_time_so_a_paused_game_still_frees_models()
    {
        WriteFile("Model/goblin.zipStand_0", ModelFixtures.Atlas(4, 8, 8));
        var model = Loaded("Model/goblin.zip", "Stand_0", Holder);
        // Stops scaled time once the model is loaded, so that only unscaled time can bring the
        // expiry about.
        GameTime.TimeScale = 0f;

        model.RemoveObjectRef(Holder);
        Advance(31f);

        Assert.True(model.isdelete);
    }

    /// <summary>
    /// Each row damages one stage of reading: the frame count and flag, the plausibility of the
    /// count, the stored data length against the bytes left, and the frame size. In the last row
    /// the 24 zero bytes complete a 32-byte frame record, so the width of 100,000 is what gets
    /// rejected and not a short file.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "truncated header", [1, 0], "ends inside the header" },
        { "absurd frame count", [.. BitConverter.GetBytes(int.MaxValue), 0], "frame count" },
        { "truncated atlas", ModelFixtures.Atlas(2, 8, 8)[..^10], "runs past the end" },
        { "frame data past the end", ModelFixtures.Separate(2, 8, 8)[..^5], "runs past the end" },
        { "absurd frame size", [.. BitConverter.GetBytes(1), 0, .. BitConverter.GetBytes(100_000), .. BitConverter.GetBytes(8), .. new byte[24]], "outside 1" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_model_file_is_logged_by_name_gives_its_slot_back_and_never_finishes(string what, byte[] bytes, string reason)
    {
        // The label only serves to tell the cases apart in the test output.
        _ = what;
        WriteFile("Model/bad.zipStand_0", bytes);

        var model = Hold("Model/bad.zip", "Stand_0", Holder);
        // Waits for both the log entry and the returned slot, so the test does not depend on which
        // comes first.
        RunUntil(() => Errors.Length > 0 && Models.downLoadModelCount == ModelSystem.ModelSlots, "the failure");
        Settle();

        Assert.False(model.finish);
        Assert.Contains(Errors, e => e.Contains("Model/bad.zipStand_0", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_model_file_is_logged_with_its_full_path_and_gives_its_slot_back()
    {
        var model = Hold("Model/none.zip", "Stand_0", Holder);
        // One frame is enough, because a missing file is noticed when the load starts.
        Frame();

        Assert.Contains(model.myP + "  不存在", Errors);
        Assert.Equal(ModelSystem.ModelSlots, Models.downLoadModelCount);
        Assert.False(model.finish);
    }

    [Fact]
    public void Format_code_54_loads_as_48_and_a_format_the_desktop_cannot_decode_leaves_the_model_unfinished_with_a_reason()
    {
        Assert.Equal(TextureFormat.Astc4X4, TextureFormats.FromFileCode(54));
        // The atlas fixture sizes its data with RawLength, so both codes must give the same length
        // for the file to be well formed.
        Assert.Equal(ModelFile.RawLength(48, 16, 8), ModelFile.RawLength(54, 16, 8));
        WriteFile("Model/astc.zipStand_0", ModelFixtures.Atlas(1, 8, 8, format: 54));

        var model = Hold("Model/astc.zip", "Stand_0", Holder);
        RunUntil(() => Errors.Any(e => e.Contains("ASTC", StringComparison.Ordinal)), "the refusal");

        Assert.False(model.finish);
        // The message names code 48 although the file says 54, which shows that the code is mapped
        // before the format is refused.
        Assert.Contains(Errors, e => e.Contains("code 48", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_shader_name_is_logged_and_gives_none_and_an_empty_one_is_silent()
    {
        Assert.Null(Models.GetShaderByName("Quarro/Nothing"));
        Assert.Null(Models.GetShaderByName(string.Empty));

        // Comparing the whole list shows that the unknown name was logged exactly once and that
        // the second call added nothing.
        Assert.Equal(["Quarro/Nothing不存在！！！"], Errors);
    }
}
