namespace ParadoxHalls.App;

/// <summary>paradox-halls --validate-scenes: loads every scene file and prints one line per problem.</summary>
internal static class SceneValidationCommand
{
    public static int Run(AppOptions options)
    {
        Console.Error.WriteLine("paradox-halls: scene files are not supported yet");
        return 1;
    }
}
