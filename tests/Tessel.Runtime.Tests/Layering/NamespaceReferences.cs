using Mono.Cecil;

namespace Tessel.Runtime.Tests.Layering;

/// <summary>
/// Which namespaces of an assembly the code of another namespace names: in base types, fields, signatures and
/// method bodies, read from the compiled assembly so nothing hides behind a using directive or a full name.
/// </summary>
internal static class NamespaceReferences
{
    public static IReadOnlyList<string> From(string assemblyPath, string fromNamespace, string toNamespace)
    {
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in module.GetTypes().Where(t => NamespaceOf(t) == fromNamespace))
        {
            foreach (var named in Named(type))
            {
                if (named is not null && NamespaceOf(named.GetElementType()) == toNamespace)
                {
                    found.Add($"{type.FullName} names {named.GetElementType().FullName}");
                }
            }
        }
        return [.. found];
    }

    private static IEnumerable<TypeReference?> Named(TypeDefinition type)
    {
        yield return type.BaseType;
        foreach (var contract in type.Interfaces)
        {
            yield return contract.InterfaceType;
        }
        foreach (var field in type.Fields)
        {
            yield return field.FieldType;
        }
        foreach (var method in type.Methods)
        {
            yield return method.ReturnType;
            foreach (var parameter in method.Parameters)
            {
                yield return parameter.ParameterType;
            }
            if (!method.HasBody)
            {
                continue;
            }
            foreach (var instruction in method.Body.Instructions)
            {
                yield return instruction.Operand switch
                {
                    TypeReference named => named,
                    MemberReference member => member.DeclaringType,
                    _ => null,
                };
            }
        }
    }

    // A nested type (and a compiler-made closure) belongs to the namespace of the type it is declared in.
    private static string NamespaceOf(TypeReference type)
    {
        while (type.DeclaringType is not null)
        {
            type = type.DeclaringType;
        }
        return type.Namespace;
    }
}
