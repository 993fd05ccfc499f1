/*
 * Fills Lua tables with the wrapped functions and constants of one C# class, then wires them into
 * a global class. The constructor creates the tables and chains the instance ones to a bound base,
 * the member methods add entries, and Complete sets the metatables, publishes the name and
 * registers the class. A base must be completed before the builder of a derived class is
 * constructed, because only a base the state already knows is chained. Getters must be added
 * before Complete, which picks the instance lookup once.
 */
namespace Tessel.Lua;

/// <summary>
/// Builds the script side of one bound class: a global class table for statics and constants, and a
/// metatable for its instances whose lookups go to method, getter and setter tables (chained to the base
/// class's tables). Generated <c>Register</c> methods drive it; <see cref="Complete"/> publishes the class.
/// A function given fixed argument and result counts gets the cheaper fixed-arity wrapper (see
/// <c>LuaState.PushFunction</c> with counts); -1 means variable.
/// </summary>
public sealed unsafe class LuaClassBuilder
{
    private readonly LuaState state;
    private readonly Type type;
    private readonly string luaName;
    /// <summary>
    /// Registry references rather than stack positions, so the tables stay alive between calls;
    /// RawGetI pushes a table when it is needed.
    /// </summary>
    private readonly int methods;
    private readonly int getters;
    private readonly int setters;
    private readonly int staticGetters;
    private readonly int staticSetters;
    private readonly int classTable;
    private bool hasGetters;

    internal LuaClassBuilder(LuaState state, Type type, string luaName, Type? baseType)
    {
        this.state = state;
        this.type = type;
        this.luaName = luaName;
        LuaClassInfo baseInfo = default;
        // An unbound base is treated like none: the references passed below are then 0, which
        // NewTable reads as nothing to chain to.
        var hasBase = baseType is not null && state.TryGetClass(baseType, out baseInfo);
        hasGetters = hasBase && baseInfo.HasGetters;
        methods = NewTable(hasBase ? baseInfo.MethodsReference : 0);
        getters = NewTable(hasBase ? baseInfo.GettersReference : 0);
        setters = NewTable(hasBase ? baseInfo.SettersReference : 0);
        staticGetters = NewTable(0);
        staticSetters = NewTable(0);
        classTable = NewTable(0);
    }

    public LuaClassBuilder Method(string name, delegate* unmanaged[Cdecl]<nint, int> function, int argCount = -1, int resultCount = -1) =>
        SetFunction(methods, name, function, argCount, resultCount, isMethod: true);

    public LuaClassBuilder Getter(string name, delegate* unmanaged[Cdecl]<nint, int> function, int argCount = -1, int resultCount = -1)
    {
        hasGetters = true;
        return SetFunction(getters, name, function, argCount, resultCount);
    }

    public LuaClassBuilder Setter(string name, delegate* unmanaged[Cdecl]<nint, int> function, int argCount = -1, int resultCount = -1) =>
        SetFunction(setters, name, function, argCount, resultCount);

    /// <summary>
    /// Static methods sit in the class table itself. Static getters and setters sit apart, because
    /// Lua runs __index and __newindex only for keys the class table lacks.
    /// </summary>
    public LuaClassBuilder StaticMethod(string name, delegate* unmanaged[Cdecl]<nint, int> function, int argCount = -1, int resultCount = -1) =>
        SetFunction(classTable, name, function, argCount, resultCount, isMethod: true);

    public LuaClassBuilder StaticGetter(string name, delegate* unmanaged[Cdecl]<nint, int> function, int argCount = -1, int resultCount = -1) =>
        SetFunction(staticGetters, name, function, argCount, resultCount);

    public LuaClassBuilder StaticSetter(string name, delegate* unmanaged[Cdecl]<nint, int> function, int argCount = -1, int resultCount = -1) =>
        SetFunction(staticSetters, name, function, argCount, resultCount);

