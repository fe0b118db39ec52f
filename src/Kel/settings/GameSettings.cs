namespace Kel;

/// <summary>
/// The one record of user and tuning settings that every part of the game reads. The properties marked
/// <see cref="StoredAttribute"/> are stored in <c>settings.cfg</c> in the order they are declared here; the defaults
/// are the values of a fresh install.
/// </summary>
public sealed partial class GameSettings
{
    /// <summary>The built-in level groups have not been installed yet.</summary>
    [Stored]
    public bool IsFirstStart { get; set; } = true;

    /// <summary>Seconds the roll driver waits, after a move that leaves the group without support, before the level is lost.</summary>
    [Stored(0, 10)]
    public float WaitBeforeLoose { get; set; } = 1.0f;

    /// <summary>Camera shake on or off.</summary>
    [Stored]
    public bool ShakeCamera { get; set; } = true;

    /// <summary>Duration of the normal shake in seconds.</summary>
    [Stored(0, 2)]
    public float ShakeCameraMoveDuration { get; set; } = 0.1f;

    /// <summary>Strength of the normal shake.</summary>
    [Stored(0, 2)]
    public float ShakeCameraMoveAmount { get; set; } = 0.1f;

    /// <summary>Duration of the small shake for a refused move, in seconds.</summary>
    [Stored(0, 2)]
    public float ShakeCameraCantMoveDuration { get; set; } = 0.2f;

    /// <summary>Strength of the small shake.</summary>
    [Stored(0, 2)]
    public float ShakeCameraCantMoveAmount { get; set; } = 0.07f;

    /// <summary>Zoom rate for held zoom keys.</summary>
    [Stored(0, 1000)]
    public float CameraKeyboardZoomSpeed { get; set; } = 10.0f;

    /// <summary>Seconds a selection slider takes to scroll to its current option.</summary>
    [Stored(0, 5)]
    public float ScrollRectTimeToReachItem { get; set; } = 0.5f;

    /// <summary>Duration of the fade on a scene change, in seconds.</summary>
    [Stored(0, 5)]
    public float SceneFadeTime { get; set; } = 0.2f;

    /// <summary>Duration of the fades of the in-play menu panels, in seconds.</summary>
    [Stored(0, 5)]
    public float MenuFadeTime { get; set; } = 0.5f;

    /// <summary>Seconds the play camera takes to move to its new position.</summary>
    [Stored(0, 5)]
    public float CameraSnapToPositionTime { get; set; } = 0.1f;

    /// <summary>Seconds the play camera takes for one snap rotation.</summary>
    [Stored(0, 5)]
    public float CameraSnapToRotationTime { get; set; } = 0.1f;

    /// <summary>Duration of one roll of the player group, in seconds.</summary>
    [Stored(0, 5)]
    public float BlockRotationTime { get; set; } = 0.3f;

    /// <summary>Show the step counter during play.</summary>
    [Stored]
    public bool ShowStepsUI { get; set; } = true;

    /// <summary>Show the move counter during play.</summary>
    [Stored]
    public bool ShowMovesUI { get; set; } = true;

    /// <summary>Show the play time during play.</summary>
    [Stored]
    public bool ShowTimeUI { get; set; } = true;

    /// <summary>Show the goal counter during play.</summary>
    [Stored]
    public bool ShowGoalsUI { get; set; } = true;

    /// <summary>Index of the current language.</summary>
    [Stored(0, 1023)]
    public int Language { get; set; }

    /// <summary>Sign applied to look input: −1 or 1.</summary>
    [Stored(-1, 1)]
    public float CameraInvertLook { get; set; } = -1.0f;

    /// <summary>Smallest press-to-release distance, in pointer units, that counts as a swipe.</summary>
    [Stored(0, 10000)]
    public float MinimumSwipeDistance { get; set; } = 0.2f;

    /// <summary>Longest press-to-release time, in seconds, that counts as a swipe.</summary>
    [Stored(0, 10)]
    public float MaximumSwipeTime { get; set; } = 1.0f;

    /// <summary>A swipe counts in an axis direction only when its normalised dot product with it exceeds this.</summary>
    [Stored(0, 1)]
    public float SwipeDirectionThreshold { get; set; } = 0.9f;

    /// <summary>Linear master volume, 0 to 1.</summary>
    [Stored(0, 1)]
    public float MasterVolume { get; set; } = 1.0f;

    /// <summary>Linear music volume.</summary>
    [Stored(0, 1)]
    public float MusicVolume { get; set; } = 1.0f;

    /// <summary>Linear sound-effect volume.</summary>
    [Stored(0, 1)]
    public float SFXVolume { get; set; } = 1.0f;

    /// <summary>Linear volume of interface sounds.</summary>
    [Stored(0, 1)]
    public float UIVolume { get; set; } = 1.0f;

    /// <summary>The user's full-screen preference.</summary>
    [Stored]
    public bool Fullscreen { get; set; } = true;

    /// <summary>Merge the meshes of a loaded level's blocks to save draw calls.</summary>
    [Stored]
    public bool MergeMeshes { get; set; } = true;

    /// <summary>Vertical sync: 0 none, 1 every vertical blank, 2 every second one.</summary>
    [Stored(0, 4)]
    public int VSync { get; set; }

    /// <summary>Stored only.</summary>
    [Stored]
    public bool FirstPlayThisSession { get; set; } = true;

    /// <summary>Editor camera movement, world units per second per unit of input.</summary>
    [Stored(0, 1000)]
    public float EditorCameraMoveSpeed { get; set; } = 10.0f;

    /// <summary>Editor camera rotation, degrees per second per unit of input.</summary>
    [Stored(0, 3600)]
    public float EditorCameraRotateSpeed { get; set; } = 100.0f;

    /// <summary>Nearest distance of the editor's selection cell from the camera.</summary>
    [Stored(0, 1000)]
    public float EditorMinSelectionDistance { get; set; } = 2.0f;

    /// <summary>Farthest distance of the editor's selection cell from the camera.</summary>
    [Stored(0, 1000)]
    public float EditorMaxSelectionDistance { get; set; } = 20.0f;

    /// <summary>Capacity of the editor's undo list.</summary>
    [Stored(0, 1000)]
    public int EditorMaxUndos { get; set; } = 20;

    /// <summary>Accessibility: draw the symbol layer of blocks.</summary>
    [Stored]
    public bool ShowBlockSymbols { get; set; }

    /// <summary>The level folder: the data folder, "/", "Levels", "/". Set at every load; never stored.</summary>
    public string LevelFolder { get; private set; } = "";
}
