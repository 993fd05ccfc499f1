/*
 * Sets up the incremental pipeline that turns marked and exported types into generated source. Two
 * streams of ClassModel feed it: one from declarations with the class attribute, one from the
 * assembly's export attributes. EmitEach gives each model its diagnostics and its own source file,
 * and a last step collects both streams into LuaBindings, which registers them all and holds the
 * annotation text. Symbols are used only while models are built; later steps see plain, comparable
 * values.
 */
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Tessel.Lua.Generator;

/// <summary>
/// Emits static <c>[UnmanagedCallersOnly]</c> wrappers for every class and enum marked <c>[LuaClass]</c> or
/// exported with <c>[assembly: LuaExport(typeof(T))]</c>, a
/// <c>Register(LuaState)</c> per class, and per assembly <c>{Assembly}.Bindings.LuaBindings</c> with
/// <c>Register</c> (base classes first) and <c>Annotations</c>, the LuaLS definition text of everything bound.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class LuaBindingGenerator : IIncrementalGenerator
{
    /// <summary>
    /// Reported once per entry of ClassModel.Skipped, for types bound by their own attribute;
    /// exported types use ExportedSkipped, whose advice names a different attribute.
    /// </summary>
    private static readonly DiagnosticDescriptor Skipped = new(
        "TSL001",
        "Member not bound",
        "'{0}' is not bound: one of its types cannot cross to scripts; mark it [LuaIgnore] or [ScriptSkip(\"reason\")] where it is declared",
        "Tessel.Lua",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor ExportedSkipped = new(
        "TSL002",
        "Member of an exported type not bound",
        "'{0}' is not bound: one of its types cannot cross to scripts; mark it [HostOnly] or [ScriptSkip(\"reason\")] where it is declared",
        "Tessel.Lua",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true);

    /// <summary>
    /// The first placeholder takes the Lua name of the exported type, the second the excluded name
    /// that matched nothing.
    /// </summary>
    private static readonly DiagnosticDescriptor UnmatchedExclusion = new(
        "TSL003",
        "Exclusion matches no member",
        "The export of '{0}' excludes '{1}', which is not a public member of it",
        "Tessel.Lua",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // The syntax test lets through class and enum declarations only, so a struct or record is
        // not picked up. Each model is built against a scope made from its own compilation.
        var declared = context.SyntaxProvider.ForAttributeWithMetadataName(
            ModelBuilder.ClassAttribute,
            static (node, _) => node is Microsoft.CodeAnalysis.CSharp.Syntax.ClassDeclarationSyntax or Microsoft.CodeAnalysis.CSharp.Syntax.EnumDeclarationSyntax,
            static (context, _) => ModelBuilder.Build((INamedTypeSymbol)context.TargetSymbol, BindingScope.Of(context.SemanticModel.Compilation)));
        // This runs again whenever the compilation changes, which is nearly every edit. The models
        // compare by content, so those that come out equal stop the work there.
        var exported = context.CompilationProvider
            .Select(static (compilation, _) =>
            {
                var scope = BindingScope.Of(compilation);
                // Exports come from a dictionary, so sorting gives the array a stable order and
                // lets it equal the previous one.
                return new EquatableArray<ClassModel>(scope.Exports
                    .Select(export => ModelBuilder.Build(export.Type, scope, export.LuaName, export.Except, isExported: true))
                    .OrderBy(model => model.BindingName, System.StringComparer.Ordinal));
            })
            .SelectMany(static (models, _) => models);
        // Reduces the compilation to a string, so the steps that combine with it rerun only when
        // the namespace changes.
        var bindingNamespace = context.CompilationProvider.Select(static (compilation, _) => NamespaceOf(compilation.AssemblyName));

        EmitEach(context, declared, bindingNamespace);
        EmitEach(context, exported, bindingNamespace);

        // Collecting both streams means that a change to any one model rewrites the whole
        // LuaBindings file.
        var all = declared.Collect().Combine(exported.Collect());
        context.RegisterSourceOutput(all.Combine(bindingNamespace), static (output, pair) =>
        {
            var ((own, others), ns) = pair;
            var models = own.Concat(others).ToList();
            var code = new StringBuilder(BindingEmitter.Header);
            code.Append("namespace ").Append(ns).Append("\n{\n");
            code.Append("    /// <summary>Every script binding of this assembly.</summary>\n");
            code.Append("    public static class LuaBindings\n    {\n");
            code.Append("        public static void Register(global::Tessel.Lua.LuaState state)\n        {\n");
            // Lower depth registers first, so a base at depth 0 precedes its subclass at depth 1
            // even when the subclass sorts earlier by name. The ordinal name order within a depth
            // keeps the output stable.
            foreach (var model in models.OrderBy(m => m.Depth).ThenBy(m => m.LuaName, System.StringComparer.Ordinal))
            {
                code.Append("            ").Append(model.BindingName).Append(".Register(state);\n");
            }
            code.Append("        }\n\n");
            // In a verbatim string only the quote needs escaping, by doubling it; line breaks and
            // backslashes stand as they are, and the result can still be a const.
            code.Append("        public const string Annotations = @\"").Append(AnnotationEmitter.Emit(models).Replace("\"", "\"\"")).Append("\";\n");
            code.Append("    }\n}\n");
            output.AddSource("LuaBindings.g.cs", SourceText.From(code.ToString(), Encoding.UTF8));
        });
    }

    private static void EmitEach(IncrementalGeneratorInitializationContext context, IncrementalValuesProvider<ClassModel> models, IncrementalValueProvider<string> bindingNamespace) =>
        context.RegisterSourceOutput(models.Combine(bindingNamespace), static (output, pair) =>
        {
            var (model, ns) = pair;
            foreach (var member in model.Skipped)
            {
                // Models hold no symbols or source positions, so the diagnostic has no location
                // and the message must identify the member.
                output.ReportDiagnostic(Diagnostic.Create(model.IsExported ? ExportedSkipped : Skipped, Location.None, member));
            }
            foreach (var name in model.Unmatched)
            {
                output.ReportDiagnostic(Diagnostic.Create(UnmatchedExclusion, Location.None, model.LuaName, name));
            }
            // Roslyn rejects two sources with the same hint name from one generator, so
            // BindingName must be unique across both streams.
            output.AddSource(model.BindingName + ".g.cs", SourceText.From(BindingEmitter.Emit(model, ns), Encoding.UTF8));
        });

    /// <summary>
    /// Turns the assembly name into a namespace: "My-App 2" gives "My_App_2.Bindings", "3D" gives
    /// "_3D.Bindings", and a null name gives "Scripts.Bindings".
    /// </summary>
    private static string NamespaceOf(string? assemblyName)
    {
        var name = new StringBuilder();
        foreach (var c in assemblyName ?? "Scripts")
        {
            name.Append(char.IsLetterOrDigit(c) || c == '.' ? c : '_');
        }
        // An empty name also gets the underscore; the length test must come first, because name[0]
        // would throw.
        if (name.Length == 0 || char.IsDigit(name[0]))
        {
            name.Insert(0, '_');
        }
        return name + ".Bindings";
    }
}
