using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Testing;
using Xunit.Sdk;

namespace ParadoxHalls.Scenes.Tests.Levels;

[Collection(StaticPlayerState.Name)]
public sealed class StaircaseTests : IClassFixture<StaircaseTests.Walk>
{
    /// <summary>Storey 0's sign, segment by segment.</summary>
    private static readonly string[] Sign0 = [.. "abcdefg".Select(c => $"Segment0{c}")];

    /// <summary>One headless walk through every crossing, shared by the tests below.</summary>
    public sealed class Walk : IDisposable
    {
        internal LevelWalk Run { get; } = StaircaseWalk.Create(Sign0).Play(StaircaseWalk.EveryCrossing());

        public void Dispose() => Run.Dispose();
    }

    private static readonly string[] Digits = ["abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg"];

    private readonly LevelWalk run;

    public StaircaseTests(Walk walk) => run = walk.Run;

    private int DigitAt(int i) => Array.IndexOf(Digits, string.Concat(run.Frames[i].Shown.Select(n => n[^1]).Order()));

    [Fact]
    public void The_walk_goes_up_and_down_in_order_and_storey_zeros_sign_counts_with_it()
    {
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        // Up in state 1, down in state 2, two laps up (states 1, 2), a lap down (state 3).
        Assert.Equal(new[] { 1, 12, 1, 2, 13 }, run.Numbers());
        int[] tp = run.TeleportFrames().ToArray();
        // Each sign switches with the first frame drawn from the receiving side, the frame after the teleport's.
        Assert.Equal(new[] { 1, 2, 1, 2, 3, 2 }, new[] { DigitAt(tp[0]), DigitAt(tp[0] + 1), DigitAt(tp[1] + 1), DigitAt(tp[2] + 1), DigitAt(tp[3] + 1), DigitAt(tp[4] + 1) });
    }

    [Fact]
    public void After_each_teleport_the_camera_stands_and_looks_at_the_other_storeys_stairs_as_it_would_have_at_these() =>
        LevelChecks.PoseCarriesOver(run);

    [Fact]
    public void The_walking_direction_on_screen_is_kept() => LevelChecks.ScreenStepKept(run);

    [Fact]
    public void A_teleport_two_millimetres_off_what_the_storeys_are_apart_fails_the_pose_check()
    {
        // A copy of the assets whose storey-0 reference point, where the up teleports land, stands 2 mm too high.
        using TempFolder assets = new("ph-stairs-");
        CopyTree(Path.Combine(AppContext.BaseDirectory, "assets"), assets);
        string scene = Path.Combine(assets, "scenes", StaircaseWalk.Scene + ".scene.json");
        string text = File.ReadAllText(scene);
        const string Stair0 = "{\"name\": \"Stair0\", \"id\": \"stair0\", \"position\": [-2.3348, 0.0, 0.0]}";
        Assert.Contains(Stair0, text);
        File.WriteAllText(scene, text.Replace(Stair0, Stair0.Replace("0.0, 0.0]", "0.002, 0.0]")));
        var w = new LaneWalker();
        w.GoFrames(28);
        using LevelWalk off = StaircaseWalk.Create(assets: assets).Play(w);
        Assert.Equal(0, off.ExitCode);
        Assert.Equal(new[] { 1 }, off.Numbers());
        var failure = Assert.ThrowsAny<XunitException>(() => LevelChecks.PoseCarriesOver(off));
        Assert.Contains("camera at", failure.Message);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
