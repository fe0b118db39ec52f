namespace Kel;

/// <summary>One level group as the level server lists it: display name, creator, version, folder and level count.</summary>
public sealed record ServerLevelGroup(string Name, string Creator, float Version, string Folder, int LevelCount);
