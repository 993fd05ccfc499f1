/*
 * Breaks a script in a private copy of the demo content, runs the client headless on it and reads
 * the failure back from the exit code and output. xUnit builds a new instance for each case, so
 * each starts from an unedited copy and its rewrites cannot reach the next.
 */
namespace Tessel.EndToEnd.Tests;

/// <summary>Scripts that fail to start make a headless run fail, with the script's file, line and message in the log.</summary>
public sealed class ScriptStartFailureTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    private readonly ScriptedContent content = new();

    public void Dispose() => content.Dispose();

    public static TheoryData<string, string, string, string> Failures => new()
    {
        { "Main", "function class(\n", "Main.lua", "2:" },
        { "Main", "local x = nil\nx.field = 1\n", "Main.lua", "2: attempt to index" },
        { "Mgr/GameApp", "GameApp = class()\nfunction GameApp:StartUp()\n    undefined_call()\nend\n", "Mgr/GameApp", "3: attempt to call" },
        { "Mgr/GameApp", "require \"Mgr/NoSuchModule\"\n", "Mgr/NoSuchModule", "" },
        { "Mgr/GameApp", "GameApp = class()\n", "GameApp.new", "" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_start_ends_a_headless_run_with_an_error(string module, string source, string where, string what)
    {
        // This row also needs a class() that returns nil, so that GameApp is nil when its new is
        // looked up.
        if (module == "Mgr/GameApp" && where == "GameApp.new")
        {
            content.WriteScript("Main", "function class() return nil end\n");
        }
        content.WriteScript(module, source);
        using var client = ClientProcess.Start(content.Play("--headless"));

        Assert.True(await client.WaitForExitAsync(Limit), "the client did not end:\n" + client.Output);

        Assert.True(client.ExitCode == 1, client.Output);
        Assert.Contains("Tessel: the game scripts failed to start", client.Output, StringComparison.Ordinal);
        // First throws when no line matches, so a missing error fails the test too; later error
        // lines go unchecked.
        var error = client.Output.Split('\n').First(line => line.Contains(" Error: ", StringComparison.Ordinal));
        Assert.Contains(where, error, StringComparison.Ordinal);
        Assert.Contains(what, error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_failed_start_with_a_frame_count_runs_its_frames_and_then_fails()
    {
        content.WriteScript("Main", "error(\"broken <color=red>start</color>\")\n");
        using var client = ClientProcess.Start(content.Play("--headless", "--frames", "300"));

        Assert.True(await client.WaitForExitAsync(Limit), "the client did not end:\n" + client.Output);

        Assert.True(client.ExitCode == 1, client.Output);
        // The failure must not cut the loop short; a request for 300 frames is logged as 301.
        Assert.Contains("Tessel: headless frame loop ran 301 frames", client.Output, StringComparison.Ordinal);
    }
}
