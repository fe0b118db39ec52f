namespace Kel;

/// <summary>What the menus show about a level group: display name, creator, version and number of levels.</summary>
public interface ILevelGroupInfo
{
    /// <summary>The display name.</summary>
    string Name { get; set; }

    /// <summary>Who made the group.</summary>
    string Creator { get; set; }

    /// <summary>The group's version.</summary>
    float Version { get; set; }

    /// <summary>How many levels the group has.</summary>
    int NumberOfLevels { get; set; }
}
