namespace Kel.LevelServer;

/// <summary>
/// What became of a pack: published as <paramref name="Folder"/> in <paramref name="Version"/>, or rejected for
/// <paramref name="Reason"/>; <paramref name="MovedTo"/> is where the pack file now lies.
/// </summary>
public sealed record PublishResult(bool Published, string Folder, float Version, string Reason, string MovedTo);
