using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using ParadoxHalls.Engine.Rendering.Lighting;
using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Fuzz;

// The game as a process of its own, stopped at a random moment, and saves into a disk that is full.
public sealed partial class WorldTargets
{
    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    /// <summary>A small file system to fill up (the first folder named by PH_FUZZ_SMALL_FS), or null when the machine gives none.</summary>
    public static string? SmallDisk => SmallDisks.FirstOrDefault();

    /// <summary>Every small file system PH_FUZZ_SMALL_FS names (':' between them), one for each process that fills one.</summary>
    public static string[] SmallDisks =>
        (Environment.GetEnvironmentVariable("PH_FUZZ_SMALL_FS") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Where(Directory.Exists).ToArray();

    /// <summary>Runs the game as a process doing <paramref name="what"/> ("report": a headless run writing a report; "bake": baking a light map), and after <paramref name="delayMs"/> sends SIGTERM (<paramref name="term"/>) or SIGKILL.</summary>
    /// <remarks>Whatever the moment: the preference file loads whole; a light map is the old one or a whole new one; after SIGTERM a report that was begun ends with its summary.</remarks>
    public Outcome Stop(string what, int delayMs, bool term)
    {
        string dir = Path.Combine(Root, $"run-{serial++}");
        Directory.CreateDirectory(dir);
        string prefs = Path.Combine(dir, "prefs.json"), report = Path.Combine(dir, "r.json");
        File.WriteAllText(prefs, """{ "version": 1, "values": { "Fps": { "int": 60 }, "PrivacyPolicy": { "int": 1 } } }""");
        string[] args = what == "report"
            ? ["--headless", "--scene", "Fuzz", "--assets", Assets, "--report", report, "--report-every", "3", "--prefs", prefs]
            : ["--bake-light-maps", "SceneBox", "--assets", Assets, "--prefs", prefs];
        byte[] lightMap = File.ReadAllBytes(LightMapFile.PathOf(Assets, "SceneBox"));
        using Process game = GameProcess.Begin(dir, args);
        bool endedFirst = game.WaitForExit(delayMs);
        if (!endedFirst)
        {
            Kill(game.Id, term ? 15 : 9);
        }
        if (!game.WaitForExit((int)Watchdog.TotalMilliseconds * 3))
        {
            game.Kill();
            throw new TimeoutException($"the game ({what}) did not end after {(term ? "SIGTERM" : "SIGKILL")}");
        }
        CheckPrefs(prefs);
        if (what == "bake")
        {
            byte[] now = File.ReadAllBytes(LightMapFile.PathOf(Assets, "SceneBox"));
            if (!now.AsSpan().SequenceEqual(lightMap) && LightMapFile.TryDecode(now, new byte[32], 0, out string problem) == null && problem.Contains("damaged", StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"the light map was left damaged ({problem})");
            }
            File.WriteAllBytes(LightMapFile.PathOf(Assets, "SceneBox"), lightMap);
        }
        else if (term && !endedFirst && game.ExitCode == 143 && File.Exists(report) && new FileInfo(report).Length > 0)
        {
            JsonNode? summary = JsonNode.Parse(File.ReadAllText(report))?["summary"];
            if ((string?)summary?["stoppedBy"] != "SIGTERM")
            {
                throw new InvalidOperationException("a report stopped by SIGTERM has no summary naming it");
            }
        }
        Directory.Delete(dir, recursive: true);
        return endedFirst ? Outcome.Taken : Outcome.Refused;
    }

    private void CheckPrefs(string prefs)
    {
        if (!File.Exists(prefs))
        {
            throw new InvalidOperationException("the preference file was lost");
        }
        JsonPreferenceStore.Open(prefs, log);
        if (Directory.GetFiles(Path.GetDirectoryName(prefs)!, "prefs.json.bad-*").Length > 0)
        {
            throw new InvalidOperationException("the preference file was left damaged");
        }
    }

    /// <summary>Fills the small disk but <paramref name="leaveBytes"/>, then saves a value of <paramref name="valueLength"/> characters and runs with a report there: the old preference file stays whole, the run ends 0, 1 or 2.</summary>
    public Outcome FullDisk(int leaveBytes, int valueLength)
    {
        string disk = SmallDisk ?? throw new InvalidOperationException("no small disk to fill (set PH_FUZZ_SMALL_FS)");
        string dir = Path.Combine(disk, $"full-{Environment.ProcessId}-{serial++}");
        Directory.CreateDirectory(dir);
        string prefs = Path.Combine(dir, "prefs.json"), filler = Path.Combine(disk, $"filler-{Environment.ProcessId}");
        try
        {
            JsonPreferenceStore store = JsonPreferenceStore.Open(prefs, log);
            store.SetInt("Base", 1);
            store.Save();
            Fill(filler, leaveBytes);
            store.SetString("Big", new string('x', valueLength));
            store.Save();
            bool saved = !store.IsDirty;
            JsonPreferenceStore after = JsonPreferenceStore.Open(prefs, log);
            if (Directory.GetFiles(dir, "prefs.json.bad-*").Length > 0 || after.GetInt("Base") != 1)
            {
                throw new InvalidOperationException("a save into a full disk damaged the preference file");
            }
            if (after.HasKey("Big") && after.GetString("Big").Length != valueLength)
            {
                throw new InvalidOperationException("a value was stored cut short");
            }
            int code = QuietConsole.Run(() => Launcher.Run(["--headless", "--frames", "5", "--scene", "Fuzz", "--assets", Assets, "--report", Path.Combine(dir, "r.json"), "--prefs", Path.Combine(Root, "prefs-full.json")]));
            if (code is not (0 or 1))
            {
                throw new InvalidOperationException($"a run with its report on a full disk ended with exit {code}");
            }
            if (code == 0)
            {
                JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "r.json")));
            }
            return saved && code == 0 ? Outcome.Taken : Outcome.Refused;
        }
        finally
        {
            File.Delete(filler);
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Fill(string filler, int leaveBytes)
    {
        var drive = new DriveInfo(Path.GetDirectoryName(filler)!);
        long want = Math.Max(0, drive.AvailableFreeSpace - leaveBytes);
        byte[] block = new byte[4096];
        try
        {
            using var fs = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
            for (long written = 0; written < want; written += block.Length)
            {
                fs.Write(block, 0, (int)Math.Min(block.Length, want - written));
            }
            fs.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // Full already.
        }
    }
}
