using ParadoxHalls.Engine.Rendering;

namespace ParadoxHalls.Engine.Tests.Rendering;

public sealed class LibraryScreenshotKeyTests
{
    // Relative paths resolve against the working folder on every thread, so turning the key off may not move it even for a moment.
    [Fact]
    public void Turning_the_library_screenshot_key_off_never_moves_the_working_folder()
    {
        string here = Directory.GetCurrentDirectory();
        string? seen = null;
        bool done = false;
        var watcher = new Thread(() =>
        {
            while (!Volatile.Read(ref done) && seen == null)
            {
                string now = Directory.GetCurrentDirectory();
                if (now != here)
                {
                    seen = now;
                }
            }
        });
        watcher.Start();
        for (int i = 0; i < 5000 && seen == null; i++)
        {
            RaylibRenderer.TurnOffLibraryScreenshotKey();
        }
        Volatile.Write(ref done, true);
        watcher.Join();

        Assert.Null(seen);
        Assert.Equal(here, Directory.GetCurrentDirectory());
    }
}
