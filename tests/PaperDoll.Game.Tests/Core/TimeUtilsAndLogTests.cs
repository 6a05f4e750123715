/*
 * Pins down the timestamp text made by TimeUtils and the filtering and failure handling of
 * GameLog. Both are static, with a replaceable clock, zone and sink, so the tests run in the
 * shared collection.
 */
using System.Globalization;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Tests.Core;

[Collection(GameStaticsCollection.Name)]
public sealed class TimeUtilsAndLogTests : CoreTestBase
{
    /// <summary>
    /// Zero is 08:00 UTC, so midnight gives -28800, which is 8 × 3600. Fractions are rounded to the
    /// nearest second, and exact halves go to the even one: 1.5 and 2.5 both give 2.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T08:00:00.0000000Z", "0")]
    [InlineData("1970-01-01T00:00:00.0000000Z", "-28800")]
    [InlineData("1970-01-01T08:00:00.4999999Z", "0")]
    [InlineData("1970-01-01T08:00:00.5000000Z", "0")]   // tie: to even
    [InlineData("1970-01-01T08:00:01.5000000Z", "2")]   // tie: to even
    [InlineData("1970-01-01T08:00:02.5000000Z", "2")]
    [InlineData("1970-01-01T08:00:02.5000001Z", "3")]
    [InlineData("2026-12-23T08:15:00.0000000Z", "1797984900")]
    public void GetUTCTime_counts_seconds_from_eight_in_the_morning_of_1970(string utc, string expected)
    {
        var now = DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        TimeUtils.Clock = () => now;
        Assert.Equal(expected, TimeUtils.GetUTCTime());
    }

    /// <summary>
    /// The three local times are the same instant, 08:15 UTC: 11:45 - 3:30, 3:15 + 5:00 and 8:15.
    /// One result is therefore expected for all.
    /// </summary>
    [Theory]
    [InlineData(3.5, 11, 45)]  // Tehran's offset
    [InlineData(-5, 3, 15)]
    [InlineData(0, 8, 15)]
    public void GetUTCTime_converts_a_local_clock_to_utc_in_the_zone_it_is_in(double offsetHours, int hour, int minute)
    {
        // the zone is set here, so the test means the same on a machine in any zone
        TimeUtils.LocalZone = TimeZoneInfo.CreateCustomTimeZone("test zone", TimeSpan.FromHours(offsetHours), "test zone", "test zone");
        TimeUtils.Clock = () => new DateTime(2026, 12, 23, hour, minute, 0, DateTimeKind.Local);
        Assert.Equal("1797984900", TimeUtils.GetUTCTime());
    }

    [Theory]
    [InlineData(false, "log,warning,error")]
    [InlineData(true, "error")]
    public void Only_error_lines_pass_in_release(bool onlyErrors, string expected)
    {
        GameLog.OnlyErrors = onlyErrors;
        GameLog.Log("log");
        GameLog.LogWarning("warning");
        GameLog.LogError("error");

        Assert.Equal(expected, string.Join(",", Logs.Select(l => l.Text)));
        Assert.All(Logs, l => Assert.Equal(l.Text switch { "log" => LogLevel.Log, "warning" => LogLevel.Warning, _ => LogLevel.Error }, l.Level));
    }

    [Fact]
    public void A_failing_sink_does_not_throw_into_the_game()
    {
        // There is no assertion: the test passes when the exception does not leave LogError.
        GameLog.Sink = (_, _) => throw new IOException("disk full");
        var error = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            GameLog.LogError("still fine");
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is restored even if the call
            // throws.
            Console.SetError(error);
        }
    }
}
