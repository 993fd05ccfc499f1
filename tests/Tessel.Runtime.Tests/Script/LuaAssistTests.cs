/*
 * Checks the LuaAssist functions, which pass vectors between Lua and C# as separate numbers rather
 * than as objects. Tests put engine objects in the globals, call the setters through DoString, and
 * read the getters through Run, which joins the return values into one string. For a nil or
 * destroyed transform the getters answer zeros and the setters do nothing. Map.velocity and the
 * engine state are static, hence the shared collection and the engine reset around each test.
 */
using MWPlugin;
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.Tests.Script;

[Collection(RuntimeStatics.Name)]
public sealed class LuaAssistTests : IDisposable
{
    private readonly LuaState lua = new();

    public LuaAssistTests()
    {
        EngineRuntime.Reset();
        LuaLiveness.DestroyedCheck = value => value is EngineObject { IsDestroyed: true };
        Bindings.LuaBindings.Register(lua);
    }

    public void Dispose()
    {
        lua.Dispose();
        EngineRuntime.Reset();
    }

    private string Run(string script)
    {
        // The table constructor keeps every value a call returns, so one expression yields a
        // string such as 4.0,5.0,6.0.
        lua.DoString("result = table.concat({" + script + "}, ',')");
        return (string)lua.Globals.Get("result")!;
    }

    [Fact]
    public void Positions_cross_as_plain_numbers()
    {
        var transform = new SceneObject("moved").Transform;
        lua.Globals.Set("t", transform);
        lua.DoString("LuaAssist.SetTransformPos(t, 1, 2, 3) LuaAssist.SetTransformLocalPos(t, 4, 5, 6)");
        // The object has no parent, so local and world positions agree and the later local write
        // replaces 1, 2, 3 in both.
        Assert.Equal(new Vector3(4, 5, 6), transform.LocalPosition);
        Assert.Equal("4.0,5.0,6.0", Run("LuaAssist.GetTransformPos(t)"));
        Assert.Equal("4.0,5.0,6.0", Run("LuaAssist.GetTransformLocalPos(t)"));
    }

    [Fact]
    public void Missing_and_destroyed_transforms_read_as_zeros_and_are_ignored()
    {
        var transform = new SceneObject("gone").Transform;
        lua.Globals.Set("t", transform);
        Objects.DestroyImmediate(transform.SceneObject);
        Assert.Equal("0.0,0.0,0.0", Run("LuaAssist.GetTransformPos(nil)"));
        Assert.Equal("0.0,0.0,0.0", Run("LuaAssist.GetTransformPos(t)"));
        // Passes by not throwing: a script error would leave DoString as an exception.
        lua.DoString("LuaAssist.SetTransformPos(nil, 1, 1, 1) LuaAssist.SetTransformPos(t, 1, 1, 1)");
    }

    [Theory]
    [InlineData(0, 0, 0, "0.0,0.0,0.0")]
    [InlineData(3, 0, 4, "0.6,0.0,0.8")]
    [InlineData(0, -2, 0, "0.0,-1.0,0.0")]
    public void GetNormalized_returns_the_unit_vector_and_keeps_zero(float x, float y, float z, string expected)
    {
        // Rounds in Lua, since 3/5 held as a float would print with more digits than 0.6; the zero
        // vector must stay zero instead of being divided by its length.
        lua.DoString($"function round(v) return string.format('%.1f', v) end function norm() local a, b, c = LuaAssist.GetNormalized({x}, {y}, {z}) return round(a), round(b), round(c) end");
        Assert.Equal(expected, Run("norm()"));
    }

    [Fact]
    public void A_grid_cell_reports_its_stored_position()
    {
        lua.Globals.Set("cell", new MapGridItem { Position = new Vector3(1.5f, 0, -2) });
        Assert.Equal("1.5,0.0,-2.0", Run("LuaAssist.GetMapGridPosition(cell)"));
    }

    [Fact]
    public void Anchored_positions_cross_as_plain_numbers_and_a_missing_rect_reads_as_zeros()
    {
        var rect = new SceneObject("panel").AddComponent<RectTransform>();
        lua.Globals.Set("r", rect);
        lua.DoString("LuaAssist.SetAnchoredPosition(r, 12.5, -3) LuaAssist.SetAnchoredPosition(nil, 1, 1)");
        Assert.Equal(new Vector2(12.5f, -3f), rect.AnchoredPosition);
        Assert.Equal("12.5,-3.0", Run("LuaAssist.GetAnchoredPosition(r)"));
        Assert.Equal("0.0,0.0", Run("LuaAssist.GetAnchoredPosition(nil)"));
    }

    [Fact]
    public void The_main_camera_is_placed_directly_or_by_the_share_of_the_way_and_the_target_is_kept()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.SceneObject.Tag = "MainCamera";
        // With false the share of 0.5 is ignored and the camera lands on the position itself.
        lua.DoString("LuaAssist.SetMainCameraPos(10, 20, -10, 0.5, false)");
        Assert.Equal("10.0,20.0,-10.0", Run("LuaAssist.GetMainCameraPos()"));
        lua.DoString("LuaAssist.SetMainCameraPos(20, 0, -10, 0.25, true)");
        // velocity holds the target, not a speed; the camera goes a quarter of the way, so x is 10
        // + 0.25 * 10 = 12.5 and y is 20 - 0.25 * 20 = 15.
        Assert.Equal(new Vector3(20, 0, -10), Map.velocity);
        Assert.Equal("12.5,15.0,-10.0", Run("LuaAssist.GetMainCameraPos()"));
    }

    [Fact]
    public void Without_a_main_camera_the_target_is_kept_and_the_position_reads_as_zeros()
    {
        lua.DoString("LuaAssist.SetMainCameraPos(1, 2, 3, 1, true)");
        Assert.Equal(new Vector3(1, 2, 3), Map.velocity);
        Assert.Equal("0.0,0.0,0.0", Run("LuaAssist.GetMainCameraPos()"));
    }
}
