/*
 * Checks the bindings and Lua annotations that LuaBindingGenerator writes for C# types. Each test
 * compiles a source text through GeneratorRun, then searches the generated text or the reported
 * diagnostics. A bound type has its own source, named after namespace and type, and
 * LuaBindings.g.cs holds the registration order and the annotations. Declared and Offered are
 * templates: a test replaces their marker word with one member, or with nothing, before compiling.
 */
using Microsoft.CodeAnalysis;

namespace Tessel.Lua.Generator.Tests;

public sealed class LuaBindingGeneratorTests
{
    /// <summary>
    /// Mixes members that bind with ones that don't, and several tests share it. The
    /// two-dimensional Grid can't be bound, while arrays, Type and params can. Boss derives from
    /// Unit to show inheritance, and Unit alone sets a script name, World.Unit.
    /// </summary>
    private const string Sample = """
        using System;
        using Tessel.Lua;

        namespace Game;

        [LuaClass("World.Unit")]
        public class Unit : ILuaAliveCheck
        {
            public bool IsAlive => true;
            public string Name { get; set; } = "";
            public static int Count { get; private set; }
            public const int Limit = 8;
            public Action<int, string>? OnHit;
            public Func<Unit, bool>? Filter;
            public int Move(int x, int y) => x + y;
            public int Move(double x, double y) => 0;
            public int Move(Unit target) => 1;
            public bool Find(string name, out Unit? found, ref int tries) { found = null; return false; }
            public void Send(ReadOnlySpan<byte> body, LuaByteBuffer? extra = null, Kind kind = Kind.A) { }
            public LuaTable? Data { get; set; }
            public void Generic<T>(T value) { }
            public T Make<T>() where T : new() => new T();
            public void Many(params int[] values) { }
            public int[] Numbers => [];
            public int[,] Grid => new int[0, 0];
            public Type? Kind2 { get; set; }
        }

        [LuaClass]
        public sealed class Boss : Unit
        {
            public int Phase;
        }

        [LuaClass]
        public enum Kind { A, B = 4 }
        """;

    [Fact]
    public void Generated_code_compiles_and_reports_the_members_it_cannot_bind_as_warnings()
    {
        var run = GeneratorRun.Of(Sample);
        // Looks at the compiled output only; the generator's own reports are checked separately
        // below.
        Assert.Empty(run.Errors);
        var skipped = run.GeneratorDiagnostics.Where(d => d.Id == "TSL001").ToList();
        Assert.Contains(skipped, d => d.GetMessage().Contains("Unit.Grid"));
        Assert.DoesNotContain(skipped, d => d.GetMessage().Contains("Unit.Numbers") || d.GetMessage().Contains("Unit.Kind2") || d.GetMessage().Contains("Unit.Many"));
        Assert.All(skipped, d => Assert.Equal(DiagnosticSeverity.Warning, d.Severity));
        // TSL001 is the one warning this sample may raise, so a new kind of diagnostic at warning
        // level or above fails here.
        Assert.DoesNotContain(run.GeneratorDiagnostics, d => d.Severity >= DiagnosticSeverity.Warning && d.Id != "TSL001");
    }

    /// <summary>
    /// The attributes are declared in the text itself because GeneratorRun references only platform
    /// assemblies and the Lua runtime. The generator thus has to recognise them without an engine
    /// assembly. MEMBER marks where a test puts the member under test.
    /// </summary>
    private const string Declared = """
        using System;
        using Tessel.Lua;

        namespace Engine
        {
            public sealed class HostOnlyAttribute : Attribute;

            public sealed class ScriptNameAttribute(string name) : Attribute
            {
                public string Name { get; } = name;
            }

            public sealed class ScriptSkipAttribute(string reason) : Attribute
            {
                public string Reason { get; } = reason;
            }
        }

        namespace Game
        {
            using Engine;

            [LuaClass]
            public sealed class Grid
            {
                [ScriptName("tileToPixel")] public int TileToPixel(int x) => x;
                [ScriptName("cellCount")] public int CellCount;
                MEMBER
            }
        }
        """;

