using Tessel.Lua.Tests.Bindings;
using Tessel.Lua.Tests.Samples;

namespace Tessel.Lua.Tests;

/// <summary>
/// A Lua error raised from inside a managed frame crashes or hangs the runtime once a collection walks the
/// stack; this drives the common script pattern (pcall around a throwing binding) while the GC runs often.
/// </summary>
public sealed class CallbackBoundaryStressTests
{
    [Fact]
    public void A_million_script_pcalls_around_a_throwing_binding_survive_constant_collections()
    {
        using var lua = new LuaState();
        LuaBindings.Register(lua);
        var thrower = new Thrower();
        lua.Globals.Set("thrower", thrower);
        using var stop = new CancellationTokenSource();
        var collections = 0;
        var pressure = new Thread(() =>
        {
            var keep = new List<byte[]>();
            var lastCollect = Environment.TickCount64;
            while (!stop.IsCancellationRequested)
            {
                keep.Add(new byte[1024]);
                if (keep.Count == 256)
                {
                    keep.Clear();
                }
                if (Environment.TickCount64 - lastCollect >= 10)
                {
                    GC.Collect();
                    Interlocked.Increment(ref collections);
                    lastCollect = Environment.TickCount64;
                }
            }
        })
        { IsBackground = true };
        pressure.Start();

        lua.DoString("""
            local t, caught = thrower, 0
            local pcall, find = pcall, string.find
            for i = 1, 1000000 do
              local ok, err = pcall(t.Throw, t, i)
              if not ok and find(err, "thrown", 1, true) then caught = caught + 1 end
              if i % 50000 == 0 then collectgarbage("step") end
            end
            result = caught
            """);

        stop.Cancel();
        Assert.True(pressure.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(1000000L, lua.Globals.Get("result"));
        Assert.Equal(1000000, thrower.Calls);
        Assert.True(collections > 0);
    }
}
