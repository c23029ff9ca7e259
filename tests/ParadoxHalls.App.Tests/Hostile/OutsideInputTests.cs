using ParadoxHalls.Testing;
namespace ParadoxHalls.App.Tests.Hostile;

/// <summary>Empty names and folders where the command line wants a file: refused with exit 2 before the run.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class OutsideInputTests : IDisposable
{
    private readonly TempFolder dir = new("ph-outside-");

    public OutsideInputTests() => File.CreateSymbolicLink(Path.Combine(dir, "zero"), "/dev/zero");

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("--log needs a file name", "--log", "")]
    [InlineData("--report needs a file name", "--report", " ")]
    [InlineData("--prefs needs a file name", "--prefs", "")]
    [InlineData("--autoplay needs a file name", "--autoplay", "")]
    [InlineData("--screenshot-at needs a file name", "--screenshot-at", "3", "")]
    [InlineData("--capture needs a folder name", "--capture", "")]
    [InlineData("--assets needs a folder name", "--assets", "")]
    [InlineData("--url-opener needs a command name", "--url-opener", "")]
    [InlineData("--log needs a file, and 'DIR' is a folder", "--log", "DIR")]
    [InlineData("--report needs a file, and 'DIR/new/' is a folder", "--report", "DIR/new/")]
    [InlineData("--screenshot-at needs a regular file, and 'DIR/zero' is a pipe, a device or a socket", "--screenshot-at", "5", "DIR/zero")]
    public void An_empty_path_or_a_folder_for_a_file_is_refused_before_the_run(string message, params string[] args)
    {
        string[] real = args.Select(a => a.Replace("DIR", dir)).ToArray();

        Assert.Null(CommandLine.Parse(real, out string? error));
        Assert.StartsWith(message.Replace("DIR", dir), error);
    }

    [Fact]
    public void A_run_with_an_empty_log_name_exits_2_before_any_frame()
    {
        var err = new StringWriter();
        TextWriter old = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Launcher.Run(["--headless", "--frames", "1", "--prefs", Path.Combine(dir, "p.json"), "--log", ""]));
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.StartsWith("paradox-halls: --log needs a file name", err.ToString());
    }
}
