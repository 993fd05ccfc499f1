/*
 * Checks the command that runs a folder of Lua tests: which files it picks, their isolation from
 * each other, the report lines and the exit status.
 */
namespace Tessel.Client.Tests.Scripts;

[Collection(ScriptRunCollection.Name)]
public sealed class LuaTestCommandTests : IDisposable
{
    private readonly ScriptFixture scripts = new();

    public void Dispose() => scripts.Dispose();

    [Fact]
    public void Every_test_file_runs_in_a_fresh_state_with_one_line_each_and_a_closing_count()
    {
        scripts.Write("a_test.lua", "leaked = true");
        // This passes only if the global set by a_test.lua is gone, so each file needs its own Lua
        // state.
        scripts.Write("nested/b_test.lua", "assert(leaked == nil, 'a global of an earlier file leaked')");
        scripts.Write("c_test.lua", "print('before failing') error('c fails')");
        scripts.Write("helper.lua", "error('not a test file')");
        Assert.Equal(1, scripts.LuaTest(scripts.Folder));
        var lines = scripts.Output.ToString().ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("PASS a_test.lua", lines[0]);
        // Files run in path order, so c_test.lua comes before the nested one. Its traceback may
        // span several lines, so later lines are searched for instead of indexed.
        Assert.Equal("before failing", lines[1]);
        Assert.Contains("c fails", lines[2], StringComparison.Ordinal);
        Assert.Contains("FAIL c_test.lua", lines);
        Assert.Contains("PASS " + Path.Combine("nested", "b_test.lua"), lines);
        Assert.Equal("2 passed, 1 failed", lines[^1]);
    }

    [Fact]
    public void All_passing_exits_0_and_a_folder_without_tests_fails()
    {
        scripts.Write("only_test.lua", "return true");
        Assert.Equal(0, scripts.LuaTest(scripts.Folder));
        Assert.EndsWith("1 passed, 0 failed", scripts.Output.ToString().TrimEnd(), StringComparison.Ordinal);
        // An existing folder without tests gives 1, whereas a missing folder is a usage error and
        // gives 2.
        var empty = Directory.CreateDirectory(Path.Combine(scripts.Folder, "empty")).FullName;
        Assert.Equal(1, scripts.LuaTest(empty));
        Assert.Equal(2, scripts.LuaTest(Path.Combine(scripts.Folder, "absent")));
    }
}
