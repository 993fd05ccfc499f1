/*
 * Sends real keystrokes with xdotool and checks that they arrive in the engine's Input. One task
 * keeps the window thread pumping frames and adds what each frame saw to a locked Record, while
 * the test thread sends one key at a time and polls that Record. A lost key restarts the whole
 * sequence until it matches or the overall time runs out. The pump must be stopped before the test
 * ends, since it holds the window thread.
 */
using System.Diagnostics;
using System.Text;
using Tessel.Engine.Host;

namespace Tessel.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class InputForwardingTests(WindowFixture window)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    // Well within what the window fixture gives one piece of work, which the pumping below is.
    private static readonly TimeSpan Overall = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The anchors ^ and $ accept only the exact window title. Each command is appended, so
    /// focusing and typing run in one xdotool process.
    /// </summary>
    private static readonly string Focused = $"search --sync --name \"^{WindowFixture.WindowTitle}$\" windowfocus --sync ";

    [Fact]
    public async Task Typed_text_and_key_presses_reach_the_engine_input()
    {
        var record = new Record();
        using var stop = new CancellationTokenSource();
        // Not awaited here: the loop ends only through the stop token, and the keys must be sent
        // while it runs.
        Task pumping = window.RunOnWindowThread(host =>
        {
            while (!stop.IsCancellationRequested)
            {
                host.RunFrame(() => { });
                Input.BeginFrame();
                // Text and key presses belong to the current frame, so they are copied into the
                // record before the next BeginFrame.
                record.Add(Input.TextThisFrame, Input.KeyDownsThisFrame);
                Thread.Sleep(5);
            }

            return true;
        });

        // Window tests of other assemblies share the virtual screen, and a window they open takes the focus, so a
        // keystroke may land elsewhere. Each key is sent in the same command that focuses the window and is seen
        // arrive before the next goes; a key that went astray starts a fresh record.
        var steps = new (string Command, Func<bool> Seen)[]
        {
            ("type a", () => record.Text == "a"),
            ("type b", () => record.Text == "ab"),
            ("key Return", () => record.Matches),
        };
        var overall = Stopwatch.StartNew();
        try
        {
            // The time limit is checked only between rounds; a round already begun still finishes
            // its current steps.
            while (!record.Matches && overall.Elapsed < Overall)
            {
                // Without this, a retry after a lost "b" would append to the old "a" and give
                // "aa", which can never match.
                record.Clear();
                foreach (var (command, seen) in steps)
                {
                    await XdoTool(Focused + command);
                    if (!await Within(Patience, seen))
                    {
                        break;
                    }
                }
            }
        }
        finally
        {
            // Cancelling must come first, or awaiting the pump would never return. Being in the
            // finally block, it also frees the window thread when xdotool fails.
            await stop.CancelAsync();
            await pumping;
        }

        Assert.True(record.Matches, $"typed \"{record.Text}\", Return seen: {record.SawReturn}");
    }

    private static async Task<bool> Within(TimeSpan patience, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < patience)
        {
            await Task.Delay(20);
        }

        // Tested once more after the time is up, so a condition that turned true during the last
        // delay still counts.
        return condition();
    }

    private static async Task XdoTool(string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardError = true })
            ?? throw new InvalidOperationException("xdotool did not start");
        using var timeout = new CancellationTokenSource(Patience * 2);
        // After twice the patience, 10 seconds, the wait is cancelled and the test fails with an
        // exception instead of hanging.
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, $"xdotool {arguments} failed: {await process.StandardError.ReadToEndAsync(timeout.Token)}");
    }

    /// <summary>What the window thread saw, read by the test thread.</summary>
    private sealed class Record
    {
        /// <summary>
        /// Guards both text and sawReturn, which the window thread writes and the test thread
        /// reads.
        /// </summary>
        private readonly Lock gate = new();
        private readonly StringBuilder text = new();
        private bool sawReturn;

        public string Text
        {
            get
            {
                lock (gate)
                {
                    return text.ToString();
                }
            }
        }

        public bool SawReturn
        {
            get
            {
                lock (gate)
                {
                    return sawReturn;
                }
            }
        }

        /// <summary>
        /// Reads both fields under one lock, so a concurrent Add cannot slip between the two
        /// checks.
        /// </summary>
        public bool Matches
        {
            get
            {
                lock (gate)
                {
                    return sawReturn && text.ToString() == "ab";
                }
            }
        }

        public void Add(ReadOnlySpan<char> typed, ReadOnlySpan<KeyCode> keyDowns)
        {
            lock (gate)
            {
                text.Append(typed);
                foreach (KeyCode key in keyDowns)
                {
                    // Once set, the flag stays set until Clear, because later frames without
                    // Return must not undo it.
                    sawReturn |= key == KeyCode.Return;
                }
            }
        }

        public void Clear()
        {
            lock (gate)
            {
                text.Clear();
                sawReturn = false;
            }
        }
    }
}
