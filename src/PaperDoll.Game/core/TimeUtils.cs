using System.Globalization;

namespace PaperDoll.Game.Core;

public static class TimeUtils
{
    private static readonly Func<DateTime> s_systemClock = static () => DateTime.UtcNow;
    private static readonly DateTime s_origin = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>The current time; UTC is expected, a local time is converted. Tests replace it.</summary>
    public static Func<DateTime> Clock { get; set; } = s_systemClock;

    /// <summary>The zone a local time from <see cref="Clock"/> is in: the machine's, unless a test sets another.</summary>
    public static TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The current time in UTC, from <see cref="Clock"/>.</summary>
    public static DateTime UtcNow
    {
        get
        {
            var now = Clock();
            return now.Kind == DateTimeKind.Local
                ? TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(now, DateTimeKind.Unspecified), LocalZone)
                : DateTime.SpecifyKind(now, DateTimeKind.Utc);
        }
    }

    /// <summary>
    /// Whole seconds from 1970-01-01 08:00:00 to now (Unix time minus 28800), rounded half to even.
    /// </summary>
    public static string GetUTCTime()
    {
        double seconds = (UtcNow - s_origin).TotalSeconds;
        return ((long)Math.Round(seconds, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
    }

    internal static void ResetForTests()
    {
        Clock = s_systemClock;
        LocalZone = TimeZoneInfo.Local;
    }
}
