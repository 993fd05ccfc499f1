using System.Globalization;
using Tessel.Engine;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The cache breaker appended to configuration, package and server-list requests: the local wall-clock minute
/// as 100-nanosecond intervals since 1601-01-01, divided by 100,000,000, so a cache serves one copy for at
/// most a minute.
/// </summary>
public static class MinuteToken
{
    private const long Divisor = 100_000_000;

    private static readonly long Epoch1601 = new DateTime(1601, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).Ticks;

    /// <summary>Where "now" comes from; tests set a fixed clock.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    [StateReset]
    private static void ResetState() => Clock = TimeProvider.System;

    /// <summary>The token for a wall-clock time: seconds are dropped and no time zone is applied.</summary>
    public static long Of(DateTime wallClock)
    {
        var minute = new DateTime(wallClock.Year, wallClock.Month, wallClock.Day, wallClock.Hour, wallClock.Minute, 0, DateTimeKind.Unspecified);
        return (minute.Ticks - Epoch1601) / Divisor;
    }

    public static long Now() => Of(Clock.GetLocalNow().DateTime);

    /// <summary>"?v=" followed by the current token.</summary>
    public static string Query() => "?v=" + Now().ToString(CultureInfo.InvariantCulture);
}
