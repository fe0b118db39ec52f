namespace Kel.Engine;

/// <summary>Work that completes some frames later (a web request, a scene load); a routine can yield it to wait.</summary>
public interface IPendingRequest
{
    /// <summary>True once the work has finished, successfully or not.</summary>
    bool IsDone { get; }
}
