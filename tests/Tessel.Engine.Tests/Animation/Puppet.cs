/*
 * Gives curves public members of several kinds to bind to, and gives animation events methods with
 * different parameters to call. Those methods append what they received to Received as text, such
 * as "int:3" or "ping", so a test can compare order and arguments in one list.
 */
using Tessel.Engine.Animation;

namespace Tessel.Engine.Tests.Animation;

/// <summary>A behaviour with one member of every animatable kind, recording the animation events it receives.</summary>
public sealed class Puppet : Behaviour
{
#pragma warning disable IDE1006 // a lowercase public field, as content members often are, must bind too
    public float glow;
#pragma warning restore IDE1006

    public float Alpha { get; set; }

    public bool Flag { get; set; }

    public int Count { get; set; }

    /// <summary>
    /// Starts white, so a channel that no curve drives reads 1.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    public object? Picture { get; set; }

    public List<string> Received { get; } = [];

    public Action<AnimationEvent>? OnShowMsg { get; set; }

    public void ShowMsg(AnimationEvent animationEvent)
    {
        // Recorded before the callback runs, so a handler already finds its own event in Received.
        Received.Add($"{animationEvent.FunctionName}:{animationEvent.StringParameter}");
        OnShowMsg?.Invoke(animationEvent);
    }

    public void Number(int value) => Received.Add($"int:{value}");

    public void Amount(float value) => Received.Add($"float:{value}");

    public void Word(string value) => Received.Add($"string:{value}");

    public void Ping() => Received.Add("ping");
}
