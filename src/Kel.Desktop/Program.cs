namespace Kel.Desktop;

/// <summary>The desktop program's entry point.</summary>
public static class Program
{
    /// <summary>Runs the game in a window.</summary>
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The desktop host is being assembled.");
        return 1;
    }
}
