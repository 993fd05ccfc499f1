using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using KeraLua;

namespace Tessel.Lua;

/// <summary>
/// One Lua 5.4 state and everything the host keeps about it: the call-boundary runtime, the metatables of
/// bound classes, the cache that gives each C# object a single userdata, and the queue of references
/// released from other threads. Only the thread that created it may use it.
/// </summary>
public sealed unsafe class LuaState : IDisposable
{
    private readonly ConcurrentQueue<int> pendingReleases = new();
    private readonly Dictionary<Type, int> metatables = [];
    private readonly Dictionary<Type, LuaClassInfo> classes = [];
    private readonly Dictionary<nint, Type> classTables = [];
    private readonly Dictionary<(nint Function, Type Delegate), WeakReference<Delegate>> delegates = [];
    private int delegateSweepAt = 64;
    private readonly Dictionary<(int Args, int Results), int> fixedWrappers = [];
    private readonly Dictionary<LuaNativeFunction, GCHandle> nativeFunctions = [];
    private readonly Dictionary<Type, Type[]> collectionTypes = [];
    private readonly ConditionalWeakTable<object, StrongBox<long>> objectIds = new();
    private readonly ConditionalWeakTable<object, StrongBox<long>>.CreateValueCallback newObjectId;
    private GCHandle self;
    private long lastObjectId;
    private int runtimeReference;
    private int wrapReference;
    private int callSelfReference;
    private int tracebackReference;
    private int objectCacheReference;
    private int fallbackMetatableReference;
    private readonly bool nativeCalls;
    private int listMetatableReference;
    private int dictionaryMetatableReference;
    private int sequenceMetatableReference;

    public LuaState()
        : this(nativeCalls: true)
    {
    }

    /// <summary>
    /// A state whose bound methods go through the C trampoline when it is built (<paramref name="nativeCalls"/>),
    /// or always through the Lua-side wrapper, as benchmarks and tests compare them.
    /// </summary>
    public LuaState(bool nativeCalls)
    {
        this.nativeCalls = nativeCalls;
        newObjectId = _ => new StrongBox<long>(++lastObjectId);
        Handle = LuaApi.NewState();
        if (Handle == 0)
        {
            throw new InvalidOperationException("The Lua state could not be created.");
        }
        self = GCHandle.Alloc(this);
        *(nint*)(Handle - sizeof(nint)) = GCHandle.ToIntPtr(self);
        LuaApi.OpenLibs(Handle);
        InstallRuntime();
        Globals = new LuaTable(this, GlobalsReference());
    }

    /// <summary>The native state pointer, for generated bindings and the low-level API.</summary>
    public nint Handle { get; private set; }

    public bool IsOpen => Handle != 0;

    /// <summary>Thread that owns the state; everything else reaches it through the main-thread dispatcher.</summary>
    public int OwnerThreadId { get; } = Environment.CurrentManagedThreadId;

    /// <summary>True when this state's fixed-arity methods run behind the C trampoline rather than the Lua wrapper.</summary>
    public bool UsesNativeCalls => nativeCalls && LuaNativeCall.Trampoline != null;

    /// <summary>True on the thread that created the state. Script calls from elsewhere are refused, not run.</summary>
    public bool IsOwnerThread => Environment.CurrentManagedThreadId == OwnerThreadId;

    public LuaTable Globals { get; }

    /// <summary>Calls the host made into the state so far (frame handlers, callbacks, chunks), for the debug overlay.</summary>
    public long ScriptCalls { get; private set; }

    /// <summary>
    /// Receives errors that are logged and swallowed (script errors inside <c>CallSelf</c>, handlers and
    /// finalizers). Defaults to standard error until the engine log is wired in.
    /// </summary>
    public Action<string> ErrorSink { get; set; } = message => Console.Error.WriteLine(message);

    /// <summary>The state a callback runs in; works for coroutines too, which share the main thread's extra space.</summary>
    public static LuaState FromHandle(nint l) => (LuaState)GCHandle.FromIntPtr(*(nint*)(l - sizeof(nint))).Target!;

