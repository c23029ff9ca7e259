namespace ParadoxHalls.App;

/// <summary>Autoplay scripts, frame captures and screenshots of the command line.</summary>
internal static class ToolsWiring
{
    public static void Attach(GameHost host)
    {
    }

    public static int ExitCode(GameHost host) => 0;
}
