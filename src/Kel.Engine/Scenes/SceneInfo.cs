namespace Kel.Engine;

/// <summary>Which scene is loaded: its build index (or -1 for a scene known only by name) and its name.</summary>
public readonly record struct SceneInfo(int Index, string Name);
