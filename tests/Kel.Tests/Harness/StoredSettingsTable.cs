/*
 * Lists the expected name, value type and default of each stored setting in one static table, so
 * that tests can compare the settings code with a copy written out by hand. Rows is the only data,
 * and Members is a view of it without the defaults. The order of the rows is part of what is
 * expected.
 */
namespace Kel.Tests.Harness;

/// <summary>The stored settings as the settings file lays them out: name, type and default, in stored order.</summary>
internal static class StoredSettingsTable
{
    /// <summary>
    /// Each default is boxed, so its literal must have exactly the type named beside it: a boxed
    /// 1.0f does not equal a boxed 1 or 1.0. Keep the f suffix on the float rows. A new setting
    /// goes at its place in the stored order, not simply at the end.
    /// </summary>
    public static readonly (string Name, Type Type, object Default)[] Rows =
    {
        ("IsFirstStart", typeof(bool), true),
        ("WaitBeforeLoose", typeof(float), 1.0f),
        ("ShakeCamera", typeof(bool), true),
        ("ShakeCameraMoveDuration", typeof(float), 0.1f),
        ("ShakeCameraMoveAmount", typeof(float), 0.1f),
        ("ShakeCameraCantMoveDuration", typeof(float), 0.2f),
        ("ShakeCameraCantMoveAmount", typeof(float), 0.07f),
        ("CameraKeyboardZoomSpeed", typeof(float), 10.0f),
        ("ScrollRectTimeToReachItem", typeof(float), 0.5f),
        ("SceneFadeTime", typeof(float), 0.2f),
        ("MenuFadeTime", typeof(float), 0.5f),
        ("CameraSnapToPositionTime", typeof(float), 0.1f),
        ("CameraSnapToRotationTime", typeof(float), 0.1f),
        ("BlockRotationTime", typeof(float), 0.3f),
        ("ShowStepsUI", typeof(bool), true),
        ("ShowMovesUI", typeof(bool), true),
        ("ShowTimeUI", typeof(bool), true),
        ("ShowGoalsUI", typeof(bool), true),
        ("Language", typeof(int), 0),
        ("CameraInvertLook", typeof(float), -1.0f),
        ("MinimumSwipeDistance", typeof(float), 0.2f),
        ("MaximumSwipeTime", typeof(float), 1.0f),
        ("SwipeDirectionThreshold", typeof(float), 0.9f),
        ("MasterVolume", typeof(float), 1.0f),
        ("MusicVolume", typeof(float), 1.0f),
        ("SFXVolume", typeof(float), 1.0f),
        ("UIVolume", typeof(float), 1.0f),
        ("Fullscreen", typeof(bool), true),
        ("MergeMeshes", typeof(bool), true),
        ("VSync", typeof(int), 0),
        ("FirstPlayThisSession", typeof(bool), true),
        ("EditorCameraMoveSpeed", typeof(float), 10.0f),
        ("EditorCameraRotateSpeed", typeof(float), 100.0f),
        ("EditorMinSelectionDistance", typeof(float), 2.0f),
        ("EditorMaxSelectionDistance", typeof(float), 20.0f),
        ("EditorMaxUndos", typeof(int), 20),
        ("ShowBlockSymbols", typeof(bool), false),
    };

    /// <summary>
    /// Projected from Rows on each enumeration, so names and types keep the table's order and need
    /// no second list.
    /// </summary>
    public static IEnumerable<(string Name, Type Type)> Members => Rows.Select(r => (r.Name, r.Type));
}
