using System.Collections.Concurrent;
using System.Text;

namespace Tessel.Engine.UI.Console;

/// <summary>
/// The console's copy of the process log. Lines may arrive on any thread and wait in a queue until the main thread
/// takes them in (<see cref="Drain"/>); at most <see cref="Capacity"/> lines are kept, the oldest going first; a
/// line equal to the one before it (level, text and stack) only raises that line's count. The visible lines are
/// those of the levels switched on whose text contains the search text, ignoring case.
/// </summary>
public sealed class DebugLogStore
{
    private readonly ConcurrentQueue<DebugLogEntry> incoming = new();
    private readonly List<DebugLogEntry> entries = [];
    private readonly List<DebugLogEntry> visible = [];
    private readonly bool[] shownLevels = [true, true, true];
    private readonly int[] counts = new int[3];
    private string search = string.Empty;
    private bool visibleDirty = true;

    public DebugLogStore(int capacity = 1000)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>Raised on the main thread after new lines were taken in or the filter changed.</summary>
    public event Action? Changed;

    public IReadOnlyList<DebugLogEntry> Entries => entries;

    public string SearchText
    {
        get => search;
        set
        {
            var text = value ?? string.Empty;
            if (!string.Equals(search, text, StringComparison.Ordinal))
            {
                search = text;
                MarkVisibleDirty();
            }
        }
    }

    /// <summary>The lines that pass the filter, oldest first.</summary>
    public IReadOnlyList<DebugLogEntry> Visible
    {
        get
        {
            if (visibleDirty)
            {
                visible.Clear();
                foreach (var entry in entries)
                {
                    if (Passes(entry))
                    {
                        visible.Add(entry);
                    }
                }
                visibleDirty = false;
            }
            return visible;
        }
    }

    /// <summary>Any thread: queues a line.</summary>
    public void Add(LogLevel level, string message, string stackTrace) =>
        incoming.Enqueue(new DebugLogEntry(level, message ?? string.Empty, stackTrace ?? string.Empty));

    /// <summary>Main thread: takes in the queued lines; returns how many arrived.</summary>
    public int Drain()
    {
        var arrived = 0;
        while (incoming.TryDequeue(out var entry))
        {
            arrived++;
            counts[(int)entry.Level]++;
            if (entries.Count > 0 && SameLine(entries[^1], entry))
            {
                entries[^1].Count++;
                continue;
            }
            entries.Add(entry);
            if (entries.Count > Capacity)
            {
                var dropped = entries[0];
                entries.RemoveAt(0);
                counts[(int)dropped.Level] -= dropped.Count;
            }
        }
        if (arrived > 0)
        {
            MarkVisibleDirty();
        }
        return arrived;
    }

    public bool IsLevelShown(LogLevel level) => shownLevels[(int)level];

    public void SetLevelShown(LogLevel level, bool shown)
    {
        if (shownLevels[(int)level] != shown)
        {
            shownLevels[(int)level] = shown;
            MarkVisibleDirty();
        }
    }

    /// <summary>Lines of a level kept now, repeats included.</summary>
    public int CountOf(LogLevel level) => counts[(int)level];

    public void Clear()
    {
        while (incoming.TryDequeue(out _))
        {
        }
        entries.Clear();
        Array.Clear(counts);
        MarkVisibleDirty();
    }

    /// <summary>The visible lines as text, each followed by its stack trace when it has one.</summary>
    public string VisibleText()
    {
        var text = new StringBuilder();
        foreach (var entry in Visible)
        {
            text.Append(entry).Append('\n');
            if (entry.StackTrace.Length > 0)
            {
                text.Append(entry.StackTrace.TrimEnd()).Append('\n');
            }
        }
        return text.ToString();
    }

    private static bool SameLine(DebugLogEntry a, DebugLogEntry b) =>
        a.Level == b.Level && string.Equals(a.Message, b.Message, StringComparison.Ordinal) && string.Equals(a.StackTrace, b.StackTrace, StringComparison.Ordinal);

    private bool Passes(DebugLogEntry entry) =>
        shownLevels[(int)entry.Level] && (search.Length == 0 || entry.Message.Contains(search, StringComparison.OrdinalIgnoreCase));

    private void MarkVisibleDirty()
    {
        visibleDirty = true;
        Changed?.Invoke();
    }
}
