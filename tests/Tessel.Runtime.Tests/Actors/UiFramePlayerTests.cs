/*
 * Tests the UI sprite players by writing generated model files, loading them, pointing players at
 * them and reading back what the canvas would draw. OnCanvas builds one element, and SideBySide
 * puts two players over a single loaded model so that their frames can be compared. DrawnColumns
 * reduces the draw list to texture columns in screen order, which is how a test tells which frame
 * a player shows. Each model is written and loaded before SetMeshModelData names it. The last two
 * tests cover effect components that need no model.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Runtime.Actors;

namespace Tessel.Runtime.Tests.Actors;

[Collection(RuntimeStatics.Name)]
public sealed class UiFramePlayerTests : ModelTest
{
    /// <summary>
    /// Does nothing with the load data, because the tests read the model through the player's
    /// modelData instead.
    /// </summary>
    private static readonly Action<ModelLoadData> Holder = _ => { };

    /// <summary>
    /// The element gets its RectTransform and its parent before T is added, so T is already below
    /// the canvas when it is attached. Without an argument a new canvas is made, so two elements
    /// share one only when the caller passes it on.
    /// </summary>
    private static T OnCanvas<T>(Canvas? canvas = null)
        where T : Component
    {
        canvas ??= new SceneObject("canvas").AddComponent<Canvas>();
        var element = new SceneObject("element");
        element.AddComponent<RectTransform>();
        element.Transform.SetParent(canvas.Transform, false);
        return element.AddComponent<T>();
    }

    /// <summary>The smallest and largest horizontal texture coordinate of each drawn item, left to right on screen.</summary>
    private static (float Min, float Max)[] DrawnColumns(Canvas canvas)
    {
        var list = new DrawList();
        CanvasDrawing.Fill(list, canvas);
        list.Sort();
        var items = new List<(float X, float Min, float Max)>();
        for (int i = 0; i < list.Count; i++)
        {
            var vertices = list.Vertices.Slice(list[i].VertexStart, list[i].VertexCount).ToArray();
            items.Add((vertices.Min(v => v.X), vertices.Min(v => v.U), vertices.Max(v => v.U)));
        }
        // Sort leaves the items in drawing order, which need not be left to right, so they are
        // ordered again by their smallest X.
        return [.. items.OrderBy(item => item.X).Select(item => (item.Min, item.Max))];
    }

    /// <summary>A loaded four-frame slime atlas and two players on one canvas, the self-playing one 40 units to the right.</summary>
    private (TLeft Left, UISpriteAutoAnimation2D Right, Canvas Canvas) SideBySide<TLeft>()
        where TLeft : UISpriteAnimation2D
    {
        WriteFile("Model/slime.zipStand_4", ModelFixtures.Atlas(4, 8, 8));
        Loaded("Model/slime.zip", "Stand_4", Holder);
        var left = OnCanvas<TLeft>();
        var canvas = left.Canvas!;
        var right = OnCanvas<UISpriteAutoAnimation2D>(canvas);
        // The offset keeps the smallest X of the two items apart, which gives DrawnColumns a fixed
        // order: left first, then right.
        right.RectTransform.AnchoredPosition = new Vector2(40f, 0f);
        return (left, right, canvas);
    }

    [Fact]
    public void Ui_players_draw_from_one_shared_quad_and_each_shows_its_own_frame()
    {
        var (left, right, canvas) = SideBySide<UISpriteAnimation2D>();
        left.SetMeshModelData("Model/slime", null, false);
        right.SetMeshModelData("Model/slime", false, "Stand_4", true, true, 100f, 0f);
        right.RectTransform.SizeDelta = new Vector2(8f, 8f);

        left.SetAnimByName("Stand_4", 1);
        right.SetAnimByName("Stand_4", 3);

        // A frame's expected column runs from mRect.x to mRect.x plus its width. The array index
        // is the frame number given to SetAnimByName, counted from 0.
        var frames = left.modelData!.modelItems.Select(item => (item.mRect.x, item.mRect.x + item.mRect.width)).ToArray();
        Assert.Same(left.Mesh, right.Mesh);
        Assert.Equal([frames[1], frames[3]], DrawnColumns(canvas));
        // Only the left player moves on. The right one must stay on frame 3, which shows that
        // sharing a mesh does not share the frame.
        left.SetAnimByName("Stand_4", 2);
        Assert.Equal([frames[2], frames[3]], DrawnColumns(canvas));
    }

    [Fact]
    public void Looping_ui_players_on_different_frames_step_and_draw_without_allocating()
    {
        var (first, second, canvas) = SideBySide<UISpriteAutoAnimation2D>();
        first.SetMeshModelData("Model/slime", false, "Stand_4", true, false, 100f, 0f);
        second.SetMeshModelData("Model/slime", false, "Stand_4", true, false, 200f, 0f);
        UiRuntime.DrawsScreenCanvases = false;
        // Created once and only cleared in Step, since a new list per step would itself count as
        // an allocation.
        var list = new DrawList();
        void Step()
        {
            Frame(0.05f);
            list.Clear();
            CanvasDrawing.Fill(list, canvas);
        }
        // Forty steps of 0.05 seconds are 2 seconds. The slower player needs 4 × 0.15 = 0.6
        // seconds per loop, so buffers have grown and the frames have been visited before
        // measuring begins.
        for (int i = 0; i < 40; i++)
        {
            Step();
        }

        Assert.Equal(0, SteadyAllocation.Least(200, Step));
        Assert.Equal(2, list.Count);
    }

    /// <summary>
    /// Both rows fit 15 / speed: 15 / 100 = 0.15 and 15 / 200 = 0.075, so doubling the speed halves
    /// the time per frame.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.15f)]
    [InlineData(200f, 0.075f)]
    public void A_self_playing_player_steps_at_its_speed(float speed, float seconds) =>
        Assert.Equal(seconds, UISpriteAutoAnimation2D.FrameSeconds(speed), 5);

    [Fact]
    public void A_one_shot_player_ends_after_its_last_frame_and_forgets_texture_frame_and_model()
    {
        WriteFile("Effect/public/blood_2.zipSkill_0", ModelFixtures.Separate(3, 8, 8));
        Loaded("Effect/public/blood_2.zip", "Skill_0", Holder);
        var player = OnCanvas<UISpriteAutoAnimation2D>();

        player.SetMeshModelData("Effect/public/blood_2", true, "Skill_0", false, false, 200f, 0f);
        Frame(0.05f);
        Assert.NotNull(player.mainTexture);
        // The test sets no size itself, so 8 by 8 has to come from the frame being shown.
        Assert.Equal((8f, 8f), (player.RectTransform.SizeDelta.x, player.RectTransform.SizeDelta.y));
        // At speed 200 three frames last 3 × 0.075 = 0.225 seconds. Together with the first step
        // 0.45 seconds pass, well beyond the end.
        Advance(0.4f, 0.05f);

        Assert.Null(player.mainTexture);
        Assert.Null(player.itemData);
        Assert.Null(player.modelData);
    }

    [Fact]
    public void A_frame_outside_the_model_is_clamped_on_a_ui_player()
    {
        WriteFile("Model/slime.zipStand_4", ModelFixtures.Atlas(4, 8, 8));
        Loaded("Model/slime.zip", "Stand_4", Holder);
        var player = OnCanvas<UISpriteAnimation2D>();
        player.SetMeshModelData("Model/slime", null, false);

        // The four frames have indexes 0 to 3, so 9 has to end on index 3, for the item as well as
        // for its texture rectangle.
        player.SetAnimByName("Stand_4", 9);

        Assert.Same(player.modelData!.modelItems[3], player.itemData);
        Assert.Equal(player.modelData.modelItems[3].mRect, player.m_UVRect);
    }

    [Theory]
    [InlineData(1, new[] { true, true, true })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(5, new[] { true, false, false })]
    public void An_effect_bridge_shows_its_mode_objects_by_mode(int mode, bool[] shown)
    {
        var effect = new SceneObject("effect").AddComponent<BridgingEffect>();
        for (int i = 0; i < 3; i++)
        {
            var child = new SceneObject("mode" + i);
            child.Transform.SetParent(effect.Transform, false);
            effect.modeObj[i] = child.Transform;
        }

        effect.SetEffectMode(mode);

        Assert.Equal(shown, effect.modeObj.Select(t => t!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void An_image_sequence_starts_hidden_and_a_flip_book_follows_scaled_game_time()
    {
        // The alpha is read before a frame has run, so it must already be zero once SpriteEffect
        // has been added to the Image's object.
        var sequence = OnCanvas<Image>().SceneObject.AddComponent<SpriteEffect>();
        Assert.Equal(0f, sequence.vcolor.a);
        var book = new SceneObject("book").AddComponent<AnimSprite>();
        book.count = 4;

        Advance(0.25f, 0.05f);

        Assert.Equal(3, book.cur_index);
    }
}
