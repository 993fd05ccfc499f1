/*
 * Builds the LuaLS definition text for a set of class models in one pass. Emit writes the fixed
 * collection declarations, then takes the models in ordinal order of Lua name; for each it writes
 * the namespace tables its dotted name needs, followed by either an enum table or a class with its
 * fields and functions. Inputs and Results translate a C# overload into what a script passes and
 * what it gets back, and Safe keeps parameter names clear of Lua keywords. The generator embeds
 * the returned text as the Annotations constant of LuaBindings.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;

namespace Tessel.Lua.Generator;

/// <summary>Writes a LuaLS definition file ("---@meta") describing every bound class, for editor completion.</summary>
internal static class AnnotationEmitter
{
    public static string Emit(IEnumerable<ClassModel> models)
    {
        var text = new StringBuilder("---@meta\n").Append(Collections);
        // Shared by all models, so a namespace used by several of them gets its table written
        // once.
        var namespaces = new HashSet<string>();
        // Ordinal order makes the text independent of culture and of the order the models arrive
        // in. It also puts a name before the names nested in it, so "Game" comes before
        // "Game.Item".
        foreach (var model in models.OrderBy(m => m.LuaName, System.StringComparer.Ordinal))
        {
            text.Append('\n');
            var parts = model.LuaName.Split('.');
            // Writes the parents of a dotted name and leaves the full name to the class or enum:
            // "A.B.C" gives "A" and then "A.B", while a name without a dot gives nothing.
            for (var i = 1; i < parts.Length; i++)
            {
                var prefix = string.Join(".", parts.Take(i));
                if (namespaces.Add(prefix))
                {
                    // The "or {}" form keeps a table that exists already, as when the prefix is
                    // itself a bound class declared earlier.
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
                // An enum ends here, so fields and functions are written for classes only.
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
                text.Append("---@field ").Append(property.LuaName).Append(' ').Append(property.Type.LuaName).Append('\n');
            }
            // LuaLS attaches a block of annotations to the statement right below it, so the table
            // must directly follow the class and field lines.
            text.Append(model.LuaName).Append(" = {}\n");
            foreach (var method in model.Methods)
            {
                // A colon gives the Lua function an implicit self, which is why instance methods
                // do not list it in the declaration below.
                var separator = method.IsStatic ? "." : ":";
                var overloads = method.Overloads;
                // Overload 0 becomes the function itself, so the extra signatures start at 1; a
                // method with one overload writes none.
                for (var i = 1; i < overloads.Count; i++)
                {
                    text.Append("---@overload fun(");
                    var parameters = Inputs(overloads[i]).Select(p => Safe(p.Name) + ": " + p.Type.LuaName);
                    if (!method.IsStatic)
                    {
                        // A "fun(...)" type has no colon form, so self has to be spelled out as
                        // the first parameter.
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
                // Each method model must hold at least one overload, because indexing an empty
                // list throws.
                var primary = overloads[0];
                foreach (var parameter in Inputs(primary))
                {
                    // A script passes the items of a params array one by one, so the annotation
                    // names the element type, and Element must be set.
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
                // The parameter list uses the same Inputs and Safe as the annotations above,
                // because LuaLS matches them by name. A static method with a string and a params
                // array reads "function A.Format(text, ...) end".
                text.Append("function ").Append(model.LuaName).Append(separator).Append(method.LuaName).Append('(')
                    .Append(string.Join(", ", Inputs(primary).Select(p => p.RefKind == "params" ? "..." : Safe(p.Name)))).Append(") end\n");
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// The collections bound methods hand out. Lists are indexed from 0, as in C#; <c>pairs</c> and
    /// <c>ipairs</c> walk them from 0 too, and <c>#list</c> is <c>Count</c>.
    /// </summary>
    private const string Collections = """

        ---A C# list: items by C# index from 0 to Count - 1; `#list`, `pairs` and `ipairs` (from 0) work.
        ---@class List<T>: { [integer]: T }
        ---@field Count integer
        local List = {}
        ---@param item T
        function List:Add(item) end
        ---@param index integer
        ---@param item T
        function List:Insert(index, item) end
        ---@param item T
        ---@return boolean
        function List:Remove(item) end
        ---@param index integer
        function List:RemoveAt(index) end
        function List:Clear() end
        ---@param item T
        ---@return boolean
        function List:Contains(item) end
        ---@param item T
        ---@return integer
        function List:IndexOf(item) end

        ---A C# dictionary: values by key (assigning nil removes the key); `#dictionary` and `pairs` work.
        ---@class Dictionary<K, V>: { [K]: V }
        ---@field Count integer
        local Dictionary = {}
        ---@param key K
        ---@param value V
        function Dictionary:Add(key, value) end
        ---@param key K
        ---@return boolean
        function Dictionary:ContainsKey(key) end
        ---@param key K
        ---@return boolean
        function Dictionary:Remove(key) end
        function Dictionary:Clear() end
        ---@param key K
        ---@return boolean, V
        function Dictionary:TryGetValue(key) end

        ---Any other C# collection (a set, a queue): `Count`, `#collection`, and `pairs`/`ipairs` from 0.
        ---@class Collection<T>
        ---@field Count integer

        """;

    /// <summary>
    /// Reserved words cannot name a parameter in the emitted declarations. The lookup is
    /// case-sensitive, as Lua is, so "End" stays as it is.
    /// </summary>
    private static readonly HashSet<string> Keywords = new()
    {
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in",
        "local", "nil", "not", "or", "repeat", "return", "then", "true", "until", "while",
    };

    /// <summary>A C# parameter name that is a Lua keyword (<c>end</c>, <c>repeat</c>) gets a trailing underscore.</summary>
    private static string Safe(string name) => Keywords.Contains(name) ? name + "_" : name;

    /// <summary>What a script passes: the inputs, and a nil placeholder per <c>out</c> parameter where the overload needs them.</summary>
    private static IEnumerable<ParameterModel> Inputs(OverloadModel overload) => overload.Parameters
        .Where(p => p.RefKind != "out" || overload.NeedsPlaceholders)
        .Select(p => p.RefKind == "out" ? p with { Type = p.Type with { LuaName = "nil" }, RefKind = string.Empty } : p);

    /// <summary>
    /// Lists what a call hands back: the return value first, then out and ref parameters in
    /// declaration order. A bool method with one out int yields two results, and a void method
    /// without such parameters yields none. It reads overload.Parameters and not Inputs, since
    /// Inputs drops out parameters or gives them the type nil.
    /// </summary>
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
