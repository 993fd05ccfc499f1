using System.Collections.Generic;
using System.Linq;
using System.Text;

namespace Tessel.Lua.Generator;

/// <summary>Writes a LuaLS definition file ("---@meta") describing every bound class, for editor completion.</summary>
internal static class AnnotationEmitter
{
    public static string Emit(IEnumerable<ClassModel> models)
    {
        var text = new StringBuilder("---@meta\n");
        var namespaces = new HashSet<string>();
        foreach (var model in models.OrderBy(m => m.LuaName, System.StringComparer.Ordinal))
        {
            text.Append('\n');
            var parts = model.LuaName.Split('.');
            for (var i = 1; i < parts.Length; i++)
            {
                var prefix = string.Join(".", parts.Take(i));
                if (namespaces.Add(prefix))
                {
                    text.Append(prefix).Append(" = ").Append(prefix).Append(" or {}\n");
                }
            }
            if (model.IsEnum)
            {
                text.Append("---@enum ").Append(model.LuaName).Append('\n');
                text.Append(model.LuaName).Append(" = {\n");
                foreach (var member in model.EnumMembers)
                {
                    text.Append("    ").Append(member.Name).Append(" = ").Append(member.Value).Append(",\n");
                }
                text.Append("}\n");
                continue;
            }
            text.Append("---@class ").Append(model.LuaName);
            if (model.BaseLuaName is not null)
            {
                text.Append(" : ").Append(model.BaseLuaName);
            }
            text.Append('\n');
            foreach (var property in model.Properties)
            {
                text.Append("---@field ").Append(property.Name).Append(' ').Append(property.Type.LuaName).Append('\n');
            }
            text.Append(model.LuaName).Append(" = {}\n");
            foreach (var method in model.Methods)
            {
                var separator = method.IsStatic ? "." : ":";
                var overloads = method.Overloads;
                for (var i = 1; i < overloads.Count; i++)
                {
                    text.Append("---@overload fun(");
                    var parameters = Inputs(overloads[i]).Select(p => Safe(p.Name) + ": " + p.Type.LuaName);
                    if (!method.IsStatic)
                    {
                        parameters = new[] { "self: " + model.LuaName }.Concat(parameters);
                    }
                    text.Append(string.Join(", ", parameters)).Append(')');
                    var results = Results(overloads[i]).ToList();
                    if (results.Count > 0)
                    {
                        text.Append(": ").Append(string.Join(", ", results));
                    }
                    text.Append('\n');
                }
                var primary = overloads[0];
                foreach (var parameter in Inputs(primary))
                {
                    if (parameter.RefKind == "params")
                    {
                        text.Append("---@param ... ").Append(parameter.Type.Element!.LuaName).Append('\n');
                        continue;
                    }
                    text.Append("---@param ").Append(Safe(parameter.Name)).Append(parameter.IsOptional ? "? " : " ").Append(parameter.Type.LuaName).Append('\n');
                }
                foreach (var result in Results(primary))
                {
                    text.Append("---@return ").Append(result).Append('\n');
                }
                text.Append("function ").Append(model.LuaName).Append(separator).Append(method.Name).Append('(')
                    .Append(string.Join(", ", Inputs(primary).Select(p => p.RefKind == "params" ? "..." : Safe(p.Name)))).Append(") end\n");
            }
        }
        return text.ToString();
    }

    private static readonly HashSet<string> Keywords = new()
    {
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in",
        "local", "nil", "not", "or", "repeat", "return", "then", "true", "until", "while",
    };

    /// <summary>A C# parameter name that is a Lua keyword (<c>end</c>, <c>repeat</c>) gets a trailing underscore.</summary>
    private static string Safe(string name) => Keywords.Contains(name) ? name + "_" : name;

    private static IEnumerable<ParameterModel> Inputs(OverloadModel overload) => overload.Parameters.Where(p => p.RefKind != "out");

    private static IEnumerable<string> Results(OverloadModel overload)
    {
        if (overload.Return is not null)
        {
            yield return overload.Return.LuaName;
        }
        foreach (var parameter in overload.Parameters.Where(p => p.RefKind is "out" or "ref"))
        {
            yield return parameter.Type.LuaName;
        }
    }
}
