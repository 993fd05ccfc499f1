namespace Tessel.Engine;

/// <summary>One pending <see cref="Behaviour.Invoke"/> or <see cref="Behaviour.InvokeRepeating"/>.</summary>
internal sealed class DelayedCall(Behaviour owner, string method, Action call, float due, float period)
{
    public Behaviour Owner { get; } = owner;

    public string Method { get; } = method;

    public Action Call { get; } = call;

    public float Due { get; set; } = due;

    /// <summary>Seconds between repeats, or a negative number for a single call.</summary>
    public float Period { get; } = period;

    public bool Cancelled { get; set; }
}
