namespace ParadoxHalls.Testing;

/// <summary>A folder of its own under the system's temporary folder, for one test or fixture; disposing it deletes it with everything in it.</summary>
/// <remarks>It reads as its path wherever a string is wanted, so <c>Path.Combine(dir, "prefs.json")</c> works as it would on the path itself.</remarks>
internal sealed class TempFolder : IDisposable
{
    /// <summary>Makes a new, empty folder whose name starts with <paramref name="prefix"/>.</summary>
    public TempFolder(string prefix = "ph-test-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <summary>The folder's path.</summary>
    public static implicit operator string(TempFolder folder) => folder.Path;

    /// <inheritdoc />
    public override string ToString() => Path;

    /// <summary>Deletes the folder and what is in it (nothing when it is gone already).</summary>
    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
