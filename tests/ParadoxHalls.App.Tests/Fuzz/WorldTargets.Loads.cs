using System.Buffers.Binary;
using System.Text;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Engine.UI.Text;

namespace ParadoxHalls.App.Fuzz;

// Inputs built to cost: prefab chains and fan-outs, pictures that claim a huge size, fonts with many groups,
// long words, and two games saving into one preference file.
public sealed partial class WorldTargets
{
    private FontStack? fonts;

    /// <summary>A chain of <paramref name="chain"/> prefabs, each nesting <paramref name="levels"/> objects and <paramref name="fanOut"/> instances of the next; read for play, and validated now and then.</summary>
    public Outcome PrefabTree(int chain, int levels, int fanOut, bool validate)
    {
        string prefabs = Path.Combine(Assets, "prefabs");
        var written = new List<string>();
        try
        {
            for (int i = 0; i < chain; i++)
            {
                string next = i + 1 < chain ? string.Join(", ", Enumerable.Repeat($$"""{ "prefab": "Tree{{i + 1}}" }""", fanOut)) : """{ "name": "Leaf" }""";
                string node = $$"""{ "name": "T{{i}}", "children": [ {{next}} ] }""";
                for (int l = 0; l < levels; l++)
                {
                    node = $$"""{ "name": "L{{l}}", "children": [ {{node}} ] }""";
                }
                string file = Path.Combine(prefabs, $"Tree{i}.prefab.json");
                File.WriteAllText(file, node);
                written.Add(file);
            }
            string sceneFile = Path.Combine(Assets, "scenes", "Tree.scene.json");
            File.WriteAllText(sceneFile, """{ "objects": [ { "prefab": "Tree0" } ] }""");
            written.Add(sceneFile);
            return Within(() =>
            {
                var source = new SceneFileSource(Assets);
                Outcome outcome;
                try
                {
                    LoadedPlan plan = source.PrepareScene("Tree");
                    outcome = plan.ObjectCount <= SceneFileSource.MaxObjects ? Outcome.Taken : throw new InvalidOperationException($"{plan.ObjectCount} objects passed the cap");
                }
                catch (SceneLoadException ex)
                {
                    outcome = Refused(ex.Message);
                }
                if (validate)
                {
                    source.ValidateAll(out _, out _);
                }
                return outcome;
            });
        }
        finally
        {
            foreach (string f in written)
            {
                File.Delete(f);
            }
        }
    }

    /// <summary>Decodes picture bytes <paramref name="data"/>: refused with a reason, or an image within the pixel cap.</summary>
    public Outcome Picture(byte[] data)
    {
        string path = Path.Combine(Root, "picture.png");
        File.WriteAllBytes(path, data);
        return Within(() =>
        {
            if (ImageInput.TryLoad(path, out string? error) is not { } image)
            {
                return Refused(error);
            }
            long pixels = (long)image.Width * image.Height;
            Raylib_cs.Raylib.UnloadImage(image);
            return pixels <= ImageInput.MaxPixels ? Outcome.Taken : throw new InvalidOperationException($"a picture of {pixels} pixels was decoded");
        });
    }

    /// <summary>The real PNG of a sprite, for mutations.</summary>
    public byte[] GoodPicture => Originals["sprites/auto-run.png"];

    /// <summary>The real font, for mutations.</summary>
    public byte[] GoodFont => Originals["fonts/DejaVuSans.ttf"];

    /// <summary>Reads font bytes <paramref name="data"/>: its character map, or the reader's own error.</summary>
    public Outcome Font(byte[] data)
    {
        string path = Path.Combine(Root, "font.ttf");
        File.WriteAllBytes(path, data);
        return Within(() =>
        {
            try
            {
                FontCoverage.Read(path);
                return Outcome.Taken;
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException)
            {
                return Refused(ex.Message);
            }
        });
    }

