using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Ads;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Scenes.Tests.Portal;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>The two levels' special controls: locked at first, unlocked for good by a rewarded video watched to the end.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class SpecialUnlockTests : IDisposable
{
    private readonly TempFolder dir = new("ph-unlock-");

    public void Dispose() => dir.Dispose();

    private sealed record Seen(bool WindowOpen, bool[] Interactable, int Key);

    /// <summary>Plays the level once with the given ad mode and script, all runs sharing one preference file, and reads the unlock's state at the end.</summary>
    private Seen Run(string scene, AdMode ads, string script)
    {
        Seen? seen = null;
        using PortalWalk run = new PortalWalk { Scene = scene, Teleports = [] }.Play(script, 60,
            o => o with { Ads = ads, PrefsPath = Path.Combine(dir, "prefs.json") },
            host => host.Runtime.FrameEnded += () =>
            {
                if (host.Runtime.Clock.FrameCount != 60)
                {
                    return;
                }
                World world = host.Runtime.World;
                var unlock = world.FindObjectOfType<Settings.CheckedActivate>()!;
                IEnumerable<Selectable> controls = unlock.Toggles.Cast<Selectable>().Concat(unlock.Buttons);
                seen = new Seen(world.Find("ActivationWindow/Window", includeInactive: true)!.ActiveSelf,
                    controls.Select(c => c.Interactable).ToArray(), host.Runtime.PreferenceStore.GetInt(scene + "_special", -1));
            });
        Assert.Equal(0, run.ExitCode);
        return seen!;
    }

    private static string OpenAndWatch(string controls) => $$"""
        { "steps": [
          { "at": 0.2, "click": "{{controls}}/UnlockButton" },
          { "at": 0.5, "click": "ActivationWindow/Window/Card/WatchButton" }
        ] }
        """;

    private const string Nothing = """{ "steps": [] }""";

    public static TheoryData<string, string, int> Levels => new()
    {
        { "SceneBox", "SpecialControls", 3 },
        { "SceneMyzei", "MuseumControls", 1 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_video_watched_to_the_end_unlocks_the_special_controls_for_good(string scene, string controls, int count)
    {
        Seen first = Run(scene, AdMode.Instant, OpenAndWatch(controls));
        Assert.Equal((false, 1, count), (first.WindowOpen, first.Key, first.Interactable.Length));
        Assert.All(first.Interactable, Assert.True);

        Seen next = Run(scene, AdMode.Instant, Nothing);
        Assert.Equal((false, 1), (next.WindowOpen, next.Key));
        Assert.Equal(count, next.Interactable.Length);
        Assert.All(next.Interactable, Assert.True);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void With_ads_off_the_controls_stay_locked_and_the_window_stays_open(string scene, string controls, int count)
    {
        Seen first = Run(scene, AdMode.Off, OpenAndWatch(controls));
        Assert.Equal((true, 0, count), (first.WindowOpen, first.Key, first.Interactable.Length));
        Assert.All(first.Interactable, Assert.False);

        Seen next = Run(scene, AdMode.Off, Nothing);
        Assert.Equal((false, 0), (next.WindowOpen, next.Key));
        Assert.All(next.Interactable, Assert.False);
    }

    [Theory]
    [InlineData(AdMode.Instant, true)]
    [InlineData(AdMode.Off, false)]
    public void In_the_museum_the_unlocked_toggle_shows_the_special_exhibits_and_the_camera_button_opens_the_security_camera(AdMode ads, bool unlocked)
    {
        (bool Exhibits, bool Mark, Rect Camera)? seen = null;
        // The reward closes the window; without it the player closes it, since it takes every press while open.
        string close = unlocked ? "" : """{ "at": 0.7, "click": "ActivationWindow/Window/Card/CloseButton" },""";
        string script = $$"""
            { "steps": [
              { "at": 0.2, "click": "MuseumControls/UnlockButton" },
              { "at": 0.5, "click": "ActivationWindow/Window/Card/WatchButton" },
              {{close}}
              { "at": 0.9, "click": "MuseumControls/SpecialToggle" },
              { "at": 1.1, "click": "MuseumControls/CameraButton" }
            ] }
            """;
        using PortalWalk run = new PortalWalk { Scene = "SceneMyzei", Teleports = [] }.Play(script, 70,
            o => o with { Ads = ads, PrefsPath = Path.Combine(dir, "prefs.json") },
            host => host.Runtime.FrameEnded += () =>
            {
                if (host.Runtime.Clock.FrameCount == 70)
                {
                    World world = host.Runtime.World;
                    seen = (world.Find("SpecialExhibits", includeInactive: true)!.ActiveSelf,
                        world.Find("MuseumControls/SpecialToggle")!.GetComponent<Toggle>()!.IsOn,
                        world.Find("SecurityCamera")!.GetComponent<Core.Rendering.Camera>()!.Rect);
                }
            });
        Assert.Equal(0, run.ExitCode);
        // Locked, the toggle takes no click and the exhibits stay off; the camera button is never locked.
        Assert.Equal((unlocked, unlocked), (seen!.Value.Exhibits, seen.Value.Mark));
        Assert.Equal(new Rect(0.72f, 0.52f, 0.25f, 0.25f), seen.Value.Camera);
    }
}
