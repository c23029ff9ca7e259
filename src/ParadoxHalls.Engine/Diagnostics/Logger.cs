using System.Globalization;
using ParadoxHalls.Core;

namespace ParadoxHalls.Engine.Diagnostics;

/// <summary>A line written to one of the two logs.</summary>
/// <remarks><paramref name="Trace"/>: an error-level line that reports no failure (<see cref="ILog.ErrorTrace"/>).</remarks>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame, bool Trace = false);

/// <summary>The two log levels.</summary>
public enum LogLevel
{
    /// <summary>An informational line.</summary>
    Info,
    /// <summary>Something went wrong; the game carries on where it can.</summary>
    Error,
}

/// <summary>The engine's logs: standard error, an optional log file, and an in-memory list tests can read.</summary>
/// <remarks>Main thread only, like everything that logs.</remarks>
public sealed class Logger : ILog, IDisposable
{
    private readonly List<LogEntry> entries = new();
    private readonly TextWriter? console;
    private TextWriter? file;
    private readonly Func<int> frame;

    /// <summary>Creates a logger.</summary>
    /// <param name="console">Where lines are echoed (standard error in the game), or null.</param>
    /// <param name="filePath">A log file to append to, or null.</param>
    /// <param name="frame">Reads the current frame number for each entry.</param>
    /// <param name="echoInfo">Whether information lines are echoed to <paramref name="console"/> too.</param>
    public Logger(TextWriter? console, string? filePath, Func<int> frame, bool echoInfo = true)
        : this(console, filePath, null, frame, echoInfo)
    {
    }

    // Tests hand in a log-file writer that fails the way a full disk does.
    internal Logger(TextWriter? console, string? filePath, TextWriter? fileWriter, Func<int> frame, bool echoInfo = true)
    {
        file = fileWriter;
        this.console = console;
        this.frame = frame;
        EchoInfo = echoInfo;
        if (filePath != null && file == null)
        {
            try
            {
                // Opening a pipe for writing would wait for a reader for ever.
                if (Storage.InputFile.Probe(filePath).Kind is Storage.InputFile.Kind.Special or Storage.InputFile.Kind.Folder)
                {
                    throw new IOException("it is a folder, a pipe or a device, not a regular file");
                }
                string full = Path.GetFullPath(filePath);
                Directory.CreateDirectory(Path.GetDirectoryName(full) ?? full);
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                FileFailed = true;
                console?.WriteLine($"[error] cannot open log file '{filePath}': {ex.Message}; logging goes on without it");
            }
        }
    }

    /// <summary>Whether information lines are echoed to the console.</summary>
    public bool EchoInfo { get; set; }

    /// <summary>Whether error-level lines that report no failure (<see cref="ErrorTrace"/>) are echoed to the console; true unless set.</summary>
    public bool EchoTraces { get; set; } = true;

    /// <summary>Every line logged so far.</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>The number of error-level lines logged so far that report a failure (traces not counted).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>The number of error-level lines logged so far that report no failure (<see cref="ErrorTrace"/>).</summary>
    public int TraceCount { get; private set; }

    /// <summary>Raised for every line, after it is stored.</summary>
    public event Action<LogEntry>? Logged;

    /// <inheritdoc />
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <inheritdoc />
    public void Error(string message)
    {
        ErrorCount++;
        Write(LogLevel.Error, message);
    }

    /// <inheritdoc />
    public void ErrorTrace(string message)
    {
        TraceCount++;
        Write(LogLevel.Error, message, trace: true);
    }

    /// <summary>The messages logged at <paramref name="level"/>.</summary>
    public IEnumerable<string> Messages(LogLevel level) => entries.Where(e => e.Level == level).Select(e => e.Message);

    private void Write(LogLevel level, string message, bool trace = false)
    {
        var e = new LogEntry(level, message, frame(), trace);
        entries.Add(e);
        string tag = level == LogLevel.Error ? "error" : "info";
        // Stored as given; written so that nothing in it can pass for a line of its own.
        string shown = MessageText.ForLog(message);
        if (console != null && (level == LogLevel.Error ? !trace || EchoTraces : EchoInfo))
        {
            console.WriteLine($"[{tag}] {shown}");
        }
        WriteFile(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{tag}] f{e.Frame} {shown}"));
        Logged?.Invoke(e);
    }

    /// <summary>Whether the log file stopped taking lines (a full disk, say); the game and the other logs go on.</summary>
    public bool FileFailed { get; private set; }

    private void WriteFile(string line)
    {
        if (file == null)
        {
            return;
        }
        try
        {
            file.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A log that cannot be written must never stop the game: say so once, where it can still be seen.
            TextWriter broken = file;
            file = null;
            FileFailed = true;
            console?.WriteLine($"[error] the log file cannot be written ({ex.Message}); logging goes on without it");
            try
            {
                broken.Dispose();
            }
            catch (Exception ex2) when (ex2 is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // The buffered tail has nowhere to go either.
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            FileFailed = true;
        }
        file = null;
    }
}