    public void ReportError(string message)
    {
        try
        {
            ErrorSink(message);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("error sink failed: " + e.Message + "; original error: " + message);
        }
    }

    /// <summary>Frees references dropped by finalizers or other threads. Called on the owner thread.</summary>
    public void ReleasePending()
    {
        while (pendingReleases.TryDequeue(out var reference))
        {
            if (IsOpen)
            {
                LuaApi.Unref(Handle, LuaApi.RegistryIndex, reference);
            }
        }
    }

    internal void QueueRelease(int reference) => pendingReleases.Enqueue(reference);

    internal void Release(int reference)
    {
        if (IsOpen)
        {
            LuaApi.Unref(Handle, LuaApi.RegistryIndex, reference);
        }
    }

    internal bool HasPendingReleases => !pendingReleases.IsEmpty;

    /// <summary>Runs <paramref name="source"/>; a load or run error is thrown with its script traceback.</summary>
    public void DoString(string source, string chunkName = "=chunk")
    {
        ArgumentNullException.ThrowIfNull(source);
        Execute(Encoding.UTF8.GetBytes(source), chunkName, "t");
    }

    /// <summary>Loads and runs a chunk (source or, when <paramref name="mode"/> allows, precompiled).</summary>
    public void Execute(ReadOnlySpan<byte> chunk, string chunkName, string mode)
    {
        var l = Handle;
        var top = LuaApi.GetTop(l);
        var handler = PushTraceback();
        if (Load(chunk, chunkName, mode) != 0)
        {
            var message = LuaStrings.Describe(l, -1);
            LuaApi.SetTop(l, top);
            throw new LuaException(message);
        }
        if (!TryCall(handler, 0, 0, out var error))
        {
            LuaApi.SetTop(l, top);
            throw new LuaException(error);
        }
        LuaApi.SetTop(l, top);
    }

    /// <summary>Pushes the compiled chunk, or the error message; returns the loader's status (0 on success).</summary>
    public int Load(ReadOnlySpan<byte> chunk, string chunkName, string mode) => Load(Handle, chunk, chunkName, mode);

    /// <summary>As the instance overload, onto the stack of <paramref name="l"/>: a host function loads onto the thread that called it.</summary>
    public static int Load(nint l, ReadOnlySpan<byte> chunk, string chunkName, string mode)
    {
        var nameBytes = Encoding.UTF8.GetBytes(chunkName + "\0");
        var modeBytes = Encoding.ASCII.GetBytes(mode + "\0");
        fixed (byte* pointer = chunk)
        fixed (byte* name = nameBytes)
        fixed (byte* modes = modeBytes)
        {
            return LuaApi.LoadBufferX(l, pointer, (nuint)chunk.Length, name, modes);
        }
    }

    /// <summary>Pushes the traceback message handler and returns its absolute stack index.</summary>
    public int PushTraceback()
    {
        LuaApi.RawGetI(Handle, LuaApi.RegistryIndex, tracebackReference);
        return LuaApi.GetTop(Handle);
    }

    /// <summary>
    /// Calls the function below the <paramref name="argCount"/> arguments on top of the stack, protected by the
    /// handler at <paramref name="handlerIndex"/>. On failure the message (with traceback) is returned and
    /// popped; on success the results are left on the stack.
    /// </summary>
    public bool TryCall(int handlerIndex, int argCount, int resultCount, out string error)
    {
        var l = Handle;
        ScriptCalls++;
        if (LuaApi.PCall(l, argCount, resultCount, handlerIndex) == 0)
        {
            error = string.Empty;
            return true;
        }
        error = LuaStrings.Describe(l, -1);
        LuaApi.Pop(l, 1);
        return false;
    }

    /// <summary>Pushes the script-facing closure for a raw C# function (see <see cref="LuaCallback"/>).</summary>
    public void PushFunction(delegate* unmanaged[Cdecl]<nint, int> function) => PushFunction(function, upvalues: 0);

    /// <summary>Pushes the script-facing closure for <paramref name="function"/>; what it throws reaches scripts as an error.</summary>
    public void PushFunction(LuaNativeFunction function) => PushFunction(Handle, function, upvalues: 0);

