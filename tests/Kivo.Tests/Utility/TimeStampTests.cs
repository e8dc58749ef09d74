/*
 * Checks how Utils reads the clock and turns Unix seconds into elapsed or local time. The tests of
 * timestamp, getMinutesFrom and getSecondsFrom use the real clock, while the others pass a fixed
 * time or zone so that their results don't depend on the machine.
 */
using Kivo.Utility;

namespace Kivo.Tests.Utility;

public class TimeStampTests
{
    [Fact]
    public void TimestampIsWholeUnixSecondsNow()
    {
        // Reading the clock on both sides gives a range that holds even if a second passes between
        // the calls.
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var stamp = Utils.timestamp();
        var after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.InRange(stamp, before, after);
    }

    [Fact]
    public void MinutesAndSecondsFromAStampTakenEarlier()
    {
        var now = Utils.timestamp();
        Assert.Equal(10, Utils.getMinutesFrom(now - 600));
        Assert.Equal(15, Utils.getSecondsFrom(now - 75));
        // 85 minutes ago gives 25, because the whole hour is dropped.
        Assert.Equal(25, Utils.getMinutesFrom(now - 3600 - 25 * 60));
    }

    /// <summary>
    /// 754 seconds are 12 * 60 + 34, giving 12 and 34. A stamp 600 seconds ahead of now gives -10
    /// minutes.
    /// </summary>
    [Theory]
    [InlineData(-754, 12, 34)]
    [InlineData(-(2 * 86400 + 3 * 3600 + 59 * 60 + 1), 59, 1)]
    [InlineData(600, -10, 0)]
    [InlineData(0, 0, 0)]
    public void ComponentsOfTheElapsedTimeDropHoursAndDays(int offsetSeconds, int minutes, int seconds)
    {
        var now = new DateTime(2026, 12, 23, 5, 0, 0, DateTimeKind.Utc);
        var stamp = (long)(now - DateTime.UnixEpoch).TotalSeconds + offsetSeconds;
        var elapsed = Utils.elapsedSince(stamp, now);
        Assert.Equal(minutes, elapsed.Minutes);
        Assert.Equal(seconds, elapsed.Seconds);
    }

    [Fact]
    public void AStampReadsAsTheLocalTimeOfThatInstant()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test-05:30", TimeSpan.FromMinutes(-330), "Test", "Test");
        // Five and a half hours before the epoch falls on the previous day, at 18:30.
        Assert.Equal(new DateTime(1969, 12, 31, 18, 30, 0), Utils.toLocalTime(0, zone));
        Assert.Equal(new DateTime(2026, 12, 23, 0, 0, 0), Utils.toLocalTime(1_798_003_800, zone));
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(1_798_003_800).LocalDateTime, Utils.UnixTimeStampToDateTime(1_798_003_800));
    }
}
