namespace Kel;

/// <summary>The ways a talk with the level server can fail, each with its own message for the player.</summary>
public enum LevelServerFailure
{
    /// <summary>No level server is configured in the deployment.</summary>
    NotConfigured,

    /// <summary>The server could not be reached, or its certificate was not trusted.</summary>
    Unreachable,

    /// <summary>The server did not answer within the time limit.</summary>
    TimedOut,

    /// <summary>The server refused the access code.</summary>
    AccessRefused,

    /// <summary>The server answered with an error status.</summary>
    ServerError,

    /// <summary>An answer was larger than the game accepts.</summary>
    TooLarge,

    /// <summary>An answer was not what the protocol allows (a file name that is not plain, a damaged level).</summary>
    BadResponse,

    /// <summary>The downloaded group could not be written into the level folder.</summary>
    CannotWrite,
}
