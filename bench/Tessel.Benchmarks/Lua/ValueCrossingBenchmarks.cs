/*
 * Separates the cost of reading a Vector3 argument from that of pushing a Vector3 result, by
 * running five Lua loops against one Stepper. Setup defines the loops as global functions and
 * keeps a reference to each, and each benchmark invokes one reference and returns its single
 * result. Two loops cross in both directions, one only reads, one only pushes, and one never
 * leaves the script.
 */
using BenchmarkDotNet.Attributes;
using Tessel.Lua;
using Tessel.Runtime.Bindings;

namespace Tessel.Benchmarks.Lua;

/// <summary>
/// What a bound member costs when a Vector3 crosses both ways (read from a script table, pushed as a new one)
/// against the three plain numbers the position helpers pass instead, with the script-only vector add for scale.
/// </summary>
[MemoryDiagnoser]
public class ValueCrossingBenchmarks
{
    /// <summary>
    /// Both the divisor for the harness and the loop bound inserted into the script text, so the
    /// two cannot drift apart.
    /// </summary>
    private const int Calls = 100_000;

    private LuaState lua = null!;
    private LuaFunction vectorLoop = null!;
    private LuaFunction numberLoop = null!;
    private LuaFunction readLoop = null!;
    private LuaFunction pushLoop = null!;
    private LuaFunction scriptLoop = null!;

    [GlobalSetup]
    public void Setup()
    {
        lua = new LuaState();
        ScriptValues.Install(lua);
        Bindings.LuaBindings.Register(lua);
        lua.Globals.Set("stepper", new Stepper());
        // Running this chunk only defines the functions. They look up stepper and Vector3 when
        // invoked and then hold them in locals. With a step of (0.5, 0, -0.25), vectorLoop,
        // numberLoop and scriptLoop all end with x = 1 + 100000 * 0.5 = 50001, while readLoop sums
        // 100000 heights of 2 to 200000.
        lua.DoString($$"""
            function vectorLoop() local s, p = stepper, Vector3(1, 2, 3) for i = 1, {{Calls}} do p = s:Move(p) end return p.x end
            function numberLoop() local s, x, y, z = stepper, 1, 2, 3 for i = 1, {{Calls}} do x, y, z = s:MoveXyz(x, y, z) end return x end
            function readLoop() local s, p, h = stepper, Vector3(1, 2, 3), 0 for i = 1, {{Calls}} do h = h + s:Height(p) end return h end
            function pushLoop() local s, p = stepper, nil for i = 1, {{Calls}} do p = s:At(i, 2, 3) end return p.x end
            function scriptLoop() local d, p = Vector3(0.5, 0, -0.25), Vector3(1, 2, 3) for i = 1, {{Calls}} do p = p + d end return p.x end
            """);
        vectorLoop = lua.Globals.GetFunction("vectorLoop")!;
        numberLoop = lua.Globals.GetFunction("numberLoop")!;
        readLoop = lua.Globals.GetFunction("readLoop")!;
        pushLoop = lua.Globals.GetFunction("pushLoop")!;
        scriptLoop = lua.Globals.GetFunction("scriptLoop")!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The function references go before the state that owns them.
        vectorLoop.Dispose();
        numberLoop.Dispose();
        readLoop.Dispose();
        pushLoop.Dispose();
        scriptLoop.Dispose();
        lua.Dispose();
    }

    [Benchmark(OperationsPerInvoke = Calls, Baseline = true, Description = "p = s:MoveXyz(x, y, z), three numbers each way")]
    public object ThreeNumbers() => numberLoop.Invoke()[0]!;

    [Benchmark(OperationsPerInvoke = Calls, Description = "p = s:Move(p), Vector3 read and pushed")]
    public object Vector3Value() => vectorLoop.Invoke()[0]!;

    [Benchmark(OperationsPerInvoke = Calls, Description = "h = s:Height(p), Vector3 read only")]
    public object Vector3Read() => readLoop.Invoke()[0]!;

    [Benchmark(OperationsPerInvoke = Calls, Description = "p = s:At(x, y, z), Vector3 pushed only")]
    public object Vector3Push() => pushLoop.Invoke()[0]!;

    [Benchmark(OperationsPerInvoke = Calls, Description = "p = p + d, script-side Vector3 only")]
    public object ScriptVectorAdd() => scriptLoop.Invoke()[0]!;
}
