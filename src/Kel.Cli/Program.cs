namespace Kel.Cli;

/// <summary>The entry point of <c>kel</c>, the headless tools.</summary>
public static class Program
{
    /// <summary>Runs one command.</summary>
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("kel: no commands yet");
        return 1;
    }
}
