using System.Runtime.CompilerServices;

namespace Tessel.Lua.Modules;

/// <summary>What the script modules keep per Lua state: the loaded schema, the codec options, scratch space.</summary>
internal sealed class ScriptModuleContext
{
    private static readonly ConditionalWeakTable<LuaState, ScriptModuleContext> Contexts = new();

    public ProtoSchema Schema { get; } = new();

    public ProtoOptions Options { get; } = new();

    /// <summary>Reused by every <c>pb.encode</c> call, so encoding does not allocate per message.</summary>
    public ProtoWriteBuffer Scratch { get; } = new();

    /// <summary>Default tables scripts set with <c>pb.defaults(type, table)</c>, as registry references.</summary>
    public Dictionary<string, int> DefaultTables { get; } = new(StringComparer.Ordinal);

    public CJsonSettings Json { get; } = new();

    public CJsonSettings SafeJson { get; } = new();

    public static ScriptModuleContext Of(LuaState state) => Contexts.GetValue(state, _ => new ScriptModuleContext());
}
