using System.Diagnostics;
using System.Text;
using Tessel.Engine.Host;

namespace Tessel.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class InputForwardingTests(WindowFixture window)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task Typed_text_and_key_presses_reach_the_engine_input()
    {
        Task<(string Text, bool SawReturn)> pumping = window.RunOnWindowThread(host =>
        {
            var text = new StringBuilder();
            bool sawReturn = false;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < Patience && !(text.ToString() == "ab" && sawReturn))
            {
                host.RunFrame(() => { });
                Input.BeginFrame();
                text.Append(Input.TextThisFrame);
                foreach (KeyCode key in Input.KeyDownsThisFrame)
                {
                    sawReturn |= key == KeyCode.Return;
                }

                Thread.Sleep(5);
            }

            return (text.ToString(), sawReturn);
        });

        await XdoTool($"search --sync --name \"^{WindowFixture.WindowTitle}$\" windowfocus --sync");
        await XdoTool("type --delay 60 ab");
        await XdoTool("key --delay 60 Return");
        (string typed, bool sawReturn) = await pumping;

        Assert.Equal("ab", typed);
        Assert.True(sawReturn, "the Return key press did not arrive");
    }

    private static async Task XdoTool(string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardError = true })
            ?? throw new InvalidOperationException("xdotool did not start");
        using var timeout = new CancellationTokenSource(Patience);
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, $"xdotool {arguments} failed: {await process.StandardError.ReadToEndAsync(timeout.Token)}");
    }
}
