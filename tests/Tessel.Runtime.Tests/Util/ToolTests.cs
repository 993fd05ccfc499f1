/*
 * Tests the time, text and file helpers of Tool. The time tests pass a FixedClock, so results
 * depend on neither the machine's clock nor its zone.
 */
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Tests.Util;

public class ToolTests
{
    private static readonly DateTimeOffset Instant = new(2024, 3, 1, 12, 0, 0, TimeSpan.Zero);
    private const long InstantUnixSeconds = 1709294400;

    /// <summary>
    /// The count is local wall time minus 1970-01-01 08:00, so it equals Unix time only in UTC+8.
    /// In UTC-5 the wall shows 07:00, which is 13 hours less. The extra 999 ms must be cut off, not
    /// rounded up.
    /// </summary>
    [Theory]
    [InlineData(8, InstantUnixSeconds)]
    [InlineData(0, InstantUnixSeconds - 8 * 3600)]
    [InlineData(-5, InstantUnixSeconds - 13 * 3600)]
    public void Seconds_count_from_the_utc8_epoch_to_local_wall_time(int zoneHours, long expected)
    {
        var clock = new FixedClock(Instant.AddMilliseconds(999), FixedClock.Zone(zoneHours));

        Assert.Equal(expected, Tool.ConvertDataTimeToInt(clock));
        Assert.Equal(100, Tool.GetLastTime(expected + 100, clock));
    }

    [Theory]
    [InlineData(8, 20)]
    [InlineData(0, 12)]
    public void Server_milliseconds_become_local_date_time(int zoneHours, int expectedHour)
    {
        var clock = new FixedClock(Instant, FixedClock.Zone(zoneHours));

        // Unlike the count above, this takes true Unix milliseconds and shifts them to the clock's
        // zone, keeping the 250 ms.
        var local = Tool.ServerLongToDataTime(InstantUnixSeconds * 1000 + 250, clock);

        Assert.Equal(new DateTime(2024, 3, 1, expectedHour, 0, 0).AddMilliseconds(250), local);
    }

    [Fact]
    public void Ticks_are_milliseconds()
    {
        Assert.Equal(1.5, Tool.TickToFloat(1500), 9);
    }

    [Fact]
    public void Spaces_become_no_break_spaces()
    {
        Assert.Equal("a\u00A0b\u00A0\u00A0c", Tool.ReplaceStringSpace("a b  c"));
    }

    [Fact]
    public void File_md5_is_lower_case_hex_of_the_whole_file()
    {
        var path = Path.GetTempFileName();
        try
        {
            // WriteAllText writes UTF-8 without a byte order mark, so only the sentence is hashed.
            File.WriteAllText(path, "The quick brown fox jumps over the lazy dog");

            Assert.Equal("9e107d9d372bb6826bd81d3542a419d6", Tool.FileToMD5(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
