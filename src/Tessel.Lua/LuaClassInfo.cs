namespace Tessel.Lua;

/// <summary>
/// Registry references to the member tables of one bound class, so derived classes can chain to them;
/// <see cref="HasGetters"/> when the class or a bound base has property getters.
/// </summary>
internal readonly record struct LuaClassInfo(int MetatableReference, int MethodsReference, int GettersReference, int SettersReference, int ClassTableReference, bool HasGetters = false);
