namespace Tessel.Lua;

/// <summary>
/// A C# function scripts call, pushed with <see cref="LuaState.PushFunction(LuaNativeFunction)"/>. It reads
/// its arguments from the stack, pushes its results and returns their count, and may simply throw: the
/// trampoline it runs behind turns any exception into a script error, so no entry point repeats that rule.
/// Upvalue 1 belongs to the trampoline; the function's own upvalues start at 2.
/// </summary>
public delegate int LuaNativeFunction(nint l);
