namespace Tessel.Lua;

/// <summary>What the receiver of a bound instance member turned out to be.</summary>
public enum LuaSelf
{
    Ok,
    Destroyed,
    Invalid,
}
