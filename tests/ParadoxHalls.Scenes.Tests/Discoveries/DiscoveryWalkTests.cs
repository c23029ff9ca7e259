using System.Collections.Concurrent;
using ParadoxHalls.Menu;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Scenes.Tests.Discoveries;

/// <summary>Every level's discoveries, each found by a walk as a player would find it; no walk finds what it did not show.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class DiscoveryWalkTests : IClassFixture<DiscoveryWalkTests.Runs>
{
    /// <summary>Level, discovery, and the walk that finds it.</summary>
    public static TheoryData<string, string, string> Table => new()
    {
        { "Portal", "doorway", "portal-every-doorway" },
        { "Portal", "corridor", "portal-every-doorway" },
        { "Portal", "courtyard", "portal-every-doorway" },
        { "Portal", "behind", "portal-behind-the-frame" },
        { "SceneUpDown", "up", "updown-left-stairs" },
        { "SceneUpDown", "down-and-up", "updown-down-and-back" },
        { "SceneUpDown", "room-to-foot", "updown-down-and-back" },
        { "SceneThreeRoom", "through", "three-through-and-back" },
        { "SceneThreeRoom", "through", "three-every-crossing" },
        { "SceneThreeRoom", "three-right", "three-every-crossing" },
        { "SceneThreeRoom", "three-left", "three-every-crossing" },
        { "SceneThreeRoom", "statue", "three-every-crossing" },
        { "SceneRooms", "ball", "rooms-nine-on" },
        { "SceneRooms", "five-on", "rooms-nine-on" },
        { "SceneRooms", "room-ten", "rooms-nine-on" },
        // Back through the first doorway arrives at the far end of the room, already past its middle.
        { "SceneRooms", "ball", "rooms-one-back" },
        { "SceneRooms", "one-back", "rooms-one-back" },
        { "SceneMyzei", "every-exhibit", "museum-every-exhibit" },
        { "SceneMyzei", "kiosk", "museum-kiosk" },
        { "SceneMyzei", "camera", "museum-camera" },
        { "SceneMyzei", "special", "museum-special-exhibits" },
        { "SceneBox", "inside", "box-in-and-back" },
        { "SceneBox", "out", "box-in-and-back" },
        { "SceneBox", "unlocked", "box-unlock" },
        { "SceneBox", "nothing", "box-through-the-wall" },
        { "Endless staircase", "one-up", "stairs-five-up" },
        { "Endless staircase", "five-up", "stairs-five-up" },
        { "Endless staircase", "below-start", "stairs-lap-down" },
        { "Shorter on the right", "right", "shorter-right" },
        { "Shorter on the right", "left", "shorter-left" },
        { "Shorter on the right", "left", "shorter-both-then-behind" },
        { "Shorter on the right", "right", "shorter-both-then-behind" },
        { "Shorter on the right", "compare", "shorter-both-then-behind" },
    };

    /// <summary>Each walk played once, fresh preferences each, on first use.</summary>
    public sealed class Runs : IDisposable
    {
        private readonly TempFolder dir = new("ph-discover-");
        private readonly ConcurrentDictionary<string, Lazy<WalkResult>> results = new();

        internal WalkResult Of(string walk) => results.GetOrAdd(walk, name => new Lazy<WalkResult>(() =>
        {
            string prefs = Path.Combine(dir, name, "prefs.json");
            Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
            return Walks.All.Single(w => w.Name == name).Play(prefs);
        })).Value;

        public void Dispose() => dir.Dispose();
    }

    private readonly Runs runs;

    public DiscoveryWalkTests(Runs runs) => this.runs = runs;

    private static IEnumerable<(string Level, string Id, string Walk)> Rows() =>
        Table.Select(r => ((string)r[0], (string)r[1], (string)r[2]));

    public static TheoryData<string> WalkNames => new(Walks.All.Select(w => w.Name));

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_discovery_is_found_by_its_walk(string level, string discovery, string walk)
    {
        WalkResult result = runs.Of(walk);
        Assert.Equal(level, Walks.All.Single(w => w.Name == walk).Scene);
        Assert.Contains(discovery, result.LevelIds);
        Assert.Contains(discovery, result.Found);
    }

    [Theory]
    [MemberData(nameof(WalkNames))]
    public void Each_walk_runs_cleanly_and_finds_only_what_it_shows(string walk)
    {
        WalkResult result = runs.Of(walk);
        Assert.True(result.ExitCode == 0 && result.Errors.Count == 0, $"exit {result.ExitCode}; errors: {string.Join(" | ", result.Errors)}");
        string[] expected = Rows().Where(r => r.Walk == walk).Select(r => r.Id).Order().ToArray();
        Assert.Equal(expected, result.Found.Order().ToArray());
        // A line per find, in the order found, each for a while: finds close together queue, so a walk may end before the last shows.
        Assert.InRange(result.Lines.Count, Math.Min(1, result.Found.Count), result.Found.Count);
        for (int i = 0; i < result.Lines.Count; i++)
        {
            Assert.Equal($"Discovery: {result.Titles[i]}", result.Lines[i]);
        }
        // A soft sound with each line.
        Assert.Equal(result.Lines.Count, result.Chimes);
    }

    [Fact]
    public void The_table_holds_every_discovery_of_every_level_and_every_level_has_three_to_five()
    {
        foreach (string level in MenuScenes.All)
        {
            DiscoveryWalk walk = Walks.All.First(w => w.Scene == level);
            List<string> ids = runs.Of(walk.Name).LevelIds;
            Assert.InRange(ids.Count, 3, 5);
            Assert.Equal(ids.Order(), Rows().Where(r => r.Level == level).Select(r => r.Id).Distinct().Order());
        }
    }
}