    /// <summary>As the plain overload, onto the stack of <paramref name="l"/>, for host functions that may run in a coroutine.</summary>
    public void PushFunction(nint l, LuaNativeFunction function) => PushFunction(l, function, upvalues: 0);

    /// <summary>Like the plain overload, taking the <paramref name="upvalues"/> values on top of the stack as upvalues 2 and up.</summary>
    public void PushFunction(LuaNativeFunction function, int upvalues) => PushFunction(Handle, function, upvalues);

    private void PushFunction(nint l, LuaNativeFunction function, int upvalues)
    {
        ArgumentNullException.ThrowIfNull(function);
        if (!nativeFunctions.TryGetValue(function, out var handle))
        {
            handle = GCHandle.Alloc(function);
            nativeFunctions[function] = handle;
        }
        LuaApi.PushLightUserData(l, (void*)GCHandle.ToIntPtr(handle));
        LuaApi.Rotate(l, -(upvalues + 1), 1);
        PushFunction(l, &LuaNativeTrampoline.Invoke, upvalues + 1);
    }

    /// <summary>Like the plain overload, taking the <paramref name="upvalues"/> values on top of the stack as the raw function's upvalues.</summary>
    public void PushFunction(delegate* unmanaged[Cdecl]<nint, int> function, int upvalues) => PushFunction(Handle, function, upvalues);

