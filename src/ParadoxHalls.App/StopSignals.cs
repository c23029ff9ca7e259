using System.Runtime.InteropServices;
using System.Runtime.CompilerServices;

namespace ParadoxHalls.App;

/// <summary>SIGTERM and Ctrl+C end a run the way a quit does: the frame in hand finishes, preferences are saved and the report gets its summary.</summary>
/// <remarks>A second signal while the first is still being handled ends the process at once, as without this.</remarks>
internal static class StopSignals
{
    private static readonly ConditionalWeakTable<GameHost, Signal> Stopped = new();

    /// <summary>The signal that stopped a run and the exit code it gives (128 + its number, as a shell reports a signal).</summary>
    internal sealed record Signal(string Name, int ExitCode);

    /// <summary>Handles SIGTERM and SIGINT for <paramref name="host"/> until the result is disposed.</summary>
    public static IDisposable Catch(GameHost host)
    {
        var registrations = new List<PosixSignalRegistration>();
        if (OperatingSystem.IsWindows() || OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            foreach ((PosixSignal signal, string name, int number) in new[] { (PosixSignal.SIGTERM, "SIGTERM", 15), (PosixSignal.SIGINT, "SIGINT", 2) })
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // Runs on another thread: it only marks the run; the main loop quits between frames.
                    if (Stopped.TryAdd(host, new Signal(name, 128 + number)))
                    {
                        context.Cancel = true;
                        host.StopRequested = true;
                    }
                }));
            }
        }
        return new Registrations(registrations);
    }

    /// <summary>The signal that stopped <paramref name="host"/>'s run, or null.</summary>
    public static Signal? Caught(GameHost host) => Stopped.TryGetValue(host, out Signal? c) ? c : null;

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (PosixSignalRegistration r in list)
            {
                r.Dispose();
            }
        }
    }
}
