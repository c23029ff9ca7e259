using System.ComponentModel;
using System.Diagnostics;

namespace ParadoxHalls.Engine.Application;

/// <summary>Finds the player's pictures folder.</summary>
public static class Pictures
{
    /// <summary>What <paramref name="xdgPictures"/> reports when it is an absolute folder other than the home, else home/Pictures.</summary>
    /// <remarks>xdg-user-dir answers with the home itself when no pictures folder is set up; that is no place for pictures.</remarks>
    public static string Folder(Func<string?> xdgPictures, string home)
    {
        string? reported = xdgPictures()?.Trim();
        if (!string.IsNullOrEmpty(reported) && Path.IsPathFullyQualified(reported)
            && !string.Equals(Path.TrimEndingDirectorySeparator(reported), Path.TrimEndingDirectorySeparator(home), StringComparison.Ordinal))
        {
            return reported;
        }
        return Path.Combine(home, "Pictures");
    }

    /// <summary>The answer of <c>xdg-user-dir PICTURES</c>, run without a shell; null when it is missing or silent for 2 s.</summary>
    public static string? XdgPictures()
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-user-dir") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("PICTURES");
            using Process? p = Process.Start(psi);
            if (p == null)
            {
                return null;
            }
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(2000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
