namespace ParadoxHalls.App.Tests.Host;

public class CommandLineTests
{
    [Fact]
    public void The_usage_names_the_default_scenes_in_the_order_they_are_tried()
    {
        string line = CommandLine.Usage.Split('\n').Single(l => l.TrimStart().StartsWith("--scene", StringComparison.Ordinal));
        int[] at = [.. GameHost.DefaultScenes.Select(n => line.IndexOf(n, StringComparison.Ordinal))];
        Assert.All(at, i => Assert.True(i > 0, line));
        Assert.Equal(at.Order(), at);
    }

    [Fact]
    public void Every_flag_is_read_into_the_options()
    {
        AppOptions? o = CommandLine.Parse(
            ["--scene", "Endless staircase", "--headless", "--frames", "0", "--fixed-frame-time", "0.02", "--seed", "-7",
             "--report", "r.json", "--prefs", "p.json", "--log", "l.txt", "--width", "800", "--height", "600", "--fullscreen",
             "--no-vsync", "--no-msaa", "--no-shadows", "--phone", "--autoplay", "a.json", "--capture", "caps", "--capture-every", "3",
             "--screenshot-at", "10", "ten.png", "--screenshot-at", "20", "twenty.png", "--assets", "assets", "--url-opener", "open"],
            out string? error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("Endless staircase", true, 0, 0.02, -7), (o.Scene, o.Headless, o.Frames, o.FixedFrameTime, o.Seed));
        Assert.Equal(("r.json", "p.json", "l.txt"), (o.ReportPath, o.PrefsPath, o.LogPath));
        Assert.Equal((800, 600, true, true, true, true, true), (o.Width, o.Height, o.Fullscreen, o.NoVSync, o.NoMsaa, o.NoShadows, o.Phone));
        Assert.Equal(("a.json", "caps", 3, "assets", "open"), (o.AutoplayPath, o.CaptureDir, o.CaptureEvery, o.AssetsPath, o.UrlOpener));
        Assert.Equal([(10, "ten.png"), (20, "twenty.png")], o.Screenshots);
        Assert.False(o.Help);
    }

    [Theory]
    [InlineData("--frames", "--frames", "-1")]
    [InlineData("--frames", "--frames", "ten")]
    [InlineData("--frames", "--frames")]
    [InlineData("--fixed-frame-time", "--fixed-frame-time", "0")]
    [InlineData("--fixed-frame-time", "--fixed-frame-time", "1.5")]
    [InlineData("--fixed-frame-time", "--fixed-frame-time", "NaN")]
    [InlineData("--fixed-frame-time", "--fixed-frame-time", "0,02")]
    [InlineData("--seed", "--seed", "1.5")]
    [InlineData("--seed", "--seed", "99999999999")]
    [InlineData("--width", "--width", "abc")]
    [InlineData("--width", "--width", "10")]
    [InlineData("--width needs pixels, 160 to 16384", "--width", "32767")]
    [InlineData("--width needs pixels, 160 to 16384", "--width", "2147483647")]
    [InlineData("--height needs pixels, 120 to 16384", "--height", "16385")]
    [InlineData("--report and --prefs name the same file 'same.json'", "--report", "same.json", "--prefs", "same.json")]
    [InlineData("--prefs and --log name the same file './same.json'", "--prefs", "./same.json", "--log", "same.json")]
    [InlineData("--report and --autoplay name the same file 'same.json'", "--report", "same.json", "--autoplay", "same.json")]
    [InlineData("--capture-every", "--capture-every", "0")]
    [InlineData("--screenshot-at", "--screenshot-at", "5")]
    [InlineData("--screenshot-at", "--screenshot-at", "x", "f.png")]
    [InlineData("--scene", "--headless", "--scene")]
    [InlineData("--report", "--report")]
    [InlineData("'-x'", "-x")]
    public void A_bad_flag_or_value_is_refused_with_a_message_naming_it(string named, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.NotNull(error);
        Assert.Contains(named, error);
    }

    [Theory]
    [InlineData(new string[0], Engine.Ads.AdMode.Simulated)]
    [InlineData(new[] { "--ads", "simulated" }, Engine.Ads.AdMode.Simulated)]
    [InlineData(new[] { "--ads", "off" }, Engine.Ads.AdMode.Off)]
    [InlineData(new[] { "--ads", "fail" }, Engine.Ads.AdMode.Fail)]
    [InlineData(new[] { "--ads", "instant" }, Engine.Ads.AdMode.Instant)]
    public void The_ad_network_mode_is_chosen_by_name(string[] args, Engine.Ads.AdMode mode)
    {
        Assert.Equal(mode, CommandLine.Parse(args, out _)!.Ads);
    }

    [Theory]
    [InlineData("--ads")]
    [InlineData("--ads", "OFF")]
    [InlineData("--ads", "none")]
    public void An_unknown_ad_mode_is_refused_with_the_modes_listed(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.Equal("--ads needs one of simulated, off, fail, instant", error);
    }
}
