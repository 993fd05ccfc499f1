/*
 * Turns each demo Lua test file into its own theory case: Files lists them, and the test runs one
 * through ScriptRun against the repository's scripts.
 */
using Tessel.Client.Scripts;

namespace Tessel.Client.Tests.Scripts;

/// <summary>The demo game's own script tests, content/tests/*_test.lua, one case per file.</summary>
[Collection(ScriptRunCollection.Name)]
public sealed class DemoScriptTests
{
    public static TheoryData<string> Files()
    {
        var files = new TheoryData<string>();
        var folder = DemoTestsFolder();
        // Ordinal order keeps the case list the same on each machine.
        foreach (var file in Directory.GetFiles(folder, LuaTestCommand.Pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            files.Add(Path.GetRelativePath(folder, file));
        }
        return files;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_demo_script_test_passes(string file)
    {
        using var captured = new StringWriter();
        // Output and errors share one writer, so a failing case shows both in the assertion
        // message.
        var status = new ScriptRun(captured, captured).Run(Path.Combine(DemoTestsFolder(), file), [], frames: 0, ScriptFixture.ScriptsFolder);
        Assert.True(status == ScriptRun.Passed, captured.ToString());
    }

    private static string DemoTestsFolder() => Path.Combine(ScriptFixture.RepositoryRoot(), "content", "tests");
}
