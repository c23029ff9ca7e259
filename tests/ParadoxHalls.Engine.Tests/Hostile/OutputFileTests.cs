using ParadoxHalls.Engine.Storage;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Hostile;

/// <summary>A screenshot takes its name whole or not at all, and never another file's name.</summary>
public sealed class OutputFileTests : IDisposable
{
    private readonly TempFolder dir = new("ph-output-");

    public void Dispose() => dir.Dispose();

    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 0xFF, 0xD9];

    [Theory]
    [InlineData(0, "nothing was written")]
    [InlineData(5, "only 5 bytes were written, the picture is cut short")]
    public void A_picture_cut_short_by_a_full_disk_is_said_to_fail_and_leaves_no_file(int length, string message)
    {
        string path = Path.Combine(dir, "shot.jpg");
        string temporary = OutputFile.TemporaryFor(path);
        File.WriteAllBytes(temporary, Jpeg[..length]);

        var ex = Assert.Throws<IOException>(() => OutputFile.Commit(temporary, path, replace: false));

        Assert.StartsWith(message, ex.Message);
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void A_new_picture_never_takes_the_name_of_an_existing_file()
    {
        string path = Path.Combine(dir, "shot.jpg");
        File.WriteAllText(path, "mine");
        File.WriteAllText(Path.Combine(dir, "shot-2.jpg"), "mine too");
        string temporary = OutputFile.TemporaryFor(path);
        File.WriteAllBytes(temporary, Jpeg);

        string written = OutputFile.Commit(temporary, path, replace: false);

        Assert.Equal(Path.Combine(dir, "shot-3.jpg"), written);
        Assert.Equal(Jpeg, File.ReadAllBytes(written));
        Assert.Equal("mine", File.ReadAllText(path));
        Assert.Equal(3, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void A_picture_asked_for_by_name_replaces_it_and_an_encoder_that_wrote_nothing_is_named()
    {
        string path = Path.Combine(dir, "frame.jpg");
        File.WriteAllText(path, "old");
        string temporary = OutputFile.TemporaryFor(path);
        File.WriteAllBytes(temporary, Jpeg);

        Assert.Equal(path, OutputFile.Commit(temporary, path, replace: true));
        Assert.Equal(Jpeg, File.ReadAllBytes(path));
        Assert.Contains("could not create", Assert.Throws<IOException>(() => OutputFile.Commit(OutputFile.TemporaryFor(path), path, replace: true)).Message);
    }
}
