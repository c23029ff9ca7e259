using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Hostile;

/// <summary>Prefabs nesting prefabs: the depth and the object count are bounded across files, and validation reads each file once.</summary>
public sealed class PrefabExpansionTests : IDisposable
{
    private readonly TempFolder dir = new("ph-prefab-bomb-");

    public PrefabExpansionTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir, "prefabs"));
    }

    public void Dispose() => dir.Dispose();

    private void Prefab(string name, string json) => File.WriteAllText(Path.Combine(dir, "prefabs", name + ".prefab.json"), json);

    private void Scene(string json) => File.WriteAllText(Path.Combine(dir, "scenes", "S.scene.json"), json);

    // Each prefab nests `levels` plain objects and then an instance of the next one.
    private void Chain(int count, int levels)
    {
        for (int i = 0; i < count; i++)
        {
            string inner = i + 1 < count ? $$"""{ "prefab": "P{{i + 1}}" }""" : """{ "name": "End" }""";
            for (int l = 0; l < levels; l++)
            {
                inner = $$"""{ "name": "L{{l}}", "children": [ {{inner}} ] }""";
            }
            Prefab("P" + i, inner);
        }
        Scene("""{ "objects": [ { "prefab": "P0" } ] }""");
    }

    [Fact]
    public void A_chain_of_prefabs_nesting_deep_is_refused_by_play_and_validation_on_a_small_stack()
    {
        Chain(40, 100);
        var source = new SceneFileSource(dir);
        // A thread with a small stack: no input may drive the reading deep enough to overflow it.
        SceneLoadException? thrown = null;
        IReadOnlyList<string>? lines = null;
        var thread = new Thread(() =>
        {
            thrown = Assert.Throws<SceneLoadException>(() => source.PrepareScene("S"));
            lines = source.ValidateAll(out _, out _);
        }, 1024 * 1024);
        thread.Start();
        thread.Join();

        Assert.Contains($"objects nest more than {SceneReader.MaxObjectDepth} levels deep (through prefabs P0 → P1 → P2", thrown!.Message);
        Assert.Contains(lines!, l => l.Contains("levels deep"));
    }

    [Fact]
    public void Nesting_within_the_limit_through_prefabs_loads()
    {
        Chain(3, 60);
        Assert.Equal(3 * 60 + 1, new SceneFileSource(dir).PrepareScene("S").ObjectCount);
    }

    [Fact]
    public void Prefabs_fanning_out_tenfold_are_refused_at_the_object_cap_with_the_file_named()
    {
        for (int i = 0; i < 8; i++)
        {
            string child = i < 7 ? $$"""{ "prefab": "F{{i + 1}}" }""" : """{ "name": "Leaf" }""";
            Prefab("F" + i, $$"""{ "name": "F{{i}}", "children": [ {{string.Join(", ", Enumerable.Repeat(child, 10))}} ] }""");
        }
        Scene("""{ "objects": [ { "prefab": "F0" } ] }""");
        var source = new SceneFileSource(dir);

        var ex = Assert.Throws<SceneLoadException>(() => source.PrepareScene("S"));
        Assert.Contains($"expands to more than {SceneReader.MaxObjects} objects", ex.Message);
        Assert.StartsWith("S.scene.json: objects[0].prefab: ", ex.Message);
        Assert.Contains($"prefab 'F0' alone expands to more than {SceneReader.MaxObjects}", ex.Message);
        Assert.Contains(source.ValidateAll(out _, out _), l => l.Contains("more than"));
    }

    [Fact]
    public void Validating_many_prefabs_that_each_fan_out_past_the_cap_refuses_each_from_its_count_reading_each_file_once()
    {
        // Each of 40 prefabs holds three of the next: every one of them alone passes the cap.
        for (int i = 0; i < 40; i++)
        {
            string next = i < 39 ? string.Join(", ", Enumerable.Repeat($$"""{ "prefab": "T{{i + 1}}" }""", 3)) : """{ "name": "Leaf" }""";
            Prefab("T" + i, $$"""{ "name": "T{{i}}", "children": [ {{next}} ] }""");
        }
        Scene("""{ "objects": [ { "prefab": "T0" } ] }""");

        long before = InputFile.ReadsOnThisThread;
        IReadOnlyList<string> lines = new SceneFileSource(dir).ValidateAll(out _, out int prefabs);

        Assert.Equal(40, prefabs);
        Assert.InRange(InputFile.ReadsOnThisThread - before, 1, 41);
        // Refused from the count alone, before any expansion: the problem names the prefab where it is used.
        Assert.Contains(lines, l => l.StartsWith("T0.prefab.json: ", StringComparison.Ordinal) && l.Contains("prefab 'T0' alone expands to more than"));
    }

    [Fact]
    public void Validating_a_prefab_chain_reads_each_file_once_so_ten_times_the_chain_is_ten_times_the_work()
    {
        long Reads(int count)
        {
            foreach (string f in Directory.GetFiles(Path.Combine(dir, "prefabs")))
            {
                File.Delete(f);
            }
            Chain(count, 0);
            long before = InputFile.ReadsOnThisThread;
            new SceneFileSource(dir).ValidateAll(out _, out _);
            return InputFile.ReadsOnThisThread - before;
        }
        long small = Reads(300), big = Reads(3000);
        Assert.InRange(big, 1, small * 12);
    }
}
