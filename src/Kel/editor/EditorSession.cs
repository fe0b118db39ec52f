using System.Numerics;

namespace Kel;

/// <summary>
/// What the level editor keeps while a level it started is played: the group and level open, the camera's pose, the
/// selection distance and kind, the block list's folding and hiding, and the undo and redo lists. It lives with the world, across scene loads.
/// </summary>
public sealed class EditorSession
{
    /// <summary>The group open in the editor.</summary>
    public string Group { get; set; } = "";

    /// <summary>The level open in the editor.</summary>
    public string Level { get; set; } = "";

    /// <summary>The camera's position.</summary>
    public Vector3 CameraPosition { get; set; }

    /// <summary>The camera's orientation.</summary>
    public Quaternion CameraRotation { get; set; } = Quaternion.Identity;

    /// <summary>The selection distance.</summary>
    public float SelectionDistance { get; set; } = 14f;

    /// <summary>The chosen block kind.</summary>
    public int BlockIndex { get; set; }

    /// <summary>How the block list looked, or null.</summary>
    public EditorLayersView? Layers { get; set; }

    /// <summary>The undo list, oldest first.</summary>
    public List<EditorUndo.Undo> Undos { get; } = new();

    /// <summary>The redo list, next last.</summary>
    public List<EditorUndo.Undo> Redos { get; } = new();

    /// <summary>Set when play started from the editor; the editor takes the session back up only then.</summary>
    public bool AwaitingReturn { get; set; }
}
