/*
 * Runs a Lua script that stores a new PointData in a table under key 7 and reads it back through a
 * global, with the engine's statics reset before and after the test.
 */
using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.World;

namespace Tessel.Runtime.Tests.World;

[Collection(RuntimeStatics.Name)]
public sealed class PointDataTests : IDisposable
{
    private readonly LuaState lua = new();

    public PointDataTests()
    {
        EngineRuntime.Reset();
        Bindings.LuaBindings.Register(lua);
    }

    public void Dispose()
    {
        lua.Dispose();
        EngineRuntime.Reset();
    }

    [Fact]
    public void Scripts_create_point_data_and_keep_it_in_their_actor_tables()
    {
        lua.DoString("actors = { [7] = PointData.New() } point = actors[7]");

        Assert.IsType<PointData>(lua.Globals.Get("point"));
    }
}
