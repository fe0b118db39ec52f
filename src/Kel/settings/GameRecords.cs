namespace Kel;

/// <summary>Facts shared by the game's record files.</summary>
internal static class GameRecords
{
    /// <summary>The library name the record files give for the game's own classes.</summary>
    public const string LibraryName = "Kel, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The separator used when building the game's paths.</summary>
    public const string Separator = "/";
}
