namespace Tessel.Engine;

/// <summary>Objects whose destruction waits for the end of the frame, or for a delay in scaled time.</summary>
internal static class DestroyQueue
{
    // Destroy hooks may queue more destruction; after this many rounds in one frame the rest waits for the next.
    private const int MaximumRounds = 16;

    private static readonly List<(EngineObject Target, float Due)> Delayed = [];
    private static List<EngineObject> queued = [];
    private static List<EngineObject> processing = [];
    private static readonly HashSet<EngineObject> Queued = [];

    internal static void Enqueue(EngineObject target, float delaySeconds)
    {
        if (float.IsFinite(delaySeconds) && delaySeconds > 0f)
        {
            Delayed.Add((target, GameTime.Time + delaySeconds));
            return;
        }
        if (Queued.Add(target))
        {
            queued.Add(target);
        }
    }

    /// <summary>Moves delayed destructions that are due to the end-of-frame queue.</summary>
    internal static void PromoteDue()
    {
        if (Delayed.Count == 0)
        {
            return;
        }
        var now = GameTime.Time;
        var write = 0;
        for (var read = 0; read < Delayed.Count; read++)
        {
            var entry = Delayed[read];
            if (entry.Target.IsDestroyed)
            {
                continue;
            }
            if (now >= entry.Due)
            {
                Enqueue(entry.Target, 0f);
                continue;
            }
            Delayed[write++] = entry;
        }
        Delayed.RemoveRange(write, Delayed.Count - write);
    }

    internal static void Flush()
    {
        for (var round = 0; round < MaximumRounds && queued.Count > 0; round++)
        {
            (queued, processing) = (processing, queued);
            foreach (var target in processing)
            {
                Queued.Remove(target);
                Objects.DestroyNow(target);
            }
            processing.Clear();
        }
    }

    [StateReset]
    internal static void Reset()
    {
        Delayed.Clear();
        queued.Clear();
        processing.Clear();
        Queued.Clear();
    }
}
