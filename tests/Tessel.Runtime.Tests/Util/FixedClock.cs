namespace Tessel.Runtime.Tests.Util;

/// <summary>A clock stopped at one instant in one time zone.</summary>
internal sealed class FixedClock(DateTimeOffset utcNow, TimeZoneInfo zone) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => utcNow;

    public override TimeZoneInfo LocalTimeZone => zone;

    public static TimeZoneInfo Zone(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"fixed{hours}", TimeSpan.FromHours(hours), $"fixed{hours}", $"fixed{hours}");
}
