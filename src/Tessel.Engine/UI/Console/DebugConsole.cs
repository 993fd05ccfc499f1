using Tessel.Engine.Host;
using Tessel.Engine.UI.Lists;
using Tessel.Engine.Fonts;

namespace Tessel.Engine.UI.Console;

/// <summary>
/// The in-game console: it shows the process log from the start of the run (the recent lines kept by <see cref="Log.History"/>) and listens to it from then on, and shows the lines in a
/// recycling list with a level filter, a search field, line counts per level, clear, copy and close. Closed, only a
/// small button to open it is shown. Its command line runs what is typed through <see cref="LineRunner"/> (the
/// script host installs one that runs Lua in the game's state) and logs the line and its result. It finds its parts by name under its object (see
/// <see cref="DebugConsoleTemplate"/>), so copies of the template work without wiring.
/// </summary>
public sealed class DebugConsole : UiBehaviour
{
    [NotCloned]
    private readonly DebugLogStore store = new();
    [NotCloned]
    private readonly Action<LogLevel, string, string> onLog;
    [NotCloned]
    private ListView? list;
    [NotCloned]
    private bool refreshNeeded;
    private bool isOpen;
    [NotCloned]
    private bool heardHistory;

    public DebugConsole()
    {
        onLog = store.Add;
        store.Changed += () => refreshNeeded = true;
    }

    /// <summary>Where copied text goes; the window host installs the system clipboard.</summary>
    [ProcessWide("a host hook, host wiring set at start-up; a restart keeps it")]
    public static Action<string>? ClipboardWriter { get; set; }

    /// <summary>Runs a line typed into the console; null while nothing can run one.</summary>
    public static Func<string, ConsoleLineResult>? LineRunner { get; set; }

    public DebugLogStore Store => store;

    public bool IsOpen => isOpen;

    [StateReset]
    private static void ResetState() => LineRunner = null;

    public void Show() => SetOpen(true);

    public void Hide() => SetOpen(false);

    public void Toggle() => SetOpen(!isOpen);

    /// <summary>Logs <paramref name="line"/>, runs it and logs what it gave: its values, or its error at error level.</summary>
    public void RunLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (string.IsNullOrWhiteSpace(line))
        {
            return;
        }
        Log.Info("> " + line);
        if (LineRunner is not { } runner)
        {
            Log.Warning("the console has nothing to run a line in");
            return;
        }
        var result = runner(line);
        if (result.Ok)
        {
            Log.Info(result.Text.Length == 0 ? "(no value)" : result.Text);
        }
        else
        {
            Log.Error(result.Text);
        }
    }

    /// <summary>The visible lines as text, handed to the clipboard writer when there is one.</summary>
    public string Copy()
    {
        var text = store.VisibleText();
        ClipboardWriter?.Invoke(text);
        return text;
    }

    protected override void OnCreated()
    {
        Button("Window/Toolbar/Clear")?.OnClick.AddListener(store.Clear);
        Button("Window/Toolbar/Copy")?.OnClick.AddListener(() => Copy());
        Button("Window/Toolbar/Close")?.OnClick.AddListener(Hide);
        Button("OpenButton")?.OnClick.AddListener(Show);
        WireLevel("Window/Toolbar/Info", LogLevel.Info);
        WireLevel("Window/Toolbar/Warning", LogLevel.Warning);
        WireLevel("Window/Toolbar/Error", LogLevel.Error);
        Part<InputField>("Window/Toolbar/Search")?.OnValueChanged.AddListener(text => store.SearchText = text);
        if (Part<InputField>("Window/Command") is { } command)
        {
            command.OnEndEdit.AddListener(text => OnCommandEnded(command, text));
        }
        list = Part<ListView>("Window/Logs");
        list?.InitListView(0, MakeRow);
        SetOpen(isOpen);
    }

    protected override void OnEnabled()
    {
        // The first time only: the lines logged before the console existed; later it has heard them itself.
        if (!heardHistory)
        {
            heardHistory = true;
            Log.History.Replay(onLog);
        }
        Log.Received += onLog;
    }

    protected override void OnDisabled() => Log.Received -= onLog;

    protected override void OnFrame()
    {
        store.Drain();
        if (refreshNeeded)
        {
            refreshNeeded = false;
            RefreshView();
        }
    }

    private static Color LevelColor(LogLevel level) => level switch
    {
        LogLevel.Warning => new Color(1f, 0.85f, 0.3f, 1f),
        LogLevel.Error => new Color(1f, 0.4f, 0.4f, 1f),
        _ => new Color(0.9f, 0.9f, 0.9f, 1f),
    };

    private T? Part<T>(string path)
        where T : class => Transform.Find(path)?.SceneObject.GetComponent<T>();

    private Button? Button(string path) => Part<Button>(path);

    private void WireLevel(string path, LogLevel level)
    {
        var toggle = Part<Toggle>(path);
        if (toggle is null)
        {
            return;
        }
        toggle.SetIsOnWithoutNotify(store.IsLevelShown(level));
        toggle.OnValueChanged.AddListener(on => store.SetLevelShown(level, on));
    }

    // A row is one line high; the whole text (a traceback, say) is in the copy.
    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? text : text[..end] + " …";
    }

    private ListViewItem? MakeRow(ListView owner, int index)
    {
        var lines = store.Visible;
        if (index < 0 || index >= lines.Count)
        {
            return null;
        }
        var row = owner.NewListViewItem(DebugConsoleTemplate.RowName);
        if (row?.SceneObject.GetComponentsInChildren<Text>(true) is [var label, ..])
        {
            label.Value = PlainText.Escape(FirstLine(lines[index].ToString()));
            label.Color = LevelColor(lines[index].Level);
        }
        return row;
    }

    // Editing also ends when the field loses focus; only Enter runs the line.
    private void OnCommandEnded(InputField command, string text)
    {
        if (!Input.GetKeyDown(KeyCode.Return) && !Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            return;
        }
        command.SetTextWithoutNotify(string.Empty);
        RunLine(text);
        command.ActivateInputField();
    }

    private void RefreshView()
    {
        SetLabel("Window/Toolbar/Info/Label", $"Info {store.CountOf(LogLevel.Info)}");
        SetLabel("Window/Toolbar/Warning/Label", $"Warning {store.CountOf(LogLevel.Warning)}");
        SetLabel("Window/Toolbar/Error/Label", $"Error {store.CountOf(LogLevel.Error)}");
        if (list is null || !list.IsInitialised)
        {
            return;
        }
        var scroll = list.ScrollRect;
        var following = scroll.VerticalNormalizedPosition <= 0.001f || list.ItemTotalCount == 0;
        list.SetListItemCount(store.Visible.Count, resetPosition: false);
        list.RefreshAllShownItem();
        if (following && store.Visible.Count > 0)
        {
            list.MovePanelToItemIndex(store.Visible.Count - 1, 0f);
        }
    }

    private void SetLabel(string path, string text)
    {
        if (Part<Text>(path) is { } label)
        {
            label.Value = text;
        }
    }

    private void SetOpen(bool open)
    {
        isOpen = open;
        Transform.Find("Window")?.SceneObject.SetActive(open);
        Transform.Find("OpenButton")?.SceneObject.SetActive(!open);
        if (open)
        {
            refreshNeeded = true;
        }
    }
}
