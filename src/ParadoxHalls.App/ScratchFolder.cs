namespace ParadoxHalls.App;

/// <summary>A throwaway folder in the system's temporary folder, for the preference file of a command's headless host; removed when disposed.</summary>
internal sealed class ScratchFolder : IDisposable
{
    /// <summary>Names (does not yet create) a fresh folder whose name starts with <paramref name="prefix"/>.</summary>
    public ScratchFolder(string prefix) => Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
            {
                Directory.Delete(Path, recursive: true);
            }
        }
        catch (IOException)
        {
            // Left for the system's own clean-up; the command's result does not depend on it.
        }
    }
}
