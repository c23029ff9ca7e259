using ParadoxHalls.Engine.Application;
using static System.Environment;

namespace ParadoxHalls.Engine.Tests.Platform;

public sealed class PlatformPlacesTests
{
    // Environment "NAME=value;NAME=value"; known folders "AppData|Pictures" as Windows would report them ("" for none).
    private static PlatformFacts Facts(DesktopOs os, string home, string environment = "", string known = "|", string? xdgPictures = null)
    {
        Dictionary<string, string> env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        string[] folders = known.Split('|');
        return new PlatformFacts(os, name => env.GetValueOrDefault(name), home,
            f => f switch { SpecialFolder.ApplicationData => folders[0], SpecialFolder.MyPictures => folders[1], _ => "" },
            () => xdgPictures);
    }

    public static TheoryData<PlatformFacts, string, string, string> Places => new()
    {
        {
            Facts(DesktopOs.Linux, "/home/ann"),
            "/home/ann/.config/paradox-halls/prefs.json", "/home/ann/.local/state/paradox-halls/paradox-halls.log", "/home/ann/Pictures/Paradox Halls"
        },
        {
            Facts(DesktopOs.Linux, "/home/ann", "XDG_CONFIG_HOME=/cfg/;XDG_STATE_HOME=/st", xdgPictures: "/media/Bilder\n"),
            "/cfg/paradox-halls/prefs.json", "/st/paradox-halls/paradox-halls.log", "/media/Bilder/Paradox Halls"
        },
        {
            // Relative XDG values and a pictures folder that is the home itself are ignored, as the XDG rules say.
            Facts(DesktopOs.Linux, "/home/ann", "XDG_CONFIG_HOME=cfg;XDG_STATE_HOME=", xdgPictures: "/home/ann/"),
            "/home/ann/.config/paradox-halls/prefs.json", "/home/ann/.local/state/paradox-halls/paradox-halls.log", "/home/ann/Pictures/Paradox Halls"
        },
        {
            Facts(DesktopOs.Windows, @"C:\Users\Ann", "APPDATA=D:\\elsewhere", @"C:\Users\Ann\AppData\Roaming|E:\Photos"),
            @"C:\Users\Ann\AppData\Roaming\Paradox Halls\prefs.json", @"C:\Users\Ann\AppData\Roaming\Paradox Halls\paradox-halls.log", @"E:\Photos\Paradox Halls"
        },
        {
            Facts(DesktopOs.Windows, @"C:\Users\Ann", @"APPDATA=\\srv\profiles\ann"),
            @"\\srv\profiles\ann\Paradox Halls\prefs.json", @"\\srv\profiles\ann\Paradox Halls\paradox-halls.log", @"C:\Users\Ann\Pictures\Paradox Halls"
        },
        {
            Facts(DesktopOs.Windows, @"C:\Users\Ann", "APPDATA=Roaming", "relative|"),
            @"C:\Users\Ann\AppData\Roaming\Paradox Halls\prefs.json", @"C:\Users\Ann\AppData\Roaming\Paradox Halls\paradox-halls.log", @"C:\Users\Ann\Pictures\Paradox Halls"
        },
        {
            // XDG variables mean nothing on a Mac.
            Facts(DesktopOs.MacOS, "/Users/ann", "XDG_CONFIG_HOME=/cfg", xdgPictures: "/elsewhere"),
            "/Users/ann/Library/Application Support/Paradox Halls/prefs.json", "/Users/ann/Library/Logs/Paradox Halls/paradox-halls.log", "/Users/ann/Pictures/Paradox Halls"
        },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Each_system_keeps_preferences_log_and_screenshots_in_its_own_places(PlatformFacts facts, string prefs, string log, string pictures)
    {
        Assert.Equal((prefs, log, pictures),
            (PlatformPlaces.PreferencesFile(facts), PlatformPlaces.LogFile(facts), PlatformPlaces.ScreenshotFolder(facts)));
    }

    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open")]
    [InlineData(DesktopOs.MacOS, "open")]
    public void Linux_and_macOS_start_their_opener_with_the_address_as_its_one_argument_and_no_shell(DesktopOs os, string opener)
    {
        const string url = "http://x.example/a b?q=1&r=$(id);x|y";

        OpenerCommand c = OpenerCommand.For(os, url, custom: null);
        System.Diagnostics.ProcessStartInfo psi = c.StartInfo();

        Assert.Equal((opener, false, false), (psi.FileName, psi.UseShellExecute, c.ShellOpen));
        Assert.Equal([url], psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void Windows_hands_the_address_to_the_shell_open_verb_without_a_command_shell()
    {
        const string url = "https://x.example/?a=1&b=2|calc";

        System.Diagnostics.ProcessStartInfo psi = OpenerCommand.For(DesktopOs.Windows, url, custom: null).StartInfo();

        // ShellExecute opens the address itself; no cmd.exe, no argument string to split.
        Assert.Equal((url, true, "open"), (psi.FileName, psi.UseShellExecute, psi.Verb));
        Assert.Empty(psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Theory]
    [InlineData(DesktopOs.Linux)]
    [InlineData(DesktopOs.Windows)]
    [InlineData(DesktopOs.MacOS)]
    public void A_given_opener_replaces_the_system_one_everywhere_and_still_gets_one_argument(DesktopOs os)
    {
        System.Diagnostics.ProcessStartInfo psi = OpenerCommand.For(os, "https://x.example/ y", "/opt/my opener").StartInfo();

        Assert.Equal(("/opt/my opener", false), (psi.FileName, psi.UseShellExecute));
        Assert.Equal(["https://x.example/ y"], psi.ArgumentList);
    }
}
