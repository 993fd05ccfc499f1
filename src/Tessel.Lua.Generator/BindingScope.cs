/*
 * Works out from assembly attributes which types are exported to scripts and under which Lua
 * names. Of scans the compilation's attributes and fills a dictionary keyed by type symbol: a
 * direct export adds its own entry, while AddOffered takes over the list another assembly
 * declares. The finished scope answers IsBound and LuaNameOf, and its Exports are what the
 * generator builds models from. Types that carry the class attribute stay out of the dictionary
 * and are recognised through HasClassAttribute.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Tessel.Lua.Generator;

/// <summary>
/// Which types a compilation binds: its own <c>[LuaClass]</c> types, those of referenced assemblies, the
/// classes of other assemblies it exports with <c>[assembly: LuaExport(typeof(T))]</c>, and every type an
/// assembly named with <c>[assembly: LuaExportsFrom(typeof(T))]</c> offers with its
/// <c>[assembly: ScriptExport(typeof(T), "path")]</c> lists.
/// </summary>
internal sealed class BindingScope
{
    /// <summary>
    /// Compared as text with the attribute's display string, so it must match the full type name
    /// exactly; a mismatch makes the export go unnoticed instead of failing to compile.
    /// </summary>
    public const string ExportAttribute = "Tessel.Lua.LuaExportAttribute";
    public const string ExportsFromAttribute = "Tessel.Lua.LuaExportsFromAttribute";

    // Declared by the assembly that offers the types, which knows nothing of the binding layer: matched by name.
    private const string ScriptExportAttribute = "ScriptExportAttribute";

    private readonly Dictionary<INamedTypeSymbol, Export> exports;

    private BindingScope(Dictionary<INamedTypeSymbol, Export> exports, ITypeSymbol objectType)
    {
        this.exports = exports;
        ObjectType = objectType;
    }

    public ITypeSymbol ObjectType { get; }

    /// <summary>
    /// Dictionary order is no defined order, so the generator sorts the models it builds from
    /// these.
    /// </summary>
    public IEnumerable<Export> Exports => exports.Values;

    public static BindingScope Of(Compilation compilation)
    {
        // Symbols must be compared with SymbolEqualityComparer, since reference equality is not a
        // dependable test for Roslyn symbols.
        var exports = new Dictionary<INamedTypeSymbol, Export>(SymbolEqualityComparer.Default);
        foreach (var attribute in compilation.Assembly.GetAttributes())
        {
            if (attribute.AttributeClass?.ToDisplayString() == ExportsFromAttribute
                && attribute.ConstructorArguments.Length == 1
                && attribute.ConstructorArguments[0].Value is INamedTypeSymbol marker)
            {
                // The marker type only points at its assembly; it is not exported itself unless
                // that assembly's list names it.
                AddOffered(exports, marker.ContainingAssembly);
                continue;
            }
            // A type with the class attribute is passed over because it is bound through that
            // attribute, and an entry here would bind it a second time. An argument that is not a
            // named type, such as an array, is passed over too.
            if (attribute.AttributeClass?.ToDisplayString() != ExportAttribute
                || attribute.ConstructorArguments.Length != 1
                || attribute.ConstructorArguments[0].Value is not INamedTypeSymbol type
                || HasClassAttribute(type))
            {
                continue;
            }
            string? name = null;
            var except = new HashSet<string>();
            foreach (var argument in attribute.NamedArguments)
            {
                // An empty Name counts as none given, so the default name applies.
                if (argument.Key == "Name" && argument.Value.Value is string given && given.Length > 0)
                {
                    name = given;
                }
                else if (argument.Key == "Except" && argument.Value.Kind == TypedConstantKind.Array)
                {
                    // Entries that are null or not strings drop out through OfType.
                    except.UnionWith(argument.Value.Values.Select(v => v.Value).OfType<string>());
                }
            }
            // The indexer replaces where Add would throw, so when a type is exported twice the
            // later attribute decides its name and exclusions.
            exports[type] = new Export(type, name ?? DefaultName(type), except);
        }
        return new BindingScope(exports, compilation.GetSpecialType(SpecialType.System_Object));
    }

    private static void AddOffered(Dictionary<INamedTypeSymbol, Export> exports, IAssemblySymbol assembly)
    {
        foreach (var attribute in assembly.GetAttributes())
        {
            // Only the simple attribute name is compared, so the offering assembly may declare it
            // in any namespace. An entry with an empty path is skipped, and offered types carry no
            // exclusions.
            if (attribute.AttributeClass?.Name == ScriptExportAttribute
                && attribute.ConstructorArguments.Length == 2
                && attribute.ConstructorArguments[0].Value is INamedTypeSymbol type
                && attribute.ConstructorArguments[1].Value is string path && path.Length > 0
                && !HasClassAttribute(type))
            {
                exports[type] = new Export(type, path, new HashSet<string>());
            }
        }
    }

    public bool IsBound(INamedTypeSymbol type) => exports.ContainsKey(type) || HasClassAttribute(type);

    /// <summary>
    /// The name given by an export takes precedence; other types are named by ModelBuilder.
    /// </summary>
    public string LuaNameOf(INamedTypeSymbol type) =>
        exports.TryGetValue(type, out var export) ? export.LuaName : ModelBuilder.LuaNameOf(type);

    public static bool HasClassAttribute(ISymbol symbol) =>
        symbol.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == ModelBuilder.ClassAttribute);

    /// <summary>
    /// Builds the dotted name from the inside out: Slot nested in Bag in namespace Game.Items
    /// becomes "Game.Items.Bag.Slot", and in the global namespace "Bag.Slot".
    /// </summary>
    private static string DefaultName(INamedTypeSymbol type)
    {
        var names = new List<string> { type.Name };
        for (var outer = type.ContainingType; outer is not null; outer = outer.ContainingType)
        {
            names.Insert(0, outer.Name);
        }
        if (!type.ContainingNamespace.IsGlobalNamespace)
        {
            names.Insert(0, type.ContainingNamespace.ToDisplayString());
        }
        return string.Join(".", names);
    }

    public sealed class Export
    {
        public Export(INamedTypeSymbol type, string luaName, HashSet<string> except)
        {
            Type = type;
            LuaName = luaName;
            Except = except;
        }

        public INamedTypeSymbol Type { get; }

        public string LuaName { get; }

        /// <summary>
        /// Names of members the export leaves out, compared case-sensitively.
        /// </summary>
        public HashSet<string> Except { get; }
    }
}