    /// <summary>A font of <paramref name="groups"/> character-map groups, each over all of Unicode: the most work a small file can ask.</summary>
    public static byte[] ManyGroups(int groups)
    {
        const int tables = 3, hhea = 12 + tables * 16, hmtx = hhea + 36, cmap = hmtx + 4;
        byte[] d = new byte[cmap + 28 + groups * 12];
        BinaryPrimitives.WriteUInt32BigEndian(d, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(4), tables);
        (string Tag, int At, int Length)[] records = [("hhea", hhea, 36), ("hmtx", hmtx, 4), ("cmap", cmap, d.Length - cmap)];
        for (int i = 0; i < tables; i++)
        {
            Encoding.ASCII.GetBytes(records[i].Tag).CopyTo(d, 12 + i * 16);
            BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(12 + i * 16 + 8), (uint)records[i].At);
            BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(12 + i * 16 + 12), (uint)records[i].Length);
        }
        BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(hhea + 4), 800);
        BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(hhea + 34), 1);
        BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(hmtx), 500);
        BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(cmap + 2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(cmap + 4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(cmap + 6), 10);
        BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(cmap + 8), 12);
        BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(cmap + 12), 12);
        BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(cmap + 24), (uint)groups);
        for (int g = 0; g < groups; g++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(cmap + 28 + g * 12 + 4), 0x10FFFF);
            BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(cmap + 28 + g * 12 + 8), 1);
        }
        return d;
    }

    /// <summary>Wraps <paramref name="text"/> in a box <paramref name="width"/> pixels wide with the real fonts: every line fits or is one letter, and no letter is lost.</summary>
    public Outcome Words(string text, float width)
    {
        fonts ??= FontStack.LoadDefault(Path.Combine(RealAssets, "fonts"));
        FontStack stack = fonts;
        return Within(() =>
        {
            List<string> lines = TextLayout.Lines(text, width, wrap: true, s => stack.Measure(s, 20));
            string Letters(string s) => string.Concat(s.EnumerateRunes().Where(r => r.Value != ' ').Select(r => r.ToString()));
            if (Letters(string.Concat(lines)) != Letters(text.Replace("\r\n", "\n").Replace("\n", "")))
            {
                throw new InvalidOperationException("wrapping lost or changed letters");
            }
            foreach (string line in lines)
            {
                float w = stack.Measure(line, 20);
                if (w > width * 1.0001f + 0.01f && line.EnumerateRunes().Count() > 1)
                {
                    throw new InvalidOperationException($"a line of {w} px passed a box of {width} px");
                }
            }
            return lines.Count > 1 ? Outcome.Refused : Outcome.Taken;
        });
    }

    /// <summary>Two games on one preference file, each setting and deleting its own keys and one shared key on its own thread; neither may lose the other's keys.</summary>
    public Outcome SharedPrefs(int[] opsA, int[] opsB)
    {
        string path = Path.Combine(Root, $"shared-{serial++}", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        JsonPreferenceStore a = JsonPreferenceStore.Open(path, log), b = JsonPreferenceStore.Open(path, log);
        var expected = new Dictionary<string, int?>(StringComparer.Ordinal);
        void Play(JsonPreferenceStore store, string name, int[] ops)
        {
            foreach (int op in ops)
            {
                string key = $"{name}{op % 5}";
                if (op % 7 == 0)
                {
                    store.DeleteKey(key);
                }
                else
                {
                    store.SetInt(key, op);
                }
                store.SetInt("Shared", op);
                store.Save();
            }
        }
        Within(() =>
        {
            Parallel.Invoke(() => Play(a, "a", opsA), () => Play(b, "b", opsB));
            return 0;
        });
        JsonPreferenceStore after = JsonPreferenceStore.Open(path, log);
        foreach ((string name, int[] ops) in new[] { ("a", opsA), ("b", opsB) })
        {
            var last = new Dictionary<string, int?>(StringComparer.Ordinal);
            foreach (int op in ops)
            {
                last[$"{name}{op % 5}"] = op % 7 == 0 ? null : op;
            }
            foreach ((string key, int? value) in last)
            {
                if ((after.HasKey(key) ? after.GetInt(key) : (int?)null) != value)
                {
                    throw new InvalidOperationException($"key {key} is {(after.HasKey(key) ? after.GetInt(key) : "gone")} on disk, and its game last wrote {value?.ToString() ?? "a delete"}");
                }
            }
        }
        if ((opsA.Length > 0 || opsB.Length > 0) && !after.HasKey("Shared"))
        {
            throw new InvalidOperationException("the shared key was lost");
        }
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        return Outcome.Taken;
    }
}
