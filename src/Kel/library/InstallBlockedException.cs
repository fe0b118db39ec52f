namespace Kel;

/// <summary>Something other than a folder stands where a built-in level group's folder belongs.</summary>
public sealed class InstallBlockedException : IOException
{
    /// <summary>The failure with its message.</summary>
    public InstallBlockedException(string message)
        : base(message)
    {
    }
}