    /// <summary>
    /// A two-dimensional array and a Span parameter can't be bound. ScriptSkip silences the warning
    /// only with a real reason: a single space counts as none, so that row still warns. LuaIgnore
    /// and HostOnly need no reason.
    /// </summary>
    [Theory]
    [InlineData("public int[,] Cells = new int[0, 0];", true)]
    [InlineData("[ScriptSkip(\" \")] public int[,] Cells = new int[0, 0];", true)]
    [InlineData("[ScriptSkip(\"scripts read cells one by one\")] public int[,] Cells = new int[0, 0];", false)]
    [InlineData("[LuaIgnore] public int[,] Cells = new int[0, 0];", false)]
    [InlineData("[HostOnly] public void Fill(Span<int> into) { }", false)]
    [InlineData("public void Fill(Span<int> into) { }", true)]
    public void A_member_of_a_script_class_that_cannot_be_bound_fails_the_build_unless_it_says_why(string member, bool fails)
    {
        var run = GeneratorRun.Of(Declared.Replace("MEMBER", member, StringComparison.Ordinal));

        Assert.Empty(run.Errors);
        var warnings = run.GeneratorDiagnostics.Where(d => d.Severity >= DiagnosticSeverity.Warning).ToList();
        if (fails)
        {
            // Exactly one warning is allowed, which also proves that the two ScriptName members of
            // Grid bind without complaint.
            var warning = Assert.Single(warnings);
            Assert.Equal("TSL001", warning.Id);
            Assert.Contains("Grid.", warning.GetMessage(), StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(warnings);
        }
    }

    [Fact]
    public void A_member_of_a_script_class_binds_under_its_script_name()
    {
        var run = GeneratorRun.Of(Declared.Replace("MEMBER", string.Empty, StringComparison.Ordinal));

        var grid = run.Source("Game_GridBinding.g.cs");
        Assert.Contains("\"tileToPixel\"", grid);
        Assert.Contains("self.TileToPixel(", grid);
        Assert.Contains("\"cellCount\"", grid);
        // The C# name may appear in the call on self, but not as a quoted key that scripts could
        // look up.
        Assert.DoesNotContain("\"TileToPixel\"", grid);
        var all = run.Source("LuaBindings.g.cs");
        // LuaClass without a name gives the bare type name, so the annotation says Grid and not
        // Game.Grid.
        Assert.Contains("function Grid:tileToPixel(x) end", all);
        Assert.Contains("---@field cellCount integer", all);
    }

    /// <summary>
    /// The numbers after a wrapper are its argument and result counts, with self counted as an
    /// argument. Find takes self, name and the ref tries, and gives back its bool, found and tries,
    /// hence 3, 3. Move has several overloads and is registered without counts.
    /// </summary>
    [Fact]
    public void Every_class_gets_wrappers_and_the_assembly_registers_bases_first()
    {
        var run = GeneratorRun.Of(Sample);
        var unit = run.Source("Game_UnitBinding.g.cs");
        Assert.Contains("state.DefineClass(typeof(global::Game.Unit), \"World.Unit\", null)", unit);
        Assert.Contains(".Method(\"Move\", &M_Move)", unit);
        Assert.Contains(".StaticGetter(\"Count\", &G_Count, 0, 1)", unit);
        Assert.Contains(".Method(\"Find\", &M_Find, 3, 3)", unit);
        // Count has a private setter, so no setter wrapper may exist for it.
        Assert.DoesNotContain("S_Count", unit);
        // An open generic method is called with object as its type argument; Make, whose type
        // parameter appears only in its result, gets no wrapper.
        Assert.Contains("self.Generic<object>(a0)", unit);
        Assert.DoesNotContain("Make", unit);
        var boss = run.Source("Game_BossBinding.g.cs");
        Assert.Contains("typeof(global::Game.Unit)", boss);
        // Boss names Unit as its base and doesn't repeat the inherited wrappers.
        Assert.DoesNotContain("M_Move", boss);
        var all = run.Source("LuaBindings.g.cs");
        Assert.Contains("namespace Sample.Game.Bindings", all);
        // A base has to be registered before a class that refers to it, so the position in the
        // text is the rule being tested.
        Assert.True(all.IndexOf("Game_UnitBinding.Register", StringComparison.Ordinal) < all.IndexOf("Game_BossBinding.Register", StringComparison.Ordinal));
    }

    /// <summary>
    /// Annotations follow the script's view of a call: an out parameter vanishes from the
    /// parameters and comes back as a result, and a ref parameter appears in both places. Find is
    /// therefore written as Find(name, tries) with three results.
    /// </summary>
    [Fact]
    public void Annotations_name_classes_fields_overloads_and_extra_results()
    {
        var all = GeneratorRun.Of(Sample).Source("LuaBindings.g.cs");
        Assert.Contains("---@class World.Unit", all);
        Assert.Contains("---@class Boss : World.Unit", all);
        Assert.Contains("---@field OnHit fun(a0: integer, a1: string)", all);
        Assert.Contains("---@overload fun(self: World.Unit, target: World.Unit): integer", all);
        // Carriage returns are removed so that this match over several lines doesn't depend on the
        // platform's line ending.
        Assert.Contains("---@return boolean\n---@return World.Unit\n---@return integer\nfunction World.Unit:Find(name, tries) end", all.Replace("\r", ""));
        // LuaByteBuffer reads as a string to scripts, and its default value makes the parameter
        // optional.
        Assert.Contains("---@param extra? string", all);
    }

    /// <summary>
    /// Three cases decide who builds an object. A class derived from Tessel.Engine.Component gets
    /// no New at all, a class with its own static New is built through that method in place of its
    /// constructor, and a plain class has its constructor called. The source declares its own
    /// Component, since no engine assembly is referenced.
    /// </summary>
    [Fact]
    public void Components_and_classes_with_their_own_New_do_not_expose_constructors()
    {
        var run = GeneratorRun.Of("""
            namespace Tessel.Engine
            {
                public abstract class Component { }
            }

            namespace Game
            {
                [Tessel.Lua.LuaClass]
                public sealed class Widget : Tessel.Engine.Component
                {
                    public int Size;
                }

                [Tessel.Lua.LuaClass]
                public sealed class Made
                {
                    public Made(int x) { }

                    public static Made New(string name) => new(name.Length);
                }

                [Tessel.Lua.LuaClass]
                public sealed class Plain
                {
                    public Plain(int x) { }
                }
            }
            """);
        Assert.Empty(run.Errors);
        Assert.DoesNotContain("\"New\"", run.Source("Game_WidgetBinding.g.cs"));
        Assert.Contains("global::Game.Made.New(a0)", run.Source("Game_MadeBinding.g.cs"));
        Assert.Contains("new global::Game.Plain(a0)", run.Source("Game_PlainBinding.g.cs"));
    }

    /// <summary>
    /// LuaExport binds a type that carries no LuaClass, under its full name unless Name says
    /// otherwise. Game.Tree has both attributes and must still give one source with the name Tree:
    /// Source would throw on two with the same hint name.
    /// </summary>
    [Fact]
    public void Exported_classes_of_other_assemblies_bind_under_their_namespace_and_chain_to_bound_bases()
    {
        var run = GeneratorRun.Of("""
            using Tessel.Lua;

            [assembly: LuaExport(typeof(Other.Node))]
            [assembly: LuaExport(typeof(Other.Leaf), Name = "Tree.Leaf", Except = new[] { nameof(Other.Leaf.Secret) })]
            [assembly: LuaExport(typeof(Other.Bag<int>), Name = "Other.IntBag")]
            [assembly: LuaExport(typeof(Game.Tree))]

            namespace Other
            {
                public class Node
                {
                    public string Name { get; set; } = "";
                    public Node[] Children() => [];
                }

                public sealed class Leaf : Node
                {
                    public int Size;
                    public int Secret;
                }

                public sealed class Bag<T>
                {
                    public T? Item { get; set; }
                }
            }

            namespace Game
            {
                [LuaClass]
                public sealed class Tree : Other.Node
                {
                    public int Height;
                }
            }
            """);
        Assert.Empty(run.Errors);
        Assert.Contains("state.DefineClass(typeof(global::Other.Node), \"Other.Node\", null)", run.Source("Other_NodeBinding.g.cs"));
        var leaf = run.Source("Other_LeafBinding.g.cs");
        // Leaf's own path Tree.Leaf doesn't affect its base, which is still found through the C#
        // type Other.Node.
        Assert.Contains("\"Tree.Leaf\", typeof(global::Other.Node))", leaf);
        Assert.DoesNotContain("Secret", leaf);
        // The type argument becomes part of the hint name, so Bag<int> gets a source of its own.
        Assert.Contains("G_Item", run.Source("Other_Bag_int_Binding.g.cs"));
        Assert.Contains("typeof(global::Other.Node))", run.Source("Game_TreeBinding.g.cs"));
        var all = run.Source("LuaBindings.g.cs");
        Assert.True(all.IndexOf("Other_NodeBinding.Register", StringComparison.Ordinal) < all.IndexOf("Game_TreeBinding.Register", StringComparison.Ordinal));
        Assert.Contains("---@class Tree : Other.Node", all);
        Assert.Contains("---@return Other.Node[]", all);
    }

    /// <summary>
    /// Here the type carries no Lua attribute; the assembly's ScriptExport states its path, and
    /// LuaExportsFrom makes the generator take it up. Fill has a reason for being skipped, so the
    /// template is free of warnings until a test replaces SKIPPED.
    /// </summary>
    private const string Offered = """
        using System;
        using Tessel.Lua;

        [assembly: LuaExportsFrom(typeof(Engine.Pad))]
        [assembly: Engine.ScriptExport(typeof(Engine.Pad), "Tessel.Pad")]

        namespace Engine
        {
            [AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
            public sealed class ScriptExportAttribute(Type type, string path) : Attribute
            {
                public Type Type { get; } = type;
                public string Path { get; } = path;
            }

            public sealed class HostOnlyAttribute : Attribute;

            public sealed class ScriptNameAttribute(string name) : Attribute
            {
                public string Name { get; } = name;
            }

            public sealed class ScriptSkipAttribute(string reason) : Attribute
            {
                public string Reason { get; } = reason;
            }

            public sealed class Pad
            {
                public int Size;
                [HostOnly] public void Post(int x) { }
                [ScriptName("CheakUpdate")] public void CheckUpdate() { }
                [ScriptSkip("fills a caller's span")] public void Fill(Span<int> into) { }
                SKIPPED
            }
        }
        """;

    [Fact]
    public void An_offered_type_binds_under_its_stated_path_with_script_names_and_without_host_only_members()
    {
        var run = GeneratorRun.Of(Offered.Replace("SKIPPED", string.Empty, StringComparison.Ordinal));

        Assert.Empty(run.Errors);
        Assert.DoesNotContain(run.GeneratorDiagnostics, d => d.Severity >= DiagnosticSeverity.Warning);
        var pad = run.Source("Engine_PadBinding.g.cs");
        Assert.Contains("state.DefineClass(typeof(global::Engine.Pad), \"Tessel.Pad\", null)", pad);
        // The script name also names the wrapper, while the call inside still uses the C# name
        // CheckUpdate. Self is the only argument and a void method has no results, hence 1, 0.
        Assert.Contains(".Method(\"CheakUpdate\", &M_CheakUpdate, 1, 0)", pad);
        Assert.Contains("self.CheckUpdate()", pad);
        // Post takes a plain int and could be bound, so only HostOnly keeps it out.
        Assert.DoesNotContain("Post", pad);
        Assert.Contains("function Tessel.Pad:CheakUpdate() end", run.Source("LuaBindings.g.cs"));
    }

    /// <summary>
    /// An offered type reports an unbindable member as TSL002, where a LuaClass type uses TSL001.
    /// As there, a blank reason counts as none.
    /// </summary>
    [Theory]
    [InlineData("public void Peek(Span<int> into) { }", "TSL002", "Pad.Peek")]
    [InlineData("[ScriptSkip(\" \")] public void Peek(Span<int> into) { }", "TSL002", "Pad.Peek")]
    public void An_offered_member_that_cannot_be_bound_needs_a_stated_reason(string member, string id, string named)
    {
        var run = GeneratorRun.Of(Offered.Replace("SKIPPED", member, StringComparison.Ordinal));

        var diagnostic = Assert.Single(run.GeneratorDiagnostics, d => d.Id == id);
        Assert.Equal(DiagnosticSeverity.Warning, diagnostic.Severity);
        Assert.Contains(named, diagnostic.GetMessage(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Of the two excluded names only Secret exists. The single diagnostic must be about Renamed,
    /// and it is an error where an unbindable member is a warning.
    /// </summary>
    [Fact]
    public void An_exclusion_that_names_no_member_fails_the_build()
    {
        var run = GeneratorRun.Of("""
            [assembly: Tessel.Lua.LuaExport(typeof(Other.Node), Except = new[] { "Renamed", "Secret" })]

            namespace Other
            {
                public sealed class Node
                {
                    public int Secret;
                }
            }
            """);

        var diagnostic = Assert.Single(run.GeneratorDiagnostics, d => d.Id == "TSL003");
        Assert.Equal(DiagnosticSeverity.Error, diagnostic.Severity);
        Assert.Equal("The export of 'Other.Node' excludes 'Renamed', which is not a public member of it", diagnostic.GetMessage());
    }

    /// <summary>
    /// Without its out parameter, the second GetItem takes the same two arguments as the first. The
    /// plain one keeps the two-argument call, and a script reaches the other by passing nil in the
    /// place of cell, three arguments in all. argc doesn't count self. TryFind has no rival, so its
    /// out parameter needs no placeholder.
    /// </summary>
    [Fact]
    public void An_out_overload_that_ties_with_a_plain_one_takes_placeholders()
    {
        var run = GeneratorRun.Of("""
            namespace Game
            {
                [Tessel.Lua.LuaClass]
                public sealed class Grid
                {
                    public string? GetItem(int x, int y) => null;
                    public bool GetItem(int x, int y, out string? cell) { cell = null; return false; }
                    public bool TryFind(int x, out int found) { found = x; return true; }
                }
            }
            """);

        Assert.Empty(run.Errors);
        var grid = run.Source("Game_GridBinding.g.cs");
        var placeholder = grid.IndexOf("if (argc == 3)", StringComparison.Ordinal);
        Assert.True(placeholder > grid.IndexOf("if (argc == 2)", StringComparison.Ordinal));
        // Splitting the text at the three-argument branch proves that the out overload is called
        // there and nowhere earlier.
        Assert.Contains("self.GetItem(a0, a1, out var a2)", grid[placeholder..]);
        Assert.DoesNotContain("self.GetItem(a0, a1, out var a2)", grid[..placeholder]);
        Assert.Contains(".Method(\"TryFind\", &M_TryFind, 2, 2)", grid);
        Assert.Contains("---@overload fun(self: Grid, x: integer, y: integer, cell: nil): boolean, string", run.Source("LuaBindings.g.cs"));
    }

    /// <summary>
    /// The second run has to start from the driver returned by the first, since that one carries
    /// the cached steps. A trailing comment changes the syntax tree but no bound type, so each
    /// output must come back as Cached or as Unchanged, meaning recomputed with an equal result.
    /// </summary>
    [Fact]
    public void An_unrelated_edit_reuses_the_cached_models()
    {
        var input = GeneratorRun.Compile(Sample);
        var driver = GeneratorRun.NewDriver().RunGenerators(input);
        var tree = input.SyntaxTrees.First();
        var edited = input.ReplaceSyntaxTree(tree, tree.WithChangedText(Microsoft.CodeAnalysis.Text.SourceText.From(Sample + "\n// comment\n")));
        var second = driver.RunGenerators(edited).GetRunResult();
        var outputs = second.Results.Single().TrackedOutputSteps.SelectMany(step => step.Value).SelectMany(step => step.Outputs);
        // Assert.All passes on an empty list, so this guards against steps that weren't tracked.
        Assert.NotEmpty(outputs);
        Assert.All(outputs, output => Assert.True(output.Reason is IncrementalStepRunReason.Cached or IncrementalStepRunReason.Unchanged, output.Reason.ToString()));
    }
}
