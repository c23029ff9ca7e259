using CsCheck;
using ParadoxHalls.App.Fuzz;

namespace ParadoxHalls.App.Tests.Hostile;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "console";
}

/// <summary>Whatever the input, each loader ends in its own error with a message, and a run ends with 0, 1 or 2.</summary>
/// <remarks>A short sample on every test run; "bench -- fuzz N" runs the same targets at length.</remarks>
[Collection(ConsoleCollection.Name)]
public sealed class FuzzTests : IDisposable
{
    private readonly FuzzTargets targets = new();
    private readonly FuzzInputs inputs;

    public FuzzTests() => inputs = new FuzzInputs(targets);

    public void Dispose() => targets.Dispose();

    [Fact]
    public void The_shipped_scenes_play_unchanged_in_the_fuzz_folder()
    {
        // Otherwise every mutation would be refused for a reason of the copy, and the sample would prove nothing.
        Assert.All(FuzzTargets.ShippedScenes(), s => Assert.Equal(Outcome.Taken, targets.Scene(s)));
    }

    [Fact]
    public void Mutated_scenes_are_refused_with_a_message_or_play()
    {
        inputs.Scenes.Sample(s => targets.Scene(s), iter: 60, threads: 1);
    }

    [Fact]
    public void Mutated_prefabs_are_refused_with_a_message_or_play()
    {
        inputs.Prefabs.Sample(p => targets.Prefab(p.Name, p.Text), iter: 30, threads: 1);
    }

    [Fact]
    public void Mutated_preference_files_load_or_are_moved_aside_whole()
    {
        inputs.Prefs.Sample(p => targets.Prefs(p), iter: 300, threads: 1);
    }

    [Fact]
    public void Mutated_autoplay_scripts_are_refused_with_a_message_or_play()
    {
        inputs.Scripts.Sample(s => targets.Autoplay(s), iter: 30, threads: 1);
    }

    [Fact]
    public void Odd_command_lines_end_with_0_1_or_2()
    {
        inputs.CommandLines.Sample(a => targets.CommandLine(a), iter: 40, threads: 1);
    }
}

/// <summary>Odd things where files should be, prefab trees, pictures, fonts, long words, shared saves and stopped runs: a result or the loader's own error, in time, losing nothing.</summary>
/// <remarks>A short sample on every test run; "bench -- fuzz N" runs the same targets at length.</remarks>
[Collection(ConsoleCollection.Name)]
public sealed class WorldFuzzTests : IDisposable
{
    private readonly WorldTargets targets = new();
    private readonly WorldInputs inputs;

    public WorldFuzzTests() => inputs = new WorldInputs(targets);

    public void Dispose() => targets.Dispose();

    [Fact]
    public void The_small_assets_folder_validates_unchanged()
    {
        // Otherwise every odd file would be refused for a reason of the copy.
        Assert.Equal(Outcome.Taken, targets.Validate());
    }

    [Fact]
    public void Every_odd_thing_in_every_place_is_read_or_refused_in_time()
    {
        foreach (string place in WorldTargets.Places)
        {
            foreach (string kind in WorldTargets.Kinds)
            {
                targets.OddFile(place, kind, 1000);
            }
        }
        Assert.Equal(Outcome.Taken, targets.Validate());
    }

    [Fact]
    public void Prefab_trees_pictures_fonts_and_long_words_are_read_or_refused_in_time()
    {
        inputs.PrefabTrees.Sample(t => targets.PrefabTree(t.Chain, t.Levels, t.FanOut, t.Validate), iter: 15, threads: 1);
        inputs.Pictures.Sample(p => targets.Picture(p), iter: 60, threads: 1);
        inputs.Fonts.Sample(f => targets.Font(f), iter: 20, threads: 1);
        inputs.LongWords.Sample(w => targets.Words(w.Text, w.Width), iter: 40, threads: 1);
    }

    [Fact]
    public void Two_games_saving_into_one_preference_file_keep_each_others_keys()
    {
        inputs.SharedPrefs.Sample(x => targets.SharedPrefs(x.A, x.B), iter: 40, threads: 1);
    }

    [Fact]
    public void A_run_stopped_at_any_moment_leaves_whole_preferences_light_maps_and_reports()
    {
        inputs.Stops.Sample(x => targets.Stop(x.What, x.DelayMs, x.Term), iter: 3, threads: 1);
    }
}
