/*
 * Compares ways of crossing between Lua and C#, using three interpreter states that Setup fills
 * before any measurement. In the script-to-C# direction each benchmark invokes one prepared Lua
 * function that loops inside the script, so the single outer call is spread over the whole loop.
 * In the other direction the loop is in C# and calls OnEvent on the script table T by name.
 */
using BenchmarkDotNet.Attributes;
using Tessel.Benchmarks.Bindings;
using Tessel.Lua;

namespace Tessel.Benchmarks.Lua;

/// <summary>
/// Script→C# calls of a bound method and C#→script self-calls by name, through our generated bindings and
/// through the reflection bridge a user would otherwise pick, in the same run, with a bare C function on a
/// plain table as the limit a binding can approach.
/// </summary>
[MemoryDiagnoser]
public class LuaCallBenchmarks
{
    /// <summary>
    /// Must equal the 100000 written in Loop and in the pure function in Setup, because the harness
    /// divides the time of one invocation by this number.
    /// </summary>
    private const int Calls = 100_000;
    /// <summary>
    /// Copies the global into a local first, so its lookup is paid once and not per call. The sum
    /// returned is 100000 * 3 = 300000.
    /// </summary>
    private const string Loop = "local o, s = adder, 0 for i = 1, 100000 do s = s + o:Add(1, 2) end return s";
    private const string Table = "T = { n = 0 } function T:OnEvent(a, b, c) self.n = self.n + a end";

    private LuaState tessel = null!;
    private LuaFunction tesselLoop = null!;
    private LuaFunction rawLoop = null!;
    private LuaState wrapped = null!;
    private LuaFunction wrappedLoop = null!;
    private LuaTable tesselTable = null!;
    private NLua.Lua peer = null!;
    private NLua.LuaFunction peerLoop = null!;
    private NLua.LuaFunction pureLoop = null!;

    [GlobalSetup]
    public void Setup()
    {
        tessel = new LuaState();
        LuaBindings.Register(tessel);
        tessel.Globals.Set("adder", new Adder());
        tessel.DoString("loop = function() " + Loop + " end " + Table);
        tesselLoop = tessel.Globals.GetFunction("loop")!;
        // A second state with the same bindings and the same loop text, so the nativeCalls switch
        // is what separates it from the first.
        wrapped = new LuaState(nativeCalls: false);
        LuaBindings.Register(wrapped);
        wrapped.Globals.Set("adder", new Adder());
        wrapped.DoString("loop = function() " + Loop + " end");
        wrappedLoop = wrapped.Globals.GetFunction("loop")!;
        RawAdder.Install(tessel, "raw");
        // Only the global's name changes, giving "local o, s = raw, 0"; the ordinal match is
        // case-sensitive and leaves the method name Add alone.
        tessel.DoString("rawloop = function() " + Loop.Replace("adder", "raw", StringComparison.Ordinal) + " end");
        rawLoop = tessel.Globals.GetFunction("rawloop")!;
        tesselTable = tessel.Globals.GetTable("T")!;

        peer = new NLua.Lua();
        peer["adder"] = new Adder();
        peer.DoString("loop = function() " + Loop + " end " + Table);
        // The pure Lua baseline lives in the NLua state, and its method is an ordinary Lua
        // function on a local table.
        peer.DoString("local o = { Add = function(self, a, b) return a + b end } pure = function() local s = 0 for i = 1, 100000 do s = s + o:Add(1, 2) end return s end");
        peerLoop = peer.GetFunction("loop");
        pureLoop = peer.GetFunction("pure");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Function and table references are released before the state they were taken from.
        tesselLoop.Dispose();
        rawLoop.Dispose();
        wrappedLoop.Dispose();
        wrapped.Dispose();
        tesselTable.Dispose();
        tessel.Dispose();
        peer.Dispose();
    }

    [Benchmark(OperationsPerInvoke = Calls, Description = "Lua obj:Add(1,2), plain Lua method (baseline)")]
    public object PureLuaMethod() => pureLoop.Call()[0];

    [Benchmark(OperationsPerInvoke = Calls, Description = "Lua obj:Add(1,2), raw C function on a table (limit)")]
    public object RawCFunction() => rawLoop.Invoke()[0]!;

    [Benchmark(OperationsPerInvoke = Calls, Description = "Lua obj:Add(1,2), generated binding")]
    public object GeneratedBinding() => tesselLoop.Invoke()[0]!;

    [Benchmark(OperationsPerInvoke = Calls, Description = "Lua obj:Add(1,2), generated binding, Lua-side wrapper")]
    public object GeneratedBindingWrapped() => wrappedLoop.Invoke()[0]!;

    [Benchmark(OperationsPerInvoke = Calls, Description = "Lua obj:Add(1,2), NLua reflection bridge")]
    public object ReflectionBridge() => peerLoop.Call()[0];

    [Benchmark(OperationsPerInvoke = Calls, Description = "C# t:OnEvent(1,2,3) by name, CallSelf")]
    public void CallSelfByName()
    {
        for (var i = 0; i < Calls; i++)
        {
            tesselTable.CallSelf("OnEvent", 1, 2, 3);
        }
    }

    [Benchmark(OperationsPerInvoke = Calls, Description = "C# t:OnEvent(1,2,3) by name, NLua")]
    public void NLuaByName()
    {
        for (var i = 0; i < Calls; i++)
        {
            // Both lookups are repeated and both wrappers disposed on every pass, so their cost is
            // part of the figure. The table is also passed explicitly, since it has to arrive as
            // the method's self argument.
            using var table = (NLua.LuaTable)peer["T"];
            using var function = (NLua.LuaFunction)table["OnEvent"];
            function.Call(table, 1, 2, 3);
        }
    }
}
