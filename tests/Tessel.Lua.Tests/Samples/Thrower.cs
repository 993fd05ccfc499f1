/*
 * Increments Calls before throwing, so failed calls are counted too.
 */
namespace Tessel.Lua.Tests.Samples;

[LuaClass]
public sealed class Thrower
{
    public int Calls { get; private set; }

    public void Throw(int value)
    {
        Calls++;
        throw new InvalidOperationException("thrown " + value);
    }
}
