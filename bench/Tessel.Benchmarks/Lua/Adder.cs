using Tessel.Lua;

namespace Tessel.Benchmarks.Lua;

/// <summary>The bound method both bridges call.</summary>
[LuaClass]
public sealed class Adder
{
    public int Add(int a, int b) => a + b;
}
