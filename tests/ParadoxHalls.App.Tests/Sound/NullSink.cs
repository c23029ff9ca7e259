using System.Diagnostics;
using ParadoxHalls.Testing;

namespace ParadoxHalls.App.Tests.Sound;

/// <summary>A private sound server with one null output, for a run that really opens a device; its monitor can be recorded.</summary>
/// <remarks>Needs PulseAudio and its tools (scripts/ensure-test-deps.sh installs them as root). As root the server runs as nobody.</remarks>
internal sealed class NullSink : IDisposable
{
    private readonly TempFolder dir = new("ph-null-sink-");
    private readonly Process server;

    private NullSink()
    {
        string run = Path.Combine(dir, "run");
        Directory.CreateDirectory(run);
        bool root = System.Environment.UserName == "root";
        if (root && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(dir, (UnixFileMode)0x1FF);
            Chown(run);
        }
        Socket = Path.Combine(dir, "native");
        var psi = new ProcessStartInfo(root ? "runuser" : "pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        if (root)
        {
            foreach (string a in new[] { "-u", "nobody", "--", "env", $"HOME={run}", $"XDG_RUNTIME_DIR={run}", "pulseaudio" })
            {
                psi.ArgumentList.Add(a);
            }
        }
        else
        {
            psi.Environment["HOME"] = run;
            psi.Environment["XDG_RUNTIME_DIR"] = run;
        }
        foreach (string a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
            "-L", "module-null-sink sink_name=ph_test", "-L", $"module-native-protocol-unix auth-anonymous=1 socket={Socket}" })
        {
            psi.ArgumentList.Add(a);
        }
        server = Process.Start(psi)!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        for (int i = 0; i < 100 && !File.Exists(Socket); i++)
        {
            Thread.Sleep(50);
        }
        Assert.True(File.Exists(Socket), "the sound server did not start");
    }

    private static readonly Lazy<string?> Checked = new(Check, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Why no null sink can be had here, or null; the first asking installs PulseAudio where it is missing (as root).</summary>
    public static string? Unavailable => Checked.Value;

    private static string? Check()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "not Linux";
        }
        if (Which("pulseaudio") == null || Which("parec") == null)
        {
            // As the rendered tests do for Xvfb: a fresh machine gets what the test needs (the script is quick when it is there).
            string script = Path.Combine(AssetLocator.RepoRoot(), "scripts", "ensure-test-deps.sh");
            if (File.Exists(script))
            {
                try
                {
                    using Process p = Process.Start(new ProcessStartInfo("bash", [script]) { UseShellExecute = false })!;
                    p.WaitForExit();
                }
                catch (System.ComponentModel.Win32Exception)
                {
                }
            }
        }
        return Which("pulseaudio") == null || Which("parec") == null ? "no PulseAudio (scripts/ensure-test-deps.sh installs it as root)" : null;
    }

    /// <summary>The server's socket.</summary>
    public string Socket { get; }

    /// <summary>The environment that sends a program's sound here.</summary>
    public Dictionary<string, string> Environment => new() { ["PULSE_SERVER"] = "unix:" + Socket };

    public static NullSink Start() => new();

    /// <summary>Records the sink's output (stereo, 16 bits, 44.1 kHz) while <paramref name="during"/> runs.</summary>
    public short[] Record(Action during)
    {
        var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string a in new[] { "-d", "ph_test.monitor", "--format=s16le", "--channels=2", "--rate=44100", "--raw", "--latency-msec=20" })
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["PULSE_SERVER"] = "unix:" + Socket;
        using Process rec = Process.Start(psi)!;
        var bytes = new MemoryStream();
        using var flowing = new ManualResetEventSlim();
        Task copy = Task.Run(() =>
        {
            var buffer = new byte[16384];
            int n;
            while ((n = rec.StandardOutput.BaseStream.Read(buffer, 0, buffer.Length)) > 0)
            {
                lock (bytes)
                {
                    bytes.Write(buffer, 0, n);
                }
                flowing.Set();
            }
        });
        try
        {
            // The recorder takes a moment to connect; the run starts once it is taking in sound.
            Assert.True(flowing.Wait(10000), "the recorder took in nothing");
            during();
        }
        finally
        {
            // A polite stop, so the recorder writes out what it holds (a kill loses the last second or two).
            using (Process stop = Process.Start(new ProcessStartInfo("kill", ["-TERM", rec.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!)
            {
                stop.WaitForExit();
            }
            if (!rec.WaitForExit(5000))
            {
                rec.Kill();
            }
            copy.Wait(5000);
        }
        byte[] raw;
        lock (bytes)
        {
            raw = bytes.ToArray();
        }
        var samples = new short[raw.Length / 2];
        Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    public void Dispose()
    {
        try
        {
            // As root the server is runuser's child, which a kill of runuser alone leaves running.
            server.Kill(entireProcessTree: true);
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
        dir.Dispose();
    }

    private static void Chown(string path)
    {
        using Process p = Process.Start(new ProcessStartInfo("chown", ["nobody", path]) { UseShellExecute = false })!;
        p.WaitForExit();
    }

    private static string? Which(string name) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

/// <summary>A test that plays through a real sound device: skipped, with the reason, where no null sink can be had.</summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute()
    {
        if (NullSink.Unavailable is string why)
        {
            Skip = why;
        }
    }
}
