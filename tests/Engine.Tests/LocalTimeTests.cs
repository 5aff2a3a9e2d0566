/*
 * Checks the clock's local date and time, which follows the host until a time is set and then runs
 * on from that time. FixedHost supplies a frozen moment and its own zone, so results do not depend
 * on the machine. SetLocalNow and AdvanceLocalTime change the set time, and UseHostLocalTime
 * returns to the host.
 */
using Engine.Runtime;

namespace Engine.Tests;

public sealed class LocalTimeTests
{
    /// <summary>A host clock standing at one moment in a time zone of its own.</summary>
    private sealed class FixedHost(DateTimeOffset utc, TimeZoneInfo zone) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => utc;

        public override TimeZoneInfo LocalTimeZone => zone;
    }

    [Fact]
    public void The_local_time_is_the_hosts_in_its_own_time_zone_until_set()
    {
        // A fixed offset without daylight saving: 22:30 UTC on 29 February plus 3 hours is 01:30
        // on 1 March, which crosses both a leap day and a month.
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus 3", TimeSpan.FromHours(3), "plus 3", "plus 3");
        var clock = new Clock();
        clock.UseHostLocalTime(new FixedHost(new DateTimeOffset(2024, 2, 29, 22, 30, 0, TimeSpan.Zero), zone));

        Assert.False(clock.IsLocalTimeSet);
        Assert.Equal(new DateTime(2024, 3, 1, 1, 30, 0), clock.LocalNow);
        Assert.Equal(DateTimeKind.Local, clock.LocalNow.Kind);
    }

    [Fact]
    public void A_set_local_time_runs_on_with_real_time_and_not_with_game_time()
    {
        using var t = new TestWorld();
        Clock clock = t.World.Time;
        // Stopping game time separates the two clocks: the local time must advance while GameTime
        // stays 0.
        clock.TimeScale = 0f;
        clock.SetLocalNow(new DateTime(2025, 12, 31, 23, 59, 59));
        // These 120 frames come to about two seconds, which carries 23:59:59 over into the new
        // year at 00:00:01.
        t.Host.Step(120);

        Assert.True(clock.IsLocalTimeSet);
        DateTime now = clock.LocalNow;
        // Cuts off the fraction of a second, since the frame times need not add up to exactly two
        // seconds.
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 1), now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond)));
        Assert.Equal(0f, clock.GameTime);
    }

    [Theory]
    [InlineData(-125.0, "2025-06-01T09:55:00")]
    [InlineData(30.5, "2025-06-01T12:30:30")]
    public void Advancing_moves_the_local_time_either_way(double minutes, string expected)
    {
        var clock = new Clock();
        clock.SetLocalNow(new DateTime(2025, 6, 1, 12, 0, 0));
        // Minus 125 minutes takes 12:00 back to 09:55, and the half minute in 30.5 must survive as
        // 30 seconds.
        clock.AdvanceLocalTime(TimeSpan.FromMinutes(minutes));
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), clock.LocalNow);
    }

    [Fact]
    public void Advancing_past_either_end_of_the_calendar_stops_there_instead_of_throwing()
    {
        var clock = new Clock();
        clock.SetLocalNow(new DateTime(9999, 12, 31, 23, 0, 0));
        // Plain DateTime addition throws when it leaves the calendar's range; the clock must stop
        // at the last tick instead, and at the first tick going back.
        clock.AdvanceLocalTime(TimeSpan.FromDays(2));
        Assert.Equal(DateTime.MaxValue.Ticks, clock.LocalNow.Ticks);

        clock.SetLocalNow(new DateTime(1, 1, 1, 0, 30, 0));
        clock.AdvanceLocalTime(TimeSpan.FromHours(-1));
        Assert.Equal(DateTime.MinValue.Ticks, clock.LocalNow.Ticks);
    }

    [Fact]
    public void Going_back_to_the_host_drops_the_set_time()
    {
        var host = new FixedHost(new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.Zero), TimeZoneInfo.Utc);
        var clock = new Clock();
        clock.SetLocalNow(new DateTime(2000, 1, 1));
        // Switching to a host must also discard the year 2000 set just before, or the clock would
        // go on from there.
        clock.UseHostLocalTime(host);
        Assert.False(clock.IsLocalTimeSet);
        Assert.Equal(new DateTime(2030, 1, 2, 3, 4, 5), clock.LocalNow);
    }
}
