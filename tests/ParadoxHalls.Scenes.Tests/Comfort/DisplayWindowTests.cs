using ParadoxHalls.App;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Settings;

namespace ParadoxHalls.Scenes.Tests.Comfort;

/// <summary>The window the player leaves is the one the next start opens; the crosshair shows in play only.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class DisplayWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ph-window-size-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Prefs => Path.Combine(dir, "prefs.json");

    private (int W, int H) Play(AppOptions o, (int W, int H)? resizeTo = null)
    {
        using GameHost host = GameHost.Create(o);
        var r = (RaylibRenderer)host.Runtime.RenderSystem;
        (int, int) opened = (r.ScreenWidth, r.ScreenHeight);
        host.Runtime.FrameEnded += () =>
        {
            if (host.Runtime.Clock.FrameCount == 3 && resizeTo is (int w, int h))
            {
                r.SetWindowSize(w, h);
            }
        };
        Assert.Equal(0, host.Run());
        return opened;
    }

    private (int W, int H, int Mode) Stored()
    {
        var p = JsonPreferenceStore.Open(Prefs, new Engine.Diagnostics.Logger(null, null, () => 0));
        return (p.GetInt(StoredDisplay.Width.Key, -1), p.GetInt(StoredDisplay.Height.Key, -1), p.GetInt(ComfortSettings.WindowMode.Key, -1));
    }

    [RenderedFact]
    public void The_windows_size_at_quit_opens_the_next_run_and_command_line_sizes_and_full_screen_are_not_stored()
    {
        RenderThread.Run(() =>
        {
            XvfbDisplay.Ensure();
            var o = new AppOptions { Scene = "Sandbox", NoVSync = true, FixedFrameTime = 0.02, Frames = 8, PrefsPath = Prefs };
            Assert.Equal((1280, 720), Play(o, resizeTo: (1000, 560)));
            Assert.Equal((1000, 560, -1), Stored());

            Assert.Equal((1000, 560), Play(o));

            // A size or full screen asked for on the command line is for that run only.
            Assert.Equal((800, 600), Play(o with { Width = 800, Height = 600 }, resizeTo: (900, 500)));
            Play(o with { Fullscreen = true });
            Assert.Equal((1000, 560, -1), Stored());
            Assert.Equal((1000, 560), Play(o));
        });
    }

    [RenderedFact]
    public void The_crosshair_is_a_dot_at_the_centre_in_play_and_never_in_the_open_panel_or_the_menu()
    {
        RenderThread.Run(() =>
        {
            byte[] Frame(string scene, bool crosshair, bool openPanel)
            {
                // No ads: the menu opens one by chance, which would differ between the two runs compared.
                using var level = new WindowedLevel(scene, options: o => o with { Ads = ParadoxHalls.Engine.Ads.AdMode.Off });
                level.Runtime.PreferenceStore.SetInt("Crosshair", crosshair ? 1 : 0);
                level.Runtime.PreferenceStore.SetInt("PrivacyPolicy", 1);
                level.Load();
                for (int i = 0; i < 30; i++)
                {
                    level.Runtime.RunFrame(0.02);
                }
                if (openPanel)
                {
                    level.Runtime.World.FindObjectOfType<SettingsManager>()!.Clouse();
                    level.Runtime.RunFrame(0.02);
                    level.Runtime.RunFrame(0.02);
                }
                return level.Frame;
            }
            // Where the two frames differ: a box round the changed pixels, or null.
            static (int X0, int Y0, int X1, int Y1)? Changed(byte[] a, byte[] b)
            {
                int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
                for (int i = 0; i < a.Length / 4; i++)
                {
                    if (Math.Abs(a[i * 4] - b[i * 4]) + Math.Abs(a[i * 4 + 1] - b[i * 4 + 1]) + Math.Abs(a[i * 4 + 2] - b[i * 4 + 2]) > 12)
                    {
                        int x = i % 640, y = i / 640;
                        (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                    }
                }
                return x1 < 0 ? null : (x0, y0, x1, y1);
            }

            var inPlay = Changed(Frame("Sandbox", true, false), Frame("Sandbox", false, false));
            Assert.NotNull(inPlay);
            (int ax, int ay, int bx, int by) = inPlay!.Value;
            Assert.True(ax >= 312 && bx <= 328 && ay >= 172 && by <= 188, $"the crosshair changed {inPlay}, not only the centre of 640×360");
            Assert.Null(Changed(Frame("Sandbox", true, true), Frame("Sandbox", false, true)));
            Assert.Null(Changed(Frame("Menu", true, false), Frame("Menu", false, false)));
        });
    }
}
