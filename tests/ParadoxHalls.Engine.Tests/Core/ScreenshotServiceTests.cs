using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Application;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Core;

public class ScreenshotServiceTests
{
    [Theory]
    [InlineData(2024, 3, 7, 9, 5, 3, 42, "2024.3.7.9.5.3.42_screnshot.jpg")]
    [InlineData(2023, 12, 31, 23, 59, 59, 999, "2023.12.31.23.59.59.999_screnshot.jpg")]
    [InlineData(2025, 1, 1, 0, 0, 0, 0, "2025.1.1.0.0.0.0_screnshot.jpg")]
    public void The_file_is_named_by_one_reading_of_the_local_clock(int y, int mo, int d, int h, int mi, int s, int ms, string expected) =>
        Assert.Equal(expected, ScreenshotService.FileName(new DateTime(y, mo, d, h, mi, s, ms)));

    [Theory]
    [InlineData("/home/ann/Bilder\n", "/home/ann/Bilder")]
    [InlineData(null, "/home/ann/Pictures")]
    [InlineData("", "/home/ann/Pictures")]
    // xdg-user-dir answers the home folder when no pictures folder is configured.
    [InlineData("/home/ann\n", "/home/ann/Pictures")]
    [InlineData("Bilder", "/home/ann/Pictures")]
    public void The_pictures_folder_is_the_one_the_desktop_names_else_home_Pictures(string? reported, string expected) =>
        Assert.Equal(expected, ScreenshotService.PicturesFolder(() => reported, "/home/ann"));

    [Fact]
    public void F12_asks_for_one_jpeg_in_the_game_folder_and_a_line_says_where()
    {
        using TempFolder dir = new("ph-shots-");
        using Runtime rt = Runtime.Create(new RuntimeOptions { FixedFrameTime = 0.02 });
        rt.Screenshots.Folder = Path.Combine(dir, ScreenshotService.GameFolder);
        var input = rt.InputSystem;
        rt.RunFrame(0.02);
        Assert.Null(rt.Ui.Notice);
        input.SetKey(Key.F12, true);
        rt.RunFrame(0.02);
        input.SetKey(Key.F12, false);
        rt.RunFrame(0.02);

        Assert.True(Directory.Exists(rt.Screenshots.Folder));
        string line = Assert.Single(rt.Log.Messages(Engine.Diagnostics.LogLevel.Info), m => m.Contains("screenshot saved", StringComparison.Ordinal));
        Assert.Matches(@"Paradox Halls/\d{4}(\.\d{1,3}){6}_screnshot\.jpg'$", line);
        Assert.StartsWith("Screenshot saved to " + rt.Screenshots.Folder, rt.Ui.Notice);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_and_nothing_is_asked_for()
    {
        using TempFolder dir = new("ph-shots-");
        string blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "");
        using Runtime rt = Runtime.Create(new RuntimeOptions { FixedFrameTime = 0.02 });
        rt.Screenshots.Folder = Path.Combine(blocker, ScreenshotService.GameFolder);
        Assert.Null(rt.Screenshots.Take());
        Assert.Contains(rt.Log.Messages(Engine.Diagnostics.LogLevel.Error), m => m.Contains("screenshot not saved", StringComparison.Ordinal));
        Assert.Equal("The screenshot could not be saved.", rt.Ui.Notice);
    }
}
