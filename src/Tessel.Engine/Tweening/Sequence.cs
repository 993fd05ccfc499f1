namespace Tessel.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Build it before it first moves: adding
/// to a sequence that has started, or adding a tween that already plays on its own or in another sequence, is
/// an error.
/// </summary>
public sealed class Sequence : Tween
{
    private float lastStart;

    internal Sequence(TweenCore core)
        : base(core)
    {
    }

    /// <summary>Plays <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Add(Editable()?.Duration ?? 0f, tween);

    /// <summary>Plays <paramref name="tween"/> together with the previously added tween.</summary>
    public Sequence Join(Tween tween) => Add(lastStart, tween);

    /// <summary>Plays <paramref name="tween"/> at <paramref name="atPosition"/> seconds into the sequence.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Add(atPosition, tween);

    /// <summary>Plays <paramref name="tween"/> first, pushing everything already added later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Editable() is not { } c)
        {
            return this;
        }

        var child = Adopt(c, tween);
        Shift(c, child.SpanInSequence);
        c.Items.Insert(0, new SequenceItem(0f, child, null));
        lastStart = 0f;
        c.Duration = MathF.Max(c.Duration, child.SpanInSequence);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Editable() is { } c)
        {
            c.Duration += TweenCore.Seconds(seconds);
        }

        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (Editable() is { } c)
        {
            Shift(c, TweenCore.Seconds(seconds));
            lastStart += TweenCore.Seconds(seconds);
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches its current end, moving forward.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Editable()?.Duration ?? 0f, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Editable() is { } c)
        {
            var start = TweenCore.Seconds(atPosition);
            AddSorted(c, new SequenceItem(start, null, callback));
            c.Duration = MathF.Max(c.Duration, start);
        }

        return this;
    }

    private Sequence Add(float atPosition, Tween tween)
    {
        if (Editable() is not { } c)
        {
            return this;
        }

        var child = Adopt(c, tween);
        var start = TweenCore.Seconds(atPosition);
        AddSorted(c, new SequenceItem(start, child, null));
        lastStart = start;

        c.Duration = MathF.Max(c.Duration, start + child.SpanInSequence);
        return this;
    }

    private TweenCore? Editable()
    {
        if (Live is not { } c)
        {
            return null;
        }

        if (c.Started)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        }

        if (c.IsNested)
        {
            throw new InvalidOperationException("A sequence cannot change once another sequence holds it.");
        }

        return c;
    }

    private static TweenCore Adopt(TweenCore sequence, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        var child = tween.Live ?? throw new ArgumentException("The tween was already killed.", nameof(tween));
        if (child == sequence)
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        if (child.IsNested)
        {
            throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        }

        if (child.Started)
        {
            throw new ArgumentException("The tween is already playing on its own.", nameof(tween));
        }

        if (child.IsInfinite)
        {
            throw new ArgumentException("A tween that loops forever has no end to line the rest of a sequence up on.", nameof(tween));
        }

        child.Parent = sequence;
        child.IsPlaying = false;
        return child;
    }

    private static void AddSorted(TweenCore sequence, SequenceItem item)
    {
        var index = sequence.Items.Count;
        while (index > 0 && sequence.Items[index - 1].Start > item.Start)
        {
            index--;
        }

        sequence.Items.Insert(index, item);
    }

    private static void Shift(TweenCore sequence, float seconds)
    {
        for (var i = 0; i < sequence.Items.Count; i++)
        {
            var item = sequence.Items[i];
            sequence.Items[i] = item with { Start = item.Start + seconds };
        }

        sequence.Duration += seconds;
    }
}
