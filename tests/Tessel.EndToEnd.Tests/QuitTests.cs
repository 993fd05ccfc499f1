namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The client ends through the engine's quit path whatever asks it to: Ctrl+C, a plain kill, or a quit request
/// (what the quit dialog's confirm sends). The game table hears of it and the log is complete, exit code 0.
/// </summary>
public sealed class QuitTests : IDisposable
{
    private const string Started = "GameApp:StartUp";
    private const string QuitHeard = "GameApp: quit heard";
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan QuitLimit = TimeSpan.FromSeconds(30);

    private readonly ScriptedContent content = new();

    public QuitTests()
    {
        content.EditGameApp("function GameApp:OnApplicationQuit(paused)\n", "function GameApp:OnApplicationQuit(paused)\n    if paused == nil then print(\"" + QuitHeard + "\") end\n");
    }

    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public async Task A_signal_ends_a_headless_run_through_the_quit_path(string signal)
    {
        // Far more frames than the test waits for: only the signal can end this run in time.
        using var client = ClientProcess.Start(content.Play("--headless", "--frames", "1000000"));
        Assert.True(await client.WaitForOutputAsync(Started, StartLimit), "the scripts did not start:\n" + client.Output);

        client.Signal(signal);

        Assert.True(await client.WaitForExitAsync(QuitLimit), $"SIG{signal} did not end the client:\n" + client.Output);
        AssertQuitCleanly(client);
    }

    [Fact]
    public async Task A_quit_request_from_the_game_ends_the_run()
    {
        content.EditGameApp("function GameApp:OnTick(n)\n", "function GameApp:OnTick(n)\n    if self.ticks == 5 then Tessel.Engine.Host.Application.Quit() end\n");
        using var client = ClientProcess.Start(content.Play("--headless", "--frames", "1000000"));

        Assert.True(await client.WaitForExitAsync(StartLimit), "the quit request did not end the client:\n" + client.Output);
        AssertQuitCleanly(client);
    }

    private void AssertQuitCleanly(ClientProcess client)
    {
        Assert.True(client.ExitCode == 0, client.Output);
        var log = File.ReadAllText(Path.Combine(content.Data, "tessel.log"));
        Assert.Contains(QuitHeard, log, StringComparison.Ordinal);
        Assert.Contains("Tessel: headless frame loop ran", log, StringComparison.Ordinal);
    }
}
