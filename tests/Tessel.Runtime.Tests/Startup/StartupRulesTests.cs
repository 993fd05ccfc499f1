/*
 * Pins three startup rules: the minute token, the ordering of version strings and the choice of
 * video fit. Each call gets its whole input as arguments, so no runtime reset is needed here.
 */
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.Tests.Startup;

public sealed class StartupRulesTests
{
    /// <summary>
    /// 223003474 minutes times six gives 1338020844, and seconds 0 and 59 share it because they are
    /// dropped. The 1601 row gives 0 only if the local time is not shifted to UTC.
    /// </summary>
    [Theory]
    [InlineData(2025, 1, 1, 12, 34, 0, 1338020844)]
    [InlineData(2025, 1, 1, 12, 34, 59, 1338020844)]
    [InlineData(1601, 1, 1, 0, 0, 0, 0)]
    public void The_minute_token_counts_the_wall_clock_minute_since_1601_in_units_of_ten_seconds(int year, int month, int day, int hour, int minute, int second, long token)
    {
        Assert.Equal(token, MinuteToken.Of(new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local)));
    }

    /// <summary>
    /// Parts compare as numbers, so 1.10 is above 1.9 and 01 equals 1; the first difference
    /// decides.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "1.2", 1)]
    [InlineData("1.2", "1.2", 0)]
    [InlineData("1.2", "1.2.0", -1)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("2.0", "1.9.9.9", 1)]
    [InlineData("1.0.0.1", "1.0.0.0", 1)]
    [InlineData("01.2", "1.2", 0)]
    public void Versions_compare_part_by_part_and_a_missing_part_ranks_below_a_present_one(string left, string right, int sign)
    {
        Assert.Equal(sign, Math.Sign(AppVersion.Compare(left, right)));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("1.2.3.4.5")]
    [InlineData("1.a")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("1.-2")]
    [InlineData(" 1.2")]
    [InlineData("1..2")]
    [InlineData("1.99999999999")]
    public void A_version_that_is_not_two_to_four_plain_numbers_is_refused(string? text)
    {
        Assert.Throws<FormatException>(() => AppVersion.Compare(text, "1.0"));
    }

    /// <summary>
    /// 2340/1080 is about 2.17 and 2400/1000 is 2.4, so the limit lies between them.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, true)]
    [InlineData(2400, 1000, false)]
    public void The_intro_video_fits_vertically_below_the_wide_screen_ratio(int width, int height, bool vertical)
    {
        Assert.Equal(vertical, GameStart.FitVertically(width, height));
    }
}
