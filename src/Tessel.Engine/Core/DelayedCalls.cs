namespace Tessel.Engine;

/// <summary>
/// Calls by method name after a delay in scaled time. They belong to the behaviour, not to its activity: an
/// inactive or disabled behaviour still gets them (a parked pool instance must still expire), a destroyed one not.
/// </summary>
internal static class DelayedCalls
{
    private static readonly List<DelayedCall> Pending = [];
    private static int cancelled;

    internal static void Schedule(Behaviour owner, string method, float delaySeconds, float periodSeconds)
    {
        EngineThread.Check();
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (owner.IsDestroyed || owner.IsBeingDestroyed)
        {
            return;
        }
        var target = MethodLookup.FindParameterless(owner.GetType(), method);
        if (target is null)
        {
            Log.Error($"{owner.GetType().Name} has no parameterless void method '{method}' to call later");
            return;
        }
        var delay = float.IsFinite(delaySeconds) && delaySeconds > 0f ? delaySeconds : 0f;
        Pending.Add(new DelayedCall(owner, method, target.CreateDelegate<Action>(owner), GameTime.Time + delay, periodSeconds));
    }

    internal static void Cancel(Behaviour owner, string? method)
    {
        foreach (var call in Pending)
        {
            if (!call.Cancelled && ReferenceEquals(call.Owner, owner) && (method is null || call.Method == method))
            {
                call.Cancelled = true;
                cancelled++;
            }
        }
    }

    internal static bool IsPending(Behaviour owner, string? method)
    {
        foreach (var call in Pending)
        {
            if (!call.Cancelled && ReferenceEquals(call.Owner, owner) && (method is null || call.Method == method))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs every call that is due, in the order they were scheduled; a repeating call runs at most once a frame.</summary>
    internal static void Run()
    {
        var now = GameTime.Time;
        var count = Pending.Count;
        for (var i = 0; i < count; i++)
        {
            var call = Pending[i];
            if (call.Cancelled || now < call.Due)
            {
                continue;
            }
            if (call.Owner.IsDestroyed)
            {
                call.Cancelled = true;
                cancelled++;
                continue;
            }
            if (call.Period < 0f)
            {
                call.Cancelled = true;
                cancelled++;
            }
            else
            {
                call.Due += call.Period;
            }
            try
            {
                call.Call();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{call.Owner.GetType().Name}.{call.Method} called later on '{call.Owner.Name}'");
            }
        }
        if (cancelled > 0)
        {
            Pending.RemoveAll(static call => call.Cancelled);
            cancelled = 0;
        }
    }

    [StateReset]
    internal static void Reset()
    {
        Pending.Clear();
        cancelled = 0;
    }
}