    private void PushFunction(nint l, delegate* unmanaged[Cdecl]<nint, int> function, int upvalues)
    {
        LuaApi.PushCClosure(l, function, upvalues);
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, wrapReference);
        LuaApi.Rotate(l, -2, 1);
        if (LuaApi.PCall(l, 1, 1, 0) != 0)
        {
            var message = LuaStrings.Describe(l, -1);
            LuaApi.Pop(l, 1);
            throw new LuaException(message);
        }
    }

    /// <summary>
    /// Pushes the script-facing closure for a raw C# function that takes exactly <paramref name="argCount"/>
    /// arguments (extra ones are dropped, missing ones read as nil) and returns exactly
    /// <paramref name="resultCount"/> values, and never yields. Without varargs the wrapper costs a fraction
    /// of the general one, which matters for the per-call price of bindings.
    /// </summary>
    public void PushFunction(delegate* unmanaged[Cdecl]<nint, int> function, int argCount, int resultCount)
    {
        if (argCount is < 0 or > 12 || resultCount is < 0 or > 12)
        {
            PushFunction(function);
            return;
        }
        var l = Handle;
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, FixedWrapper(argCount, resultCount));
        LuaApi.PushCClosure(l, function, 0);
        if (LuaApi.PCall(l, 1, 1, 0) != 0)
        {
            var message = LuaStrings.Describe(l, -1);
            LuaApi.Pop(l, 1);
            throw new LuaException(message);
        }
    }

    /// <summary>
    /// As the fixed-arity <c>PushFunction(function, argCount, resultCount)</c>, for a
    /// method scripts call directly: where the C trampoline is built (<see cref="LuaNativeCall"/>) it takes the
    /// wrapper's place. Getters and setters keep the wrapper: they run from the Lua lookup functions, and an
    /// error raised from C would name that function instead of the script line.
    /// </summary>
    internal void PushMethod(delegate* unmanaged[Cdecl]<nint, int> function, int argCount, int resultCount)
    {
        var trampoline = nativeCalls ? LuaNativeCall.Trampoline : null;
        if (trampoline == null || argCount is < 0 or > 12 || resultCount is < 0 or > 12)
        {
            PushFunction(function, argCount, resultCount);
            return;
        }
        var l = Handle;
        LuaApi.PushLightUserData(l, function);
        LuaApi.PushLightUserData(l, (void*)(nint)argCount);
        LuaApi.PushCClosure(l, trampoline, 2);
    }

    private int FixedWrapper(int argCount, int resultCount)
    {
        if (fixedWrappers.TryGetValue((argCount, resultCount), out var reference))
        {
            return reference;
        }
        var args = string.Join(", ", Enumerable.Range(1, argCount).Select(i => "a" + i));
        var captured = string.Join(", ", Enumerable.Range(1, Math.Max(resultCount, 2)).Select(i => "r" + i));
        var returned = string.Join(", ", Enumerable.Range(1, resultCount).Select(i => "r" + i));
        var source = $"""
            local ERR, error = ...
            return function(raw)
              return function({args})
                local {captured} = raw({args})
                if r1 == ERR then error(r2, 2) end
                return {returned}
              end
            end
            """;
        var l = Handle;
        if (Load(Encoding.UTF8.GetBytes(source), "=tessel.wrapper", "t") != 0)
        {
            throw new LuaException(LuaStrings.Describe(l, -1));
        }
        LuaApi.PushLightUserData(l, LuaCallback.ErrorMarker);
        LuaStrings.Push(l, "error");
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaApi.Rotate(l, -2, 1);
        LuaApi.RawGet(l, -2);
        LuaApi.Remove(l, -2);
        if (LuaApi.PCall(l, 2, 1, 0) != 0)
        {
            throw new LuaException(LuaStrings.Describe(l, -1));
        }
        reference = LuaApi.Ref(l, LuaApi.RegistryIndex);
        fixedWrappers[(argCount, resultCount)] = reference;
        return reference;
    }

    /// <summary>Sets a global function by raw assignment into the globals table.</summary>
    public void SetGlobalFunction(string name, delegate* unmanaged[Cdecl]<nint, int> function)
    {
        var l = Handle;
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaStrings.Push(l, name);
        PushFunction(function);
        LuaApi.RawSet(l, -3);
        LuaApi.Pop(l, 1);
    }

    /// <summary>A new empty table held by a reference.</summary>
    public LuaTable NewTable()
    {
        LuaApi.CreateTable(Handle, 0, 0);
        return new LuaTable(this, LuaApi.Ref(Handle, LuaApi.RegistryIndex));
    }

    /// <summary>Pushes the self-call helper used by <see cref="LuaTable"/>'s <c>CallSelf</c> family.</summary>
    internal void PushCallSelf() => LuaApi.RawGetI(Handle, LuaApi.RegistryIndex, callSelfReference);

    internal void PushRuntimeFunction(string name)
    {
        var l = Handle;
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, runtimeReference);
        LuaStrings.Push(l, name);
        LuaApi.RawGet(l, -2);
        LuaApi.Remove(l, -2);
    }

    /// <summary>
    /// Pushes <paramref name="value"/> as userdata of its bound class, reusing the userdata that already
    /// stands for it so identity and table keys hold. Destroyed objects push as nil.
    /// </summary>
    public void PushObject(object? value) => PushObject(Handle, value);

    /// <summary>As the plain overload, onto the stack of <paramref name="l"/>, for host functions that may run in a coroutine.</summary>
    public void PushObject(nint l, object? value)
    {
        if (value is null || LuaLiveness.IsDestroyed(value))
        {
            LuaApi.PushNil(l);
            return;
        }
        var id = objectIds.GetValue(value, newObjectId).Value;
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, objectCacheReference);
        if (LuaApi.RawGetI(l, -1, id) == LuaType.UserData)
        {
            LuaApi.Remove(l, -2);
            return;
        }
        LuaApi.Pop(l, 1);
        var slot = (LuaObjectSlot*)LuaApi.NewUserData(l, (nuint)sizeof(LuaObjectSlot), 0);
        slot->Marker = LuaCallback.ErrorMarker;
        slot->Handle = GCHandle.ToIntPtr(GCHandle.Alloc(value));
        if (value is LuaByteBuffer buffer)
        {
            buffer.LuaObjectCreated();
        }
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, MetatableFor(value.GetType()));
        LuaApi.SetMetatable(l, -2);
        LuaApi.PushValue(l, -1);
        LuaApi.RawSetI(l, -3, id);
        LuaApi.Remove(l, -2);
    }

    /// <summary>
    /// The C# object behind the userdata at <paramref name="index"/>, if it is one of ours: our userdata are
    /// recognised by their size and the marker in their first word, without touching their metatable.
    /// </summary>
    public object? ToObject(int index) => ObjectAt(Handle, index);

    /// <summary>As <see cref="ToObject"/>, for callbacks: needs no state lookup.</summary>
    public static object? ObjectAt(nint l, int index)
    {
        if (LuaApi.Type(l, index) != LuaType.UserData || LuaApi.RawLen(l, index) != (ulong)sizeof(LuaObjectSlot))
        {
            return null;
        }
        var slot = (LuaObjectSlot*)LuaApi.ToUserData(l, index);
        return slot->Marker != LuaCallback.ErrorMarker || slot->Handle == 0 ? null : GCHandle.FromIntPtr(slot->Handle).Target;
    }

    internal int MetatableFor(Type type)
    {
        if (metatables.TryGetValue(type, out var reference))
        {
            return reference;
        }
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (metatables.TryGetValue(t, out reference))
            {
                metatables[type] = reference;
                return reference;
            }
        }
        reference = LuaCollectionTypes.KindOf(type) switch
        {
            LuaCollectionKind.List => listMetatableReference,
            LuaCollectionKind.Dictionary => dictionaryMetatableReference,
            LuaCollectionKind.Sequence => sequenceMetatableReference,
            _ => fallbackMetatableReference,
        };
        metatables[type] = reference;
        return reference;
    }

    private bool IsUnclaimed(int metatable) =>
        metatable == fallbackMetatableReference || metatable == listMetatableReference
        || metatable == dictionaryMetatableReference || metatable == sequenceMetatableReference;

    /// <summary>The item types of a collection type (see <see cref="LuaCollectionTypes.ItemTypesOf"/>), looked up once per type.</summary>
    internal Type[] CollectionTypesOf(Type type)
    {
        if (!collectionTypes.TryGetValue(type, out var types))
        {
            types = LuaCollectionTypes.ItemTypesOf(type);
            collectionTypes[type] = types;
        }
        return types;
    }

    internal bool TryGetClass(Type type, out LuaClassInfo info) => classes.TryGetValue(type, out info!);

    internal Type? ClassOfTable(void* table) => classTables.GetValueOrDefault((nint)table);

    internal bool PushClassTable(nint l, Type type)
    {
        if (!classes.TryGetValue(type, out var info))
        {
            return false;
        }
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, info.ClassTableReference);
        return true;
    }

    internal T DelegateFor<T>(nint l, int index, Func<LuaFunction, T> create)
        where T : Delegate
    {
        var key = ((nint)LuaApi.ToPointer(l, index), typeof(T));
        if (delegates.TryGetValue(key, out var known) && known.TryGetTarget(out var existing))
        {
            return (T)existing;
        }
        var made = create(new LuaFunction(this, LuaMarshal.NewReference(l, index)));
        if (delegates.Count >= delegateSweepAt)
        {
            foreach (var dead in delegates.Where(pair => !pair.Value.TryGetTarget(out _)).Select(pair => pair.Key).ToList())
            {
                delegates.Remove(dead);
            }
            delegateSweepAt = Math.Max(64, delegates.Count * 2);
        }
        delegates[key] = new WeakReference<Delegate>(made);
        return made;
    }

    internal void AddClass(Type type, LuaClassInfo info)
    {
        classes[type] = info;
        LuaApi.RawGetI(Handle, LuaApi.RegistryIndex, info.ClassTableReference);
        classTables[(nint)LuaApi.ToPointer(Handle, -1)] = type;
        LuaApi.Pop(Handle, 1);
        metatables[type] = info.MetatableReference;
        foreach (var derived in metatables.Where(pair => IsUnclaimed(pair.Value) && pair.Key.IsSubclassOf(type)).Select(pair => pair.Key).ToList())
        {
            metatables.Remove(derived);
        }
    }

    /// <summary>Where <c>require</c> and <see cref="RunModule"/> find scripts; set with <see cref="UseModuleSource"/>.</summary>
    public ILuaModuleSource? ModuleSource { get; private set; }

    /// <summary>
    /// Loader mode for script files: "t" (source only) unless precompiled chunks are allowed with "bt".
    /// Source only is the default because a crafted precompiled chunk can corrupt the interpreter.
    /// </summary>
    public string ChunkMode { get; set; } = "t";

    /// <summary>The chunk name of a module: its name with ".lua", so messages read "Mgr/GameApp.lua:12: …".</summary>
    public static string ChunkNameOf(string moduleName) =>
        "@" + (moduleName.EndsWith(".lua", StringComparison.Ordinal) ? moduleName : moduleName + ".lua");

    /// <summary>Makes <c>require</c> look in <paramref name="source"/> right after <c>package.preload</c>.</summary>
    public void UseModuleSource(ILuaModuleSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var install = ModuleSource is null;
        ModuleSource = source;
        if (!install)
        {
            return;
        }
        var l = Handle;
        var top = LuaApi.GetTop(l);
        var handler = PushTraceback();
        if (Load("local searcher = ...; table.insert(package.searchers, 2, searcher)"u8, "=searcher", "t") != 0)
        {
            throw new LuaException(LuaStrings.Describe(l, -1));
        }
        PushFunction(&LuaHostFunctions.SearchModule);
        var ok = TryCall(handler, 1, 0, out var error);
        LuaApi.SetTop(l, top);
        if (!ok)
        {
            throw new LuaException(error);
        }
    }

    /// <summary>
    /// Runs the module file <paramref name="moduleName"/> (not cached, unlike <c>require</c>). A missing file
    /// fails with "cannot open {file}: No such file or directory"; load and run errors carry the traceback.
    /// </summary>
    public void RunModule(string moduleName)
    {
        ArgumentNullException.ThrowIfNull(moduleName);
        var source = ModuleSource ?? throw new InvalidOperationException("No module source is set.");
        if (!source.TryRead(moduleName, out var chunk, out var fileName))
        {
            throw new LuaException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "cannot open {0}: No such file or directory", fileName));
        }
        Execute(chunk, ChunkNameOf(moduleName), ChunkMode);
    }

    /// <summary>Calls the global <c>require</c> and returns the module's value.</summary>
    public object? Require(string moduleName)
    {
        var require = Globals.GetFunction("require") ?? throw new InvalidOperationException("require is missing.");
        using (require)
        {
            var results = require.Invoke(moduleName);
            return results.Length > 0 ? results[0] : null;
        }
    }

    /// <summary>Registers a module in <c>package.preload</c>; <paramref name="opener"/> returns the module's value.</summary>
    public void Preload(string moduleName, LuaNativeFunction opener)
    {
        var l = Handle;
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaStrings.Push(l, "package");
        LuaApi.RawGet(l, -2);
        LuaStrings.Push(l, "preload");
        LuaApi.RawGet(l, -2);
        LuaStrings.Push(l, moduleName);
        PushFunction(opener);
        LuaApi.RawSet(l, -3);
        LuaApi.Pop(l, 3);
    }

    /// <summary>Starts binding a class; the generated <c>Register</c> methods call this.</summary>
    public LuaClassBuilder DefineClass(Type type, string luaName, Type? baseType) => new(this, type, luaName, baseType);

    /// <summary>Creates a metatable for userdata: marker, name, identity and finalizer; leaves it on the stack.</summary>
    internal void PushNewObjectMetatable(string luaName) => PushNewObjectMetatable(Handle, luaName);

    internal static void PushNewObjectMetatable(nint l, string luaName)
    {
        LuaApi.CreateTable(l, 0, 6);
        SetField(l, -1, "__name", () => LuaStrings.Push(l, luaName));
        SetField(l, -1, "__gc", () => LuaApi.PushCClosure(l, &LuaObjectMetamethods.Collect, 0));
        SetField(l, -1, "__eq", () => LuaApi.PushCClosure(l, &LuaObjectMetamethods.AreEqual, 0));
        SetField(l, -1, "__tostring", () => LuaApi.PushCClosure(l, &LuaObjectMetamethods.Describe, 0));
    }

    /// <summary>Raw-sets field <paramref name="name"/> of the table at <paramref name="tableIndex"/> to the pushed value.</summary>
    internal void SetField(int tableIndex, string name, Action pushValue) => SetField(Handle, tableIndex, name, pushValue);

    internal static void SetField(nint l, int tableIndex, string name, Action pushValue)
    {
        var table = LuaApi.AbsIndex(l, tableIndex);
        LuaStrings.Push(l, name);
        pushValue();
        LuaApi.RawSet(l, table);
    }

    public void Dispose()
    {
        if (!IsOpen)
        {
            return;
        }
        var l = Handle;
        pendingReleases.Clear();
        LuaApi.Close(l);
        Handle = 0;
        foreach (var handle in nativeFunctions.Values)
        {
            handle.Free();
        }
        nativeFunctions.Clear();
        self.Free();
    }

    private int GlobalsReference()
    {
        LuaApi.RawGetI(Handle, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        return LuaApi.Ref(Handle, LuaApi.RegistryIndex);
    }

    private void InstallRuntime()
    {
        var l = Handle;
        if (Load(Encoding.UTF8.GetBytes(LuaRuntimeChunk.Source), LuaRuntimeChunk.Name, "t") != 0)
        {
            throw new LuaException(LuaStrings.Describe(l, -1));
        }
        LuaApi.PushLightUserData(l, LuaCallback.ErrorMarker);
        LuaApi.PushLightUserData(l, LuaCallback.YieldMarker);
        if (LuaApi.PCall(l, 2, 1, 0) != 0)
        {
            throw new LuaException(LuaStrings.Describe(l, -1));
        }
        LuaApi.PushValue(l, -1);
        runtimeReference = LuaApi.Ref(l, LuaApi.RegistryIndex);
        wrapReference = ReferenceField(-1, "wrap");
        callSelfReference = ReferenceField(-1, "callself");
        LuaApi.Pop(l, 1);

        LuaApi.RawGetI(l, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaStrings.Push(l, "debug");
        LuaApi.RawGet(l, -2);
        tracebackReference = ReferenceField(-1, "traceback");
        LuaApi.Pop(l, 2);

        LuaApi.CreateTable(l, 0, 0);
        LuaApi.CreateTable(l, 0, 1);
        SetField(-1, "__mode", () => LuaStrings.Push(l, "v"));
        LuaApi.SetMetatable(l, -2);
        objectCacheReference = LuaApi.Ref(l, LuaApi.RegistryIndex);

        PushNewObjectMetatable("object");
        PushRuntimeFunction("instanceIndex");
        LuaApi.CreateTable(l, 0, 0);
        LuaApi.CreateTable(l, 0, 0);
        LuaApi.PCall(l, 2, 1, 0);
        LuaStrings.Push(l, "__index");
        LuaApi.Rotate(l, -2, 1);
        LuaApi.RawSet(l, -3);
        fallbackMetatableReference = LuaApi.Ref(l, LuaApi.RegistryIndex);
        listMetatableReference = LuaCollections.Install(this, LuaCollectionKind.List);
        dictionaryMetatableReference = LuaCollections.Install(this, LuaCollectionKind.Dictionary);
        sequenceMetatableReference = LuaCollections.Install(this, LuaCollectionKind.Sequence);

        PushNewObjectMetatable("ByteBuffer");
        SetField(-1, "__tostring", () => LuaApi.PushCClosure(l, &LuaHostFunctions.BufferToString, 0));
        SetField(-1, "__len", () => LuaApi.PushCClosure(l, &LuaHostFunctions.BufferLength, 0));
        metatables[typeof(LuaByteBuffer)] = LuaApi.Ref(l, LuaApi.RegistryIndex);
    }

    private int ReferenceField(int tableIndex, string name)
    {
        var l = Handle;
        var table = LuaApi.AbsIndex(l, tableIndex);
        LuaStrings.Push(l, name);
        LuaApi.RawGet(l, table);
        return LuaApi.Ref(l, LuaApi.RegistryIndex);
    }
}
