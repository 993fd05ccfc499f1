using Microsoft.Extensions.Time.Testing;
using Tessel.Engine;

namespace Tessel.Runtime.Tests.Assets;

/// <summary>Moves the test clock on each time an instance carrying it is created, so building instances "takes" time.</summary>
public sealed class ClockStep : Behaviour
{
    public static FakeTimeProvider? Clock { get; set; }

    public static TimeSpan Step { get; set; }

    protected override void OnCreated() => Clock?.Advance(Step);
}
