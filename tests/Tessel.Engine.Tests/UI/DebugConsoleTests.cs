/*
 * Checks the debug console from its log store up to the instantiated console window. DebugLogStore
 * takes lines from any thread through Add but shows them only after Drain, which the store tests
 * call themselves. The console tests write to Log or call RunLine, then run a frame before they
 * read the console's store, rows and labels. ClipboardWriter and LineRunner are static hooks
 * through which a test catches copied text or answers a typed line.
 */
using Tessel.Engine.Host;
using Tessel.Engine.UI;
using Tessel.Engine.UI.Console;
using Tessel.Engine.UI.Lists;

namespace Tessel.Engine.Tests.UI;

public sealed class DebugConsoleTests : UiTest
{
    [Fact]
    public void The_store_collapses_repeats_drops_the_oldest_beyond_capacity_and_filters_by_level_and_search()
    {
        var store = new DebugLogStore(capacity: 3);
        store.Add(LogLevel.Info, "loading", "");
        store.Add(LogLevel.Info, "loading", "");
        store.Add(LogLevel.Warning, "Slow frame", "at A");
        store.Add(LogLevel.Error, "socket closed", "at B");
        store.Add(LogLevel.Info, "SLOW again", "");

        // Drain returns the number of lines taken in, 5, and not the number of entries kept, which
        // capacity limits to 3.
        Assert.Equal(5, store.Drain());

        Assert.Equal(["[Warning] Slow frame", "[Error] socket closed", "[Info] SLOW again"], store.Entries.Select(e => e.ToString()));
        // Counts follow the entries that remain: the "loading" lines were dropped, so "SLOW again"
        // is the one Info left.
        Assert.Equal(1, store.CountOf(LogLevel.Info));
        // The search ignores case and matches both "Slow frame" and "SLOW again"; hiding warnings
        // then leaves the second, as both filters must let an entry through.
        store.SearchText = "slow";
        Assert.Equal(2, store.Visible.Count);
        store.SetLevelShown(LogLevel.Warning, false);
        Assert.Equal("[Info] SLOW again\n", store.VisibleText());
        store.SearchText = "";
        store.SetLevelShown(LogLevel.Warning, true);
        // An entry's stack text follows on a line of its own, while one with an empty stack, as
        // above, takes a single line.
        Assert.Contains("[Error] socket closed\nat B\n", store.VisibleText(), StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_from_other_threads_wait_until_the_main_thread_drains_them()
    {
        var store = new DebugLogStore();
        // Each writer gets its own t from the lambda parameter, so all 4 * 250 lines differ and
        // none can be merged as a repeat.
        var writers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 250; i++)
            {
                store.Add(LogLevel.Info, $"worker {t} line {i}", "");
            }
        })).ToArray();
        foreach (var writer in writers)
        {
            writer.Start();
        }
        // The time limit turns a blocked writer into a failed assertion instead of a hung run.
        // Joining first also ensures that all lines are queued before Drain counts them.
        Assert.All(writers, writer => Assert.True(writer.Join(TimeSpan.FromSeconds(10))));

        Assert.Empty(store.Entries);
        Assert.Equal(1000, store.Drain());
        Assert.Equal(1000, store.Entries.Count);
    }

    [Fact]
    public void A_console_made_late_shows_the_run_from_its_start_once_with_levels_and_search()
    {
        Log.Info("started");
        Log.Warning("slow start");
        for (var i = 0; i < LogHistory.Capacity; i++)
        {
            Log.Info($"line {i}");
        }
        Log.Error("socket closed");
        var console = Objects.Instantiate(DebugConsoleTemplate.Create()).GetComponent<DebugConsole>()!;
        // Switching the console off and on must not load the history a second time; a repeat would
        // show as a second error in the count.
        console.SceneObject.SetActive(false);
        console.SceneObject.SetActive(true);
        RunFrames(1);

        Assert.Equal(LogHistory.Capacity, console.Store.Entries.Count);
        Assert.Equal("[Info] line 1", console.Store.Entries[0].ToString());
        Assert.Equal(1, console.Store.CountOf(LogLevel.Error));
        console.Store.SearchText = "socket";
        Assert.Equal(["[Error] socket closed"], console.Store.Visible.Select(e => e.ToString()));
    }

    [Fact]
    public void The_console_template_shows_the_process_log_opens_from_its_button_and_copies()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var console = Objects.Instantiate(DebugConsoleTemplate.Create()).GetComponent<DebugConsole>()!;
        string? copied = null;
        DebugConsole.ClipboardWriter = text => copied = text;
        try
        {
            Assert.False(console.IsOpen);
            for (var i = 0; i < 300; i++)
            {
                Log.Info($"line {i}");
            }
            Log.Error("boom");
            RunFrames(1);
            Assert.Equal(301, console.Store.Entries.Count);

            // Presses the console's own button, which lies outside the window that is still
            // closed.
            PointerDriver.Click(49, 581);
            RunFrames(2);

            Assert.True(console.IsOpen);
            var list = console.Transform.Find("Window/Logs")!.SceneObject.GetComponent<ListView>()!;
            Assert.Equal(301, list.ItemTotalCount);
            // The list makes rows only for what is in view, far fewer than 301, and the presence
            // of row 300 shows that it opens at the newest line.
            Assert.InRange(list.ShownItems.Count, 1, 40);
            Assert.Contains(list.ShownItems, row => row.ItemIndex == 300);
            var errorLabel = console.Transform.Find("Window/Toolbar/Error/Label")!.SceneObject.GetComponent<Text>()!;
            Assert.Equal("Error 1", errorLabel.Value);

            console.Store.SetLevelShown(LogLevel.Info, false);
            RunFrames(1);
            Assert.Equal(1, list.ItemTotalCount);
            // Only the first line is compared, because a stack trace may follow the message.
            Assert.Equal("[Error] boom\n", console.Copy().Split("\n")[0] + "\n");
            Assert.StartsWith("[Error] boom", copied, StringComparison.Ordinal);

            console.Hide();
            Assert.False(console.Transform.Find("Window")!.SceneObject.ActiveSelf);
        }
        finally
        {
            // The hook is static and outlives this test, so it is cleared even when an assertion
            // fails.
            DebugConsole.ClipboardWriter = null;
        }
    }

    [Fact]
    public void A_typed_line_runs_on_enter_and_the_line_and_its_answer_are_shown_with_tags_escaped()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var console = Objects.Instantiate(DebugConsoleTemplate.Create()).GetComponent<DebugConsole>()!;
        var ran = new List<string>();
        DebugConsole.LineRunner = line =>
        {
            ran.Add(line);
            return line == "fail" ? new ConsoleLineResult(false, "console:1: failed") : new ConsoleLineResult(true, "<color=red>42</color>");
        };
        console.Show();
        RunFrames(1);
        var field = console.Transform.Find("Window/Command")!.SceneObject.GetComponent<InputField>()!;
        PointerDriver.Click(400, 32);
        Assert.True(field.IsFocused, "a click on the command line focuses it");
        PointerDriver.Type("1+41");
        // Ending the edit without Enter must not run the line; the text stays in the field for the
        // Enter that follows.
        field.DeactivateInputField();
        Assert.Empty(ran);

        field.ActivateInputField();
        PointerDriver.Key(KeyCode.Return);

        Assert.Equal(["1+41"], ran);
        Assert.Equal(string.Empty, field.Text);
        Assert.True(field.IsFocused);
        console.RunLine("fail");
        // A line of blanks is ignored: it neither reaches the runner nor adds an entry.
        console.RunLine("   ");
        RunFrames(1);
        Assert.Equal(["1+41", "fail"], ran);
        var shown = console.Store.Entries.Select(entry => entry.ToString()).ToList();
        // A failed result is logged as an error and a successful one as info, each after an echo
        // of its line. The store keeps the tags as they came.
        Assert.Equal(["[Info] > 1+41", "[Info] <color=red>42</color>", "[Info] > fail", "[Error] console:1: failed"], shown.TakeLast(4));
        var rows = console.Transform.Find("Window/Logs")!.SceneObject.GetComponentsInChildren<Text>(true).Select(text => text.Value);
        // The rows put a zero-width space after each "<", so the text shows the tag instead of
        // obeying it. The C# escape takes exactly four hex digits, so the "c" of "color" is not
        // read as part of it.
        Assert.Contains("[Info] <\u200Bcolor=red>42<\u200B/color>", rows);
    }

    [Fact]
    public void Without_a_runner_a_line_is_logged_with_a_warning()
    {
        var console = Objects.Instantiate(DebugConsoleTemplate.Create()).GetComponent<DebugConsole>()!;
        console.RunLine("print(1)");
        RunFrames(1);
        Assert.Equal("[Warning] the console has nothing to run a line in", console.Store.Entries[^1].ToString());
    }
}
