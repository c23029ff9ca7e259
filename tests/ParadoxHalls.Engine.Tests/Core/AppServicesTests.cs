using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Core;

public sealed class AppServicesTests : IDisposable
{
    private readonly TempFolder dir = new("ph-app-");

    public void Dispose() => dir.Dispose();

    public enum Tongue
    {
        Russian,
        English,
        French,
    }

    /// <summary>A plain record with public fields, the shape settings are stored in.</summary>
    public sealed class Record
    {
        public Tongue language;
        public bool followDevice;
        public float speed;
        public string name = "";
        public int[] marks = [];
    }

    [Theory]
    [InlineData(false, 120)]
    [InlineData(true, -1)]
    public void A_window_starts_capped_at_120_frames_per_second_and_a_headless_run_uncapped(bool headless, int cap)
    {
        using var rt = Runtime.Create(new RuntimeOptions { Headless = headless });
        Assert.Equal(cap, rt.App.TargetFrameRate);
    }

    [Fact]
    public void Records_are_written_with_field_names_bools_and_enums_as_integers()
    {
        using var rt = Runtime.Create();
        var r = new Record { language = Tongue.French, followDevice = true, speed = 1.5f, name = "a \"b\"", marks = [1, 2] };

        string json = rt.App.ToJson(r);

        Assert.Equal("{\"language\":2,\"followDevice\":true,\"speed\":1.5,\"name\":\"a \\u0022b\\u0022\",\"marks\":[1,2]}", json);
        Record back = rt.App.FromJson<Record>(json);
        Assert.Equal((Tongue.French, true, 1.5f, "a \"b\""), (back.language, back.followDevice, back.speed, back.name));
        Assert.Equal([1, 2], back.marks);
    }

    [Fact]
    public void Pretty_json_is_indented_and_reads_back_the_same()
    {
        using var rt = Runtime.Create();
        var r = new Record { language = Tongue.English, speed = 2f };

        string pretty = rt.App.ToJson(r, pretty: true);

        Assert.Contains("\n", pretty);
        Assert.Contains("  \"language\": 1", pretty);
        Assert.Equal(rt.App.ToJson(r), rt.App.ToJson(rt.App.FromJson<Record>(pretty)));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"speed\":\"fast\"}")]
    [InlineData("{\"language\":1")]
    [InlineData("[1,2]")]
    public void Reading_a_record_from_bad_text_throws_a_format_error_with_a_message(string text)
    {
        using var rt = Runtime.Create();
        var ex = Assert.Throws<FormatException>(() => rt.App.FromJson<Record>(text));
        Assert.Contains("Record", ex.Message);
    }

    [Fact]
    public void Seeded_random_numbers_repeat_and_stay_in_range()
    {
        int[] Draw(int seed)
        {
            using var rt = Runtime.Create(new RuntimeOptions { Seed = seed });
            return Enumerable.Range(0, 500).Select(_ => rt.App.RandomRange(-3, 4)).ToArray();
        }

        int[] a = Draw(42), b = Draw(42), c = Draw(43);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.All(a, v => Assert.InRange(v, -3, 3));
        Assert.Equal(7, a.Distinct().Count());
        using var rt = Runtime.Create(new RuntimeOptions { Seed = 1 });
        Assert.Equal(5, rt.App.RandomRange(5, 5));
        Assert.Equal(5, rt.App.RandomRange(5, 6));
    }

    private string RecorderScript(out string argsFile)
    {
        argsFile = Path.Combine(dir, "args.txt");
        string script = Path.Combine(dir, "opener.sh");
        // One line per argument, so a split address would show as several lines.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{argsFile}'; done\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return script;
    }

    private static void WaitForFile(string path)
    {
        // The opener runs as its own process; give it a moment to write.
        for (int i = 0; i < 200 && !File.Exists(path); i++)
        {
            Thread.Sleep(10);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("; rm -rf /")]
    [InlineData("https://example.org/\n--evil")]
    [InlineData("")]
    [InlineData("example.org")]
    [InlineData("-https://example.org")]
    public void Addresses_that_are_not_web_pages_are_refused_and_logged(string url)
    {
        string script = RecorderScript(out string argsFile);
        using var rt = Runtime.Create(new RuntimeOptions { UrlOpener = script });

        rt.App.OpenUrl(url);

        Thread.Sleep(50);
        Assert.False(File.Exists(argsFile));
        Assert.Contains("refused", Assert.Single(rt.Log.Messages(LogLevel.Error)));
    }

    [Theory]
    [InlineData("https://example.org")]
    [InlineData("http://example.org/a b?q=1&r=$(whoami);x")]
    public void A_web_address_goes_to_the_opener_as_one_argument(string url)
    {
        string script = RecorderScript(out string argsFile);
        using var rt = Runtime.Create(new RuntimeOptions { UrlOpener = script });

        rt.App.OpenUrl(url);

        WaitForFile(argsFile);
        Thread.Sleep(50);
        Assert.Equal([url], File.ReadAllLines(argsFile));
        Assert.Empty(rt.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("missing", true)]
    [InlineData("exit 3", true)]
    [InlineData("exit 0", false)]
    public void An_opener_that_is_missing_or_fails_puts_the_address_on_screen_and_on_the_clipboard(string opener, bool fails)
    {
        const string url = "https://example.org/policy?lang=fr";
        string command = Path.Combine(dir, "opener.sh");
        if (opener != "missing" && !OperatingSystem.IsWindows())
        {
            File.WriteAllText(command, $"#!/bin/sh\n{opener}\n");
            File.SetUnixFileMode(command, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        using var rt = Runtime.Create(new RuntimeOptions { UrlOpener = command, FixedFrameTime = 0.02 });

        rt.App.OpenUrl(url);
        // The opener's exit is read at the next frames; a missing one is known at once.
        Assert.True(SpinWait.SpinUntil(() => { rt.RunFrame(0.02); return rt.App.Links.Watched == 0; }, 5000));
        rt.RunFrame(0.02);

        var graphics = (HeadlessGraphics)rt.RenderSystem;
        if (fails)
        {
            Assert.Contains("cannot open", Assert.Single(rt.Log.Messages(LogLevel.Error)));
            Assert.Equal(url, graphics.Clipboard);
            Assert.Equal($"The link could not be opened; its address is copied to the clipboard:\n{url}", rt.Ui.Notice);
        }
        else
        {
            Assert.Empty(rt.Log.Messages(LogLevel.Error));
            Assert.Null(graphics.Clipboard);
            Assert.Null(rt.Ui.Notice);
        }
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", ",")]
    [InlineData("ru_RU", ",")]
    [InlineData("de_DE@euro", ",")]
    [InlineData("en_US.UTF-8", ".")]
    [InlineData("ko-KR", ".")]
    [InlineData("C", ".")]
    [InlineData("C.UTF-8", ".")]
    [InlineData("POSIX", ".")]
    [InlineData("", ".")]
    [InlineData("xx_QQ.UTF-8", ".")]
    public void The_number_format_follows_the_locale_name(string locale, string separator)
    {
        Assert.Equal(separator, Application.AppServices.NumberFormatOf(locale).NumberDecimalSeparator);
        using var rt = Runtime.Create(new RuntimeOptions { Locale = locale });
        Assert.Equal(separator, rt.App.NumberFormat.NumberDecimalSeparator);
    }
}
