using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Hostile;

/// <summary>A display that does not answer ends the run with exit 1 and a hint, never a crash of the window library.</summary>
public sealed class DisplayTests : IDisposable
{
    private readonly TempFolder dir = new("ph-display-");

    public void Dispose() => dir.Dispose();

    [Fact]
    public void A_display_nothing_answers_at_exits_1_with_the_display_named_and_the_headless_hint()
    {
        // A display number with no server socket.
        int n = Enumerable.Range(4000, 1000).First(i => !File.Exists($"/tmp/.X11-unix/X{i}"));

        (int code, string stdout, string stderr) = GameProcess.Run(
            dir, 60, new Dictionary<string, string> { ["DISPLAY"] = $":{n}", ["WAYLAND_DISPLAY"] = "" }, "--scene", "Sandbox", "--frames", "3", "--prefs", Path.Combine(dir, "p.json"));

        Assert.Equal(1, code);
        Assert.Contains($"no window: cannot open the display ':{n}'", stdout + stderr);
        Assert.Contains("--headless", stdout + stderr);
    }
}