    /// <summary>A constant on the class table, e.g. an enum member.</summary>
    public LuaClassBuilder Constant(string name, long value)
    {
        var l = state.Handle;
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, classTable);
        LuaStrings.Push(l, name);
        LuaApi.PushInteger(l, value);
        LuaApi.RawSet(l, -3);
        LuaApi.Pop(l, 1);
        return this;
    }

    /// <summary>
    /// Creates the instance metatable and the class table's lookups, and sets the global table. Without
    /// property getters anywhere in the chain, instances look their methods up in the plain method table,
    /// which spares every call the Lua lookup function.
    /// </summary>
    public void Complete()
    {
        var l = state.Handle;
        state.PushNewObjectMetatable(luaName);
        if (hasGetters)
        {
            state.SetField(-1, "__index", () => CallRuntime("instanceIndex", methods, getters));
        }
        else
        {
            state.SetField(-1, "__index", () => LuaApi.RawGetI(l, LuaApi.RegistryIndex, methods));
        }
        state.SetField(-1, "__newindex", () =>
        {
            state.PushRuntimeFunction("instanceNewIndex");
            LuaApi.RawGetI(l, LuaApi.RegistryIndex, setters);
            LuaStrings.Push(l, luaName);
            Call(2);
        });
        var metatable = LuaApi.Ref(l, LuaApi.RegistryIndex);

        LuaApi.RawGetI(l, LuaApi.RegistryIndex, classTable);
        LuaApi.CreateTable(l, 0, 2);
        // The instance methods are passed along too, so the static lookup has them as well as the
        // static getters.
        state.SetField(-1, "__index", () => CallRuntime("staticIndex", staticGetters, methods));
        state.SetField(-1, "__newindex", () =>
        {
            state.PushRuntimeFunction("staticNewIndex");
            LuaApi.RawGetI(l, LuaApi.RegistryIndex, staticSetters);
            Call(1);
        });
        // Pops only the new metatable; the class table stays on the stack for PublishGlobal to
        // remove.
        LuaApi.SetMetatable(l, -2);
        PublishGlobal();
        state.AddClass(type, new LuaClassInfo(metatable, methods, getters, setters, classTable, hasGetters));
    }

    /// <summary>
    /// Walks the dotted name down from the globals table: for "Engine.Camera" the loop steps into
    /// Engine, and Camera is then set inside it. Expects the class table that Complete left on the
    /// stack.
    /// </summary>
    private void PublishGlobal()
    {
        var l = state.Handle;
        var parts = luaName.Split('.');
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        for (var i = 0; i < parts.Length - 1; i++)
        {
            LuaStrings.Push(l, parts[i]);
            // Anything but a table under this name, nil included, is replaced by a new namespace
            // table.
            if (LuaApi.RawGet(l, -2) != KeraLua.LuaType.Table)
            {
                LuaApi.Pop(l, 1);
                LuaApi.CreateTable(l, 0, 4);
                LuaStrings.Push(l, parts[i]);
                LuaApi.PushValue(l, -2);
                // The stack holds parent, new table, name, new table, so -4 is the parent. The set
                // pops the top two and leaves the new table to descend into.
                LuaApi.RawSet(l, -4);
            }
            LuaApi.Remove(l, -2);
        }
        LuaStrings.Push(l, parts[^1]);
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, classTable);
        LuaApi.RawSet(l, -3);
        // One pop is for the innermost container, the other for the class table Complete left
        // below it.
        LuaApi.Pop(l, 2);
    }

    /// <summary>
    /// The raw set writes to this class's own table, so adding a member with the name of a base
    /// member leaves the base's table unchanged.
    /// </summary>
    private LuaClassBuilder SetFunction(int table, string name, delegate* unmanaged[Cdecl]<nint, int> function, int argCount, int resultCount, bool isMethod = false)
    {
        var l = state.Handle;
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, table);
        LuaStrings.Push(l, name);
        // Only methods with a fixed argument count go through PushMethod; accessors and methods
        // with a variable count (-1) use PushFunction.
        if (isMethod && argCount >= 0)
        {
            state.PushMethod(function, argCount, resultCount);
        }
        else
        {
            state.PushFunction(function, argCount, resultCount);
        }
        LuaApi.RawSet(l, -3);
        LuaApi.Pop(l, 1);
        return this;
    }

    private void CallRuntime(string name, int first, int second)
    {
        var l = state.Handle;
        state.PushRuntimeFunction(name);
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, first);
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, second);
        Call(2);
    }

    /// <summary>
    /// Expects the function and its arguments on top. PCall consumes them either way and leaves one
    /// result, or an error value that is popped before its text is thrown.
    /// </summary>
    private void Call(int argCount)
    {
        var l = state.Handle;
        if (LuaApi.PCall(l, argCount, 1, 0) != 0)
        {
            var message = LuaStrings.Describe(l, -1);
            LuaApi.Pop(l, 1);
            throw new LuaException(message);
        }
    }

    private int NewTable(int baseTable)
    {
        var l = state.Handle;
        LuaApi.CreateTable(l, 0, 0);
        if (baseTable != 0)
        {
            state.PushRuntimeFunction("inherit");
            // Moves inherit below the new table, making that table its first argument and the base
            // table its second. The table it returns is the one referenced.
            LuaApi.Rotate(l, -2, 1);
            LuaApi.RawGetI(l, LuaApi.RegistryIndex, baseTable);
            Call(2);
        }
        return LuaApi.Ref(l, LuaApi.RegistryIndex);
    }
}
