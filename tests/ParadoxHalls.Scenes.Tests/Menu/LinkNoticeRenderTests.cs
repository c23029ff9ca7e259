using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Menu;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Localization;
using Raylib_cs;

namespace ParadoxHalls.Scenes.Tests.Menu;

[Collection(StaticLanguageState.Name)]
public sealed class LinkNoticeRenderTests
{
    [RenderedFact]
    public void A_link_with_no_opener_reaches_the_real_clipboard_and_a_line_drawn_over_the_menu()
    {
        RenderThread.Run(() =>
        {
            using WindowedLevel menu = new WindowedLevel(MenuScenes.Menu, 800, 600, o => o with { Ads = AdMode.Off, UrlOpener = "/nonexistent/opener" }).Load();
            menu.Runtime.Run(3);
            byte[] before = menu.Frame;
            string url = menu.Runtime.App.Build.SiteUrl;
            Assert.StartsWith("https://", url);

            menu.Runtime.World.FindObjectOfType<OpenSite>()!.Open();
            menu.Runtime.Run(2);
            byte[] after = menu.Frame;

            Assert.Equal(url, Raylib.GetClipboardText_());
            Assert.Contains(url, menu.Runtime.Ui.Notice);
            // The line is drawn at the top middle, over whatever the menu shows there.
            int changed = 0;
            for (int y = 8; y < 80; y += 2)
            {
                for (int x = 200; x < 600; x += 2)
                {
                    int i = (y * 800 + x) * 4;
                    changed += Math.Abs(after[i] - before[i]) + Math.Abs(after[i + 1] - before[i + 1]) + Math.Abs(after[i + 2] - before[i + 2]) > 60 ? 1 : 0;
                }
            }
            Assert.True(changed > 500, $"only {changed} pixels changed where the line should be");
        });
    }
}
