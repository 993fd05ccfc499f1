namespace Tessel.Lua.Modules;

/// <summary>
/// The object behind a script's <c>pb.slice</c>: a copy of the bytes and a stack of views into them, so a
/// script can enter a nested message, read it, and leave back to where it was.
/// </summary>
internal sealed class PbSlice
{
    private readonly List<(int Position, int Start, int End)> saved = [];

    public byte[] Data { get; private set; } = [];

    public int Start { get; private set; }

    public int End { get; private set; }

    /// <summary>Read position in <see cref="Data"/>, between <see cref="Start"/> and <see cref="End"/>.</summary>
    public int Position { get; set; }

    public int Level => saved.Count + 1;

    public int Remaining => End - Position;

    public ReadOnlySpan<byte> View => Data.AsSpan(Start, End - Start);

    public void Reset(byte[] data, int start, int count)
    {
        saved.Clear();
        Data = data;
        Start = start;
        End = start + count;
        Position = start;
    }

    /// <summary>Saves the current view and makes [<paramref name="start"/>, <paramref name="end"/>) the new one.</summary>
    public void Enter(int start, int end)
    {
        saved.Add((Position, Start, End));
        Start = start;
        End = end;
        Position = start;
    }

    /// <summary>Goes back up to <paramref name="count"/> levels; the outermost view is never left.</summary>
    public void Leave(int count)
    {
        for (var i = 0; i < count && saved.Count > 0; i++)
        {
            (Position, Start, End) = saved[^1];
            saved.RemoveAt(saved.Count - 1);
        }
    }

    /// <summary>The saved position, start and end of level <paramref name="level"/> (1 is the outermost).</summary>
    public (int Position, int Start, int End)? LevelInfo(int level)
    {
        if (level == Level)
        {
            return (Position, Start, End);
        }
        return level >= 1 && level <= saved.Count ? saved[level - 1] : null;
    }

    public override string ToString() => "pb.Slice: " + Remaining + " bytes left";
}
