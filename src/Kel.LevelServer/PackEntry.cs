namespace Kel.LevelServer;

/// <summary>One file of a sent pack: its bare name and its bytes.</summary>
public sealed record PackEntry(string Name, byte[] Data);
