/*
 * Checks the lua command from its arguments to its exit status and its two output streams. Each
 * test writes scripts to a scratch folder and runs them through the fixture, which supplies the
 * scripts folder and captures the text. Status 0 means the script passed, 1 that it failed, and 2
 * that the command line was wrong.
 */
using Tessel.Client.Scripts;

namespace Tessel.Client.Tests.Scripts;

[Collection(ScriptRunCollection.Name)]
public sealed class LuaCommandTests : IDisposable
{
    private readonly ScriptFixture scripts = new();

    public void Dispose() => scripts.Dispose();

    [Fact]
    public void A_file_that_returns_runs_with_its_arguments_the_bound_runtime_and_modules_beside_it()
    {
        scripts.Write("helpers/greeting.lua", "return { text = 'hi from beside' }");
        var file = scripts.Write("ok.lua", """
            local greeting = require("helpers/greeting")
            print(greeting.text, select("#", ...), ..., arg[2])
            local v = Vector3.New(1, 2, 3)
            print(v.x + v.y + v.z, require("cjson").encode({ 1, 2 }), type(class), type(GameApp))
            require("Mgr/GameApp")
            print(type(GameApp.new))
            return true
            """);
        Assert.Equal(0, scripts.Lua(file, "one", "--", "--two"));
        // The first "--" ends the command's own switches and is dropped, so the script gets two
        // arguments. In the middle of the list "..." yields only its first value, "one", and
        // arg[2] is "--two". GameApp is nil until its module is required.
        Assert.Equal("hi from beside\t2\tone\t--two\n6\t[1,2]\tfunction\tnil\nfunction\n", scripts.Output.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_raise_inside_a_bound_call_fails_with_the_scripts_traceback_on_the_error_stream()
    {
        var file = scripts.Write("bad.lua", """
            local function save()
              PersistentDataJson.Instance:SetData(nil, nil)
            end
            save()
            """);
        Assert.Equal(1, scripts.Lua(file));
        var errors = scripts.Errors.ToString();
        Assert.Contains("bad.lua:2: ArgumentNullException", errors, StringComparison.Ordinal);
        Assert.Contains("stack traceback:", errors, StringComparison.Ordinal);
        Assert.Contains("in local 'save'", errors, StringComparison.Ordinal);
        Assert.Empty(scripts.Output.ToString());
    }

    /// <summary>
    /// The cases fail at different stages: by result, by raise, by compilation, and inside a frame
    /// callback. The last needs the frames requested below to fail at all.
    /// </summary>
    [Theory]
    [InlineData("return false", "returned false")]
    [InlineData("error('plain failure')", "plain failure")]
    [InlineData("local x = ", "unexpected symbol")]
    [InlineData("UpdateBeat:Add(function() error('broke in a frame') end)", "broke in a frame")]
    public void Failures_of_every_kind_exit_1_with_the_reason(string source, string reason)
    {
        var file = scripts.Write("fails.lua", source);
        Assert.Equal(1, scripts.Lua(file, "--frames", "3"));
        Assert.Contains(reason, scripts.Errors.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The wait ends in frame 6. After 5 frames the routine is still pending, nothing is printed,
    /// and the status is still 0: an unfinished routine is no failure.
    /// </summary>
    [Theory]
    [InlineData(5, "")]
    [InlineData(30, "waited 0.1 s until frame 6\n")]
    public void A_routine_waiting_over_frames_completes_when_enough_frames_run(int frames, string expected)
    {
        var file = scripts.Write("wait.lua", """
            coroutine.start(function()
              coroutine.wait(0.1)
              print("waited 0.1 s until frame " .. Time.frameCount)
            end)
            """);
        Assert.Equal(0, scripts.Lua(file, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(expected, scripts.Output.ToString().ReplaceLineEndings("\n"));
    }

    [Theory]
    [InlineData]
    [InlineData("missing.lua")]
    [InlineData("--frames")]
    [InlineData("x.lua", "--frames", "-1")]
    [InlineData("x.lua", "--frames", "many")]
    public void Usage_errors_exit_2(params string[] args)
    {
        // This file exists, so the cases naming it can fail only on their --frames value.
        scripts.Write("x.lua", "return true");
        // Names ending in .lua become full paths in the scratch folder; other arguments pass
        // unchanged, and the first case passes none.
        Assert.Equal(2, LuaCommand.Run([.. args.Select(a => a.EndsWith(".lua", StringComparison.Ordinal) ? Path.Combine(scripts.Folder, a) : a)], scripts.Output, scripts.Errors));
        Assert.NotEmpty(scripts.Errors.ToString());
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        Assert.Equal(0, LuaCommand.Run(["--help"], scripts.Output, scripts.Errors));
        Assert.Contains("usage: tessel lua FILE", scripts.Output.ToString(), StringComparison.Ordinal);
    }
}
