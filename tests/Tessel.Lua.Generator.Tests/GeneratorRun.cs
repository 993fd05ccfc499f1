/*
 * Gives the generator tests one way to compile a source text, run LuaBindingGenerator over it and
 * look at the outcome. Of chains Compile and NewDriver; Errors then inspects the compilation with
 * the generated code added, while GeneratorDiagnostics holds what the generator itself reported.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Tessel.Lua.Generator.Tests;

/// <summary>Runs the generator over a source text and compiles the result against the real runtime assemblies.</summary>
internal sealed record GeneratorRun(Compilation Output, ImmutableArray<Diagnostic> GeneratorDiagnostics, GeneratorDriverRunResult Result)
{
    public static GeneratorRun Of(string source)
    {
        var ran = NewDriver().RunGeneratorsAndUpdateCompilation(Compile(source), out var output, out var diagnostics);
        return new GeneratorRun(output, diagnostics, ran.GetRunResult());
    }

    /// <summary>
    /// Step tracking must stay on, because the caching test reads the tracked output steps from the
    /// run result.
    /// </summary>
    public static GeneratorDriver NewDriver() => CSharpGeneratorDriver.Create(
        [new LuaBindingGenerator().AsSourceGenerator()],
        driverOptions: new GeneratorDriverOptions(IncrementalGeneratorOutputKind.None, trackIncrementalGeneratorSteps: true));

    /// <summary>
    /// The assembly name Sample.Game reaches the output: the generated registration lives in
    /// Sample.Game.Bindings. Unsafe code is allowed because the bindings take the addresses of
    /// their wrapper methods.
    /// </summary>
    public static CSharpCompilation Compile(string source)
    {
        var trusted = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var references = trusted
            .Where(path => Path.GetFileName(path).StartsWith("System.", StringComparison.Ordinal) || Path.GetFileName(path) is "netstandard.dll" or "mscorlib.dll")
            .Append(typeof(LuaState).Assembly.Location)
            .Select(path => MetadataReference.CreateFromFile(path));
        return CSharpCompilation.Create(
            "Sample.Game",
            [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest))],
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
    }

    /// <summary>
    /// Warnings count too, so generated code has to compile without them.
    /// </summary>
    public IEnumerable<Diagnostic> Errors => Output.GetDiagnostics().Where(d => d.Severity >= DiagnosticSeverity.Warning);

    /// <summary>
    /// Single throws when the hint name is absent, so asking for a source also asserts that it was
    /// generated.
    /// </summary>
    public string Source(string hintName) => Result.Results.Single().GeneratedSources.Single(s => s.HintName == hintName).SourceText.ToString();
}
