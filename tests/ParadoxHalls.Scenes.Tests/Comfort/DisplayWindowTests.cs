using ParadoxHalls.App;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Settings;

namespace ParadoxHalls.Scenes.Tests.Comfort;

/// <summary>The window the player leaves is the one the next start opens; the crosshair shows in play only.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class DisplayWindowTests : IDisposable
{
    private readonly ScenePlay play = new("ph-window-size-");

    public void Dispose() => play.Dispose();

    private string Prefs => play.PrefsPath;

    private (int W, int H) Play(AppOptions o, (int W, int H)? resizeTo = null)
    {
        (int, int) opened = default;
        play.Run(o, host =>
        {
            var r = (RaylibRenderer)host.Runtime.RenderSystem;
            opened = (r.ScreenWidth, r.ScreenHeight);
            host.Runtime.FrameEnded += () =>
            {
                if (host.Runtime.Clock.FrameCount == 3 && resizeTo is (int w, int h))
                {
                    r.SetWindowSize(w, h);
                }
            };
        });
        Assert.Equal(0, play.ExitCode);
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
            AppOptions o = play.Options("Sandbox", 8) with { Headless = false, NoVSync = true };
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
            // How many pixels differ between the two frames inside the centre's 17×17 box, and outside it.
            static (int Centre, int Elsewhere) Changed(byte[] a, byte[] b)
            {
                int centre = 0, elsewhere = 0;
                for (int i = 0; i < a.Length / 4; i++)
                {
                    if (Math.Abs(a[i * 4] - b[i * 4]) + Math.Abs(a[i * 4 + 1] - b[i * 4 + 1]) + Math.Abs(a[i * 4 + 2] - b[i * 4 + 2]) > 12)
                    {
                        int x = i % 640, y = i / 640;
                        if (Math.Abs(x - 320) <= 8 && Math.Abs(y - 180) <= 8)
                        {
                            centre++;
                        }
                        else
                        {
                            elsewhere++;
                        }
                    }
                }
                return (centre, elsewhere);
            }

            var inPlay = Changed(Frame("Sandbox", true, false), Frame("Sandbox", false, false));
            Assert.True(inPlay.Centre >= 6 && inPlay.Elsewhere == 0, $"the crosshair changed {inPlay}");
            Assert.Equal(0, Changed(Frame("Sandbox", true, true), Frame("Sandbox", false, true)).Centre);
            Assert.Equal(0, Changed(Frame("Menu", true, false), Frame("Menu", false, false)).Centre);
        });
    }

    [RenderedFact]
    public void Full_screen_vertical_sync_and_smoothing_switch_in_the_running_window_when_the_stored_choice_changes()
    {
        RenderThread.Run(() =>
        {
            using var level = new WindowedLevel("Sandbox");
            level.Load();
            level.Runtime.RunFrame(0.02);
            RaylibRenderer r = level.Renderer;
            Engine.Storage.JsonPreferenceStore p = level.Runtime.PreferenceStore;
            (int W, int H) windowed = (r.ScreenWidth, r.ScreenHeight);
            void Frames()
            {
                level.Runtime.RunFrame(0.02);
                level.Runtime.RunFrame(0.02);
            }

            // The run started without vsync or smoothing (the test window's options); a change of the stored choice switches them.
            Assert.Equal((false, false), (r.VSync, r.Multisampling));
            p.SetInt("Vsync", 0);
            p.SetInt("AntiAliasing", 4);
            Frames();
            Assert.Equal((false, true), (r.VSync, r.Multisampling));
            p.SetInt("Vsync", 1);
            p.SetInt("AntiAliasing", 0);
            Frames();
            Assert.Equal((true, false), (r.VSync, r.Multisampling));

            p.SetInt("WindowMode", 1);
            Frames();
            Assert.True(r.Fullscreen);
            Assert.NotEqual(windowed, (r.ScreenWidth, r.ScreenHeight));
            p.SetInt("WindowMode", 0);
            Frames();
            Assert.False(r.Fullscreen);
            Assert.Equal(windowed, (r.ScreenWidth, r.ScreenHeight));
        });
    }
}
