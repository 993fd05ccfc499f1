using System.Collections.Concurrent;
using System.Security.Cryptography;
using Tessel.Engine;
using Tessel.Engine.Scripting;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.Util;

/// <summary>File hashes, time conversions and small text helpers for scripts and the update code.</summary>
[LuaClass]
public static class Tool
{
    /// <summary>The server counts its seconds from the epoch in UTC+8 wall time, compared against local wall time.</summary>
    private static readonly DateTime ServerEpochWallTime = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    [ProcessWide("a cache of parsed colour names; the same for the whole process")]
    private static readonly ConcurrentDictionary<string, Color> HtmlColors = new(StringComparer.Ordinal);

    /// <summary>The device clock; tests pass their own provider to the overloads instead of replacing this.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>MD5 of the whole file as 32 lower-case hex digits.</summary>
    [ScriptName("fileToMD5")]
    public static string FileToMD5(string fileName)
    {
        using var stream = File.OpenRead(fileName);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }

    public static long ConvertDataTimeToInt() => ConvertDataTimeToInt(Clock);

    /// <summary>Whole seconds from 1970-01-01 08:00:00 to the local wall-clock now.</summary>
    public static long ConvertDataTimeToInt(TimeProvider clock)
    {
        var localNow = clock.GetLocalNow().DateTime;
        return (localNow.Ticks - ServerEpochWallTime.Ticks) / TimeSpan.TicksPerSecond;
    }

    public static long GetLastTime(long serverTime) => GetLastTime(serverTime, Clock);

    public static long GetLastTime(long serverTime, TimeProvider clock) => serverTime - ConvertDataTimeToInt(clock);

    public static DateTime ServerLongToDataTime(long longTime) => ServerLongToDataTime(longTime, Clock);

    /// <summary>The UTC epoch in local time plus <paramref name="longTime"/> milliseconds.</summary>
    public static DateTime ServerLongToDataTime(long longTime, TimeProvider clock)
    {
        var localEpoch = TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, clock.LocalTimeZone);
        return localEpoch.AddMilliseconds(longTime);
    }

    /// <summary>Milliseconds to seconds.</summary>
    public static double TickToFloat(long tick) => tick * 0.001;

    private static readonly List<RaycastResult> OverUiHits = [];
    private static PointerEventData? overUiPointer;

    [StateReset]
    private static void ResetState()
    {
        Clock = TimeProvider.System;
        OverUiHits.Clear();
        overUiPointer = null;
    }

    /// <summary>
    /// Whether a UI ray at screen position (pos.x, pos.y) hits anything; false without a current event system.
    /// One pointer record and one result list are reused, so asking every frame allocates nothing.
    /// </summary>
    public static bool IsPointerOverUIObject(Vector3 pos)
    {
        var events = EventSystem.Current;
        if (events is null)
        {
            return false;
        }
        if (overUiPointer is null || !ReferenceEquals(overUiPointer.EventSystem, events))
        {
            overUiPointer = new PointerEventData(events);
        }
        overUiPointer.Position = new Vector2(pos.x, pos.y);
        OverUiHits.Clear();
        events.RaycastAll(overUiPointer, OverUiHits);
        return OverUiHits.Count > 0;
    }

    /// <summary>
    /// Control point of a curved flight from <paramref name="a"/> to <paramref name="b"/>: a third of the way
    /// along, pushed sideways (across <paramref name="direction"/>) by <paramref name="distance"/> times the length.
    /// </summary>
    public static Vector3 GetMiddlePosition(Vector3 a, Vector3 b, Vector3 direction, float distance)
    {
        var along = b - a;
        var sideways = Vector3.Cross(along, direction).Normalized;
        return a + (along * 0.3f) + (sideways * (along.Magnitude * distance));
    }

    /// <summary>The colour of an HTML colour text, cached per text; white, uncached, when it does not parse.</summary>
    public static Color CoverHtmlToRGB(string h)
    {
        if (h is null)
        {
            return Color.White;
        }
        if (HtmlColors.TryGetValue(h, out var cached))
        {
            return cached;
        }
        if (!HtmlColor.TryParse(h, out var color))
        {
            return Color.White;
        }
        HtmlColors[h] = color;
        return color;
    }

    /// <summary>Swaps spaces for no-break spaces so UI text does not wrap there.</summary>
    public static string ReplaceStringSpace(string str) => str.Replace(' ', '\u00A0');
}
