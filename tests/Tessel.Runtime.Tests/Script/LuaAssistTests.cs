using MWPlugin;
using Tessel.Engine;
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
        lua.DoString("result = table.concat({" + script + "}, ',')");
        return (string)lua.Globals.Get("result")!;
    }

    [Fact]
    public void Positions_cross_as_plain_numbers()
    {
        var transform = new SceneObject("moved").Transform;
        lua.Globals.Set("t", transform);
        lua.DoString("LuaAssist.SetTransformPos(t, 1, 2, 3) LuaAssist.SetTransformLocalPos(t, 4, 5, 6)");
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
        lua.DoString("LuaAssist.SetTransformPos(nil, 1, 1, 1) LuaAssist.SetTransformPos(t, 1, 1, 1)");
    }

    [Theory]
    [InlineData(0, 0, 0, "0.0,0.0,0.0")]
    [InlineData(3, 0, 4, "0.6,0.0,0.8")]
    [InlineData(0, -2, 0, "0.0,-1.0,0.0")]
    public void GetNormalized_returns_the_unit_vector_and_keeps_zero(float x, float y, float z, string expected)
    {
        lua.DoString($"function round(v) return string.format('%.1f', v) end function norm() local a, b, c = LuaAssist.GetNormalized({x}, {y}, {z}) return round(a), round(b), round(c) end");
        Assert.Equal(expected, Run("norm()"));
    }

    [Fact]
    public void A_grid_cell_reports_its_stored_position()
    {
        lua.Globals.Set("cell", new MapGridItem { Position = new Vector3(1.5f, 0, -2) });
        Assert.Equal("1.5,0.0,-2.0", Run("LuaAssist.GetMapGridPosition(cell)"));
    }
}
