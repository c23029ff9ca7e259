namespace ParadoxHalls.App.Fuzz;

/// <summary>Runs the game in-process with the console silenced: it logs there, and thousands of runs would drown the figures.</summary>
internal static class QuietConsole
{
    /// <summary>Runs <paramref name="run"/> with standard output and error going nowhere, then gives them back.</summary>
    public static T Run<T>(Func<T> run)
    {
        TextWriter output = Console.Out, error = Console.Error;
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        try
        {
            return run();
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
    }
}
