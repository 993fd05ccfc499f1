using System.Reflection;
using Mono.Cecil;
using Mono.Cecil.Cil;
using Tessel.Engine;

namespace Tessel.Runtime.Tests.State;

/// <summary>
/// Which static fields the <see cref="StateResetAttribute"/> methods of an assembly put back, read from their
/// IL: a reset covers what it, or a method of its own type that it calls, assigns, and a field holding an object
/// it loads (to clear or replace what is inside).
/// </summary>
internal sealed class ResetCoverage
{
    private readonly HashSet<int> assigned = [];
    private readonly HashSet<int> loaded = [];

    public ResetCoverage(Assembly assembly, IEnumerable<MethodInfo> resets)
    {
        using var module = ModuleDefinition.ReadModule(assembly.Location);
        foreach (var reset in resets)
        {
            var method = (MethodDefinition)module.LookupToken(reset.MetadataToken);
            Walk(method, method.DeclaringType);
        }
    }

    public bool Covers(FieldInfo field) =>
        assigned.Contains(field.MetadataToken) || (!field.FieldType.IsValueType && loaded.Contains(field.MetadataToken));

    private void Walk(MethodDefinition start, TypeDefinition owner)
    {
        var seen = new HashSet<MethodDefinition>();
        var pending = new Stack<MethodDefinition>([start]);
        while (pending.TryPop(out var method))
        {
            if (!seen.Add(method) || !method.HasBody)
            {
                continue;
            }
            foreach (var instruction in method.Body.Instructions)
            {
                switch (instruction.Operand)
                {
                    case FieldReference field when field.Resolve() is { IsStatic: true } definition:
                        Record(instruction.OpCode.Code, definition.MetadataToken.ToInt32());
                        break;
                    // Only what the reset runs counts: a method it merely hands out as a delegate does not run now.
                    case MethodReference callee when IsCall(instruction.OpCode.Code) && callee.Resolve() is { } target && IsWithin(target.DeclaringType, owner):
                        pending.Push(target);
                        break;
                }
            }
        }
    }

    private void Record(Code code, int token)
    {
        if (code is Code.Stsfld or Code.Ldsflda)
        {
            assigned.Add(token);
        }
        if (code is Code.Ldsfld or Code.Ldsflda)
        {
            loaded.Add(token);
        }
    }

    private static bool IsCall(Code code) => code is Code.Call or Code.Callvirt or Code.Newobj;

    private static bool IsWithin(TypeDefinition type, TypeDefinition owner)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t == owner)
            {
                return true;
            }
        }
        return false;
    }
}
