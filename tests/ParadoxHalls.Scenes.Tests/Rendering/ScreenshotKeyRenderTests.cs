using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Scenes.Tests.Rendering;

[Collection(RenderedCollection.Name)]
public sealed class ScreenshotKeyRenderTests
{
    [RenderedFact]
    public void F12_saves_the_window_as_a_jpeg_without_the_line_that_then_says_where()
    {
        using TempFolder dir = new("ph-shot-");
        using var s = new RenderedScene(800, 600);
        RenderThread.Run(() =>
        {
            s.World.CreateObject("Camera").AddComponent<Core.Rendering.Camera>().ClearColor = new Color(0.2f, 0.6f, 0.3f);
            s.Runtime.Screenshots.Folder = dir;
            var input = s.Runtime.InputSystem;
            s.Frame();
            input.SetKey(Key.F12, true);
            s.Frame();
            input.SetKey(Key.F12, false);
            byte[] after = s.Frame();

            string file = Assert.Single(Directory.GetFiles(dir));
            Assert.EndsWith("_screnshot.jpg", file);
            (int w, int h, byte[] shot) = Pixels.Load(file);
            Assert.Equal((800, 600), (w, h));
            // The line's panel sits at the top centre: plain clear colour in the picture, dark in the next frame.
            (byte R, byte G, byte B) inShot = RenderedScene.Pixel(shot, w, h, 400, h - 13);
            (byte R, byte G, byte B) onScreen = RenderedScene.Pixel(after, w, h, 400, h - 13);
            Assert.True(inShot.G > 120, $"picture at the line's place: {inShot}");
            Assert.True(onScreen.G < 100, $"screen at the line's place: {onScreen}");
        });
    }

    [RenderedFact]
    public void The_window_library_own_screenshot_writes_nothing_so_its_F12_cannot_overwrite_a_file()
    {
        using var s = new RenderedScene();
        string name = $"screenshot-probe-{Guid.NewGuid():N}.png";
        string where = Path.Combine(Directory.GetCurrentDirectory(), name);
        try
        {
            RenderThread.Run(() =>
            {
                s.World.CreateObject("Camera").AddComponent<Core.Rendering.Camera>();
                s.Frame();
                // What the library's F12 calls, into the folder it took for the working folder.
                Raylib_cs.Raylib.TakeScreenshot(name);
            });

            Assert.False(File.Exists(where));
        }
        finally
        {
            File.Delete(where);
        }
    }

    // raylib reads no working folder there: the window still opens, and a frame asked for is saved.
    [RenderedFact]
    public void The_game_opens_its_window_in_a_working_folder_deleted_under_it()
    {
        XvfbDisplay.Ensure();
        using TempFolder dir = new("ph-gone-");
        string shot = Path.Combine(dir, "shot.png");

        (int code, _, string stderr) = GameProcess.RunInRemovedFolder(dir, 120,
            "--scene", "Sandbox", "--frames", "3", "--screenshot-at", "2", shot, "--prefs", Path.Combine(dir, "p.json"), "--log", Path.Combine(dir, "log.txt"));

        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.True(File.Exists(shot));
    }
}
