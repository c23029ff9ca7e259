namespace ParadoxHalls.Core;

/// <summary>The engine's two logs.</summary>
public interface ILog
{
    /// <summary>Writes a line to the information log.</summary>
    void Info(string message);

    /// <summary>Writes a line to the error log.</summary>
    void Error(string message);

    /// <summary>Writes a line to the error log that reports no failure (a result or decision the game traces there by design).</summary>
    /// <remarks>It stays in the error log and the log file like any error line, but the engine's log shows it in the terminal only when verbose and does not count it as an error; a log that makes no difference writes it as an error.</remarks>
    void ErrorTrace(string message) => Error(message);
}
