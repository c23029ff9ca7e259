using ParadoxHalls.Localization;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Hostile;

/// <summary>Runs made in-process (validation, a host never run to its end) leave nothing subscribed to process-wide events.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class InProcessRunTests
{
    private static int Listeners() => LanguageSettings.LanguageChanget?.GetInvocationList().Length ?? 0;

    [Fact]
    public void Validation_and_a_disposed_host_keep_no_scene_object_on_the_language_event()
    {
        TextWriter output = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            int before = Listeners();
            // Validation builds every scene to check its discoveries.
            Launcher.Run(["--validate-scenes"]);
            using var dir = new TempFolder("ph-inproc-");
            using (GameHost host = GameHost.Create(new AppOptions { Headless = true, PrefsPath = Path.Combine(dir, "prefs.json") }))
            {
                host.Runtime.LoadSceneNow("Menu");
                Assert.True(Listeners() > before, "the Menu's texts listen while it is loaded");
            }

            Assert.Equal(before, Listeners());
        }
        finally
        {
            Console.SetOut(output);
        }
    }
}
