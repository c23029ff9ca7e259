namespace ParadoxHalls.Bench;

/// <summary>A benchmark written as a static method that prints its figures.</summary>
public sealed class DelegateBenchmark(string name, string description, Action<TextWriter> run) : IBenchmark
{
    public string Name => name;

    public string Description => description;

    public int Run(string[] args)
    {
        run(Console.Out);
        return 0;
    }
}
