namespace Smashyard.Engine.Tests.Hosting;

public sealed class HostOptionsTests
{
    [Fact]
    public void Every_documented_option_is_read()
    {
        var o = HostOptions.Parse(new[] { "--headless", "--data-dir", "/tmp/d", "--seed", "-5", "--scene", "GamePlay", "--window", "800x600",
            "--fullscreen", "--seconds", "2.5", "--screenshot", "s.png", "--script", "r.txt", "--log-level", "debug" }, out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o!.Headless && o.Fullscreen);
        Assert.Equal(("/tmp/d", -5, "GamePlay", 800, 600), (o.DataDir, o.Seed, o.Scene, o.WindowWidth, o.WindowHeight));
        Assert.Equal(("s.png", "r.txt", LogLevel.Debug), (o.Screenshot, o.Script, o.LogLevel));
        Assert.Equal(150, o.FrameLimit(1f / 60f));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--window", "100x100")]
    [InlineData("--window", "-800x600")]
    [InlineData("--data-dir")]
    [InlineData("--seed", "1.5")]
    public void Malformed_values_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out string? error));
        Assert.Contains(args[0], error);
    }
}
