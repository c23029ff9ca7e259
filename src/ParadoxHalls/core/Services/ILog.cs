namespace ParadoxHalls.Core;

/// <summary>The engine's two logs.</summary>
public interface ILog
{
    /// <summary>Writes a line to the information log.</summary>
    void Info(string message);

    /// <summary>Writes a line to the error log.</summary>
    void Error(string message);
}
