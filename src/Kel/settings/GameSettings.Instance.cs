namespace Kel;

public sealed partial class GameSettings
{
    private static GameSettings? _instance;

    /// <summary>The one settings record of the run, created on first access.</summary>
    public static GameSettings Instance => _instance ??= new GameSettings();
}
