/*
 * Checks that HostOptions.Parse turns a command line into typed settings, or returns null with an
 * error that names the option at fault. A separate test checks that Calendar.Offset shifts game
 * calendar time and leaves the device's time alone.
 */
namespace Smashyard.Engine.Tests.Hosting;

public sealed class HostOptionsTests
{
    [Fact]
    public void Every_documented_option_is_read()
    {
        // The values -5 and -25 begin with a dash like an option does, yet must be taken as the
        // value of the option before them.
        var o = HostOptions.Parse(new[] { "--headless", "--data-dir", "/tmp/d", "--seed", "-5", "--scene", "GamePlay", "--window", "800x600",
            "--fullscreen", "--seconds", "2.5", "--screenshot", "s.png", "--script", "r.txt", "--log-level", "debug", "--clock-offset-hours", "-25" }, out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o!.Headless && o.Fullscreen);
        Assert.Equal(("/tmp/d", -5, "GamePlay", 800, 600), (o.DataDir, o.Seed, o.Scene, o.WindowWidth, o.WindowHeight));
        Assert.Equal(("s.png", "r.txt", LogLevel.Debug), (o.Screenshot, o.Script, o.LogLevel));
        // 2.5 seconds at 60 frames a second gives 150 frames.
        Assert.Equal(150, o.FrameLimit(1f / 60f));
        Assert.Equal(-25, o.ClockOffsetHours);
    }

    /// <summary>
    /// Covers values out of range, not finite, not whole or missing altogether; the option always
    /// comes first, so args[0] is the name the error must contain.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--window", "100x100")]
    [InlineData("--window", "-800x600")]
    [InlineData("--data-dir")]
    [InlineData("--seed", "1.5")]
    [InlineData("--clock-offset-hours", "1.5")]
    [InlineData("--clock-offset-hours")]
    [InlineData("--clock-offset-hours", "99999999")]
    public void Malformed_values_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out string? error));
        Assert.Contains(args[0], error);
    }

    [Fact]
    public void The_calendar_offset_moves_calendar_time_from_the_moment_it_is_set()
    {
        using var rt = new Runtime();
        var t = new DateTime(2026, 3, 5, 12, 0, 0, DateTimeKind.Local);
        // A fixed source keeps the clock from moving between assertions, so the offset is the only
        // difference.
        rt.CalendarSource = () => t;
        Assert.Equal(t, Calendar.Now);
        Calendar.Offset = TimeSpan.FromHours(25);
        Assert.Equal(t.AddHours(25), Calendar.Now);
        Assert.Equal(t, Calendar.DeviceNow);
    }
}
