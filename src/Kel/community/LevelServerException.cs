namespace Kel;

/// <summary>A failed level server request or download, with its kind and a message fit to show to the player.</summary>
public sealed class LevelServerException : Exception
{
    /// <summary>A failure of <paramref name="failure"/> kind described by <paramref name="message"/>.</summary>
    public LevelServerException(LevelServerFailure failure, string message, Exception? inner = null)
        : base(message, inner)
    {
        Failure = failure;
    }

    /// <summary>What kind of failure this is.</summary>
    public LevelServerFailure Failure { get; }
}
