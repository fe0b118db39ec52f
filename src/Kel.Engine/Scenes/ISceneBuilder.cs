namespace Kel.Engine;

/// <summary>Builds the objects of one scene into a world: the scene's configuration, written as code.</summary>
public interface ISceneBuilder
{
    /// <summary>The scene's name, for messages and for loading by name.</summary>
    string Name { get; }

    /// <summary>Creates the scene's objects. Components added here wake together once the whole scene exists.</summary>
    void Build(World world);
}
