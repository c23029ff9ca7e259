using System.ComponentModel;
using System.Diagnostics;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Localization;

namespace ParadoxHalls.Engine.Application;

/// <summary>How an address is handed to the system's opener: a program and its arguments, started without a shell.</summary>
/// <param name="FileName">The program, or on Windows the address itself for the shell's open verb.</param>
/// <param name="Arguments">The program's arguments: the address alone, as one argument.</param>
/// <param name="ShellOpen">Whether Windows' shell opens <paramref name="FileName"/> with its "open" verb (ShellExecute, no command shell).</param>
public sealed record OpenerCommand(string FileName, IReadOnlyList<string> Arguments, bool ShellOpen)
{
    /// <summary>The command that opens <paramref name="url"/> on <paramref name="os"/>: <paramref name="custom"/> (--url-opener) when given, else xdg-open, the shell's open verb, or open.</summary>
    public static OpenerCommand For(DesktopOs os, string url, string? custom) => custom != null
        ? new OpenerCommand(custom, [url], false)
        : os switch
        {
            DesktopOs.Windows => new OpenerCommand(url, [], true),
            DesktopOs.MacOS => new OpenerCommand("open", [url], false),
            _ => new OpenerCommand("xdg-open", [url], false),
        };

    /// <summary>The start information for <see cref="Process.Start(ProcessStartInfo)"/>.</summary>
    public ProcessStartInfo StartInfo()
    {
        var psi = new ProcessStartInfo(FileName) { UseShellExecute = ShellOpen };
        if (ShellOpen)
        {
            psi.Verb = "open";
        }
        foreach (string a in Arguments)
        {
            psi.ArgumentList.Add(a);
        }
        return psi;
    }
}

/// <summary>Opens web addresses with the system's opener and tells the player, on screen, when that fails.</summary>
/// <remarks>An opener that cannot start, or that exits with a failure within <see cref="WatchSeconds"/>, counts as no
/// opener: the address goes to the clipboard and a line at the top shows it, so the player can still reach the page.</remarks>
public sealed class LinkOpener
{
    /// <summary>How long an opener that started is watched for a failing exit, in real seconds.</summary>
    public const double WatchSeconds = 10;

    /// <summary>How long the line with the address stays on screen, in real seconds.</summary>
    public const float NoticeSeconds = 10f;

    /// <summary>The order of the watch among the input stages.</summary>
    public const int StageOrder = 31;

    private const int CopiedText = 1450, ShownText = 1451;

    private readonly ILog log;
    private readonly ITime time;
    private readonly IRenderSystem clipboard;
    private readonly IUserInterface ui;
    private readonly List<(Process Process, string Url, double Until)> watched = new();

    // The watch runs in every frame's input phase of stages.
    internal LinkOpener(IFrameStages stages, ILog log, ITime time, IRenderSystem clipboard, IUserInterface ui, string? custom, DesktopOs os)
    {
        this.log = log;
        this.time = time;
        this.clipboard = clipboard;
        this.ui = ui;
        Custom = custom;
        Os = os;
        stages.AddInputStage(StageOrder, Watch);
    }

    /// <summary>The command given instead of the system's opener (--url-opener), or null.</summary>
    public string? Custom { get; set; }

    /// <summary>The system whose opener is used.</summary>
    public DesktopOs Os { get; }

    /// <summary>The openers still watched for a failing exit.</summary>
    public int Watched => watched.Count;

    /// <summary>Starts the opener for <paramref name="url"/> (already checked to be a web address).</summary>
    public void Open(string url)
    {
        OpenerCommand command = OpenerCommand.For(Os, url, Custom);
        try
        {
            Process? p = Process.Start(command.StartInfo());
            log.Info($"opened {url}");
            if (p != null)
            {
                watched.Add((p, url, time.RealTimeAsDouble + WatchSeconds));
            }
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Failed(url, command, ex.Message);
        }
    }

    private void Watch()
    {
        for (int i = watched.Count - 1; i >= 0; i--)
        {
            (Process p, string url, double until) = watched[i];
            bool exited;
            int code = 0;
            try
            {
                exited = p.HasExited;
                if (exited)
                {
                    code = p.ExitCode;
                }
            }
            catch (InvalidOperationException)
            {
                exited = true;
            }
            if (!exited && time.RealTimeAsDouble < until)
            {
                continue;
            }
            // One still running at the end of the watch is taken to have opened the page; it is left to run.
            watched.RemoveAt(i);
            p.Dispose();
            if (exited && code != 0)
            {
                Failed(url, OpenerCommand.For(Os, url, Custom), $"it exited with code {code}");
            }
        }
    }

    private void Failed(string url, OpenerCommand command, string why)
    {
        string opener = command.ShellOpen ? "the shell's open verb" : $"'{command.FileName}'";
        log.Error($"cannot open '{url}' with {opener}: {why}");
        bool copied = clipboard.CopyToClipboard(url);
        string line = copied
            ? TableText.Format(CopiedText, "The link could not be opened; its address is copied to the clipboard:\n{0}", url)
            : TableText.Format(ShownText, "The link could not be opened; its address:\n{0}", url);
        ui.ShowNotice(line, NoticeSeconds);
    }
}
