namespace Kel;

/// <summary>A named block of bytes shipped with the game: a built-in level file or a group's info file.</summary>
public sealed record TextResource(string name, byte[] bytes);
