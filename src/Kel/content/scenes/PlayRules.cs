using Kel.Content;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// The rules part of the play scene, built one way for the play scene and for headless play: the level's grid map
/// with the block templates, the roll driver, and the orbit camera following the player group, linked to the world's
/// game manager so that a roll counts, a fall loses and the last goal wins.
/// </summary>
/// <param name="GridMap">The level's grid map.</param>
/// <param name="Movement">The roll driver.</param>
/// <param name="Camera">The orbit camera rig.</param>
/// <param name="Target">The camera's target at the centre of the player group.</param>
/// <param name="CameraObject">The object holding the camera itself, under the rig.</param>
public sealed record PlayRules(GridMap GridMap, Movement Movement, SnapOrbitCamera Camera, PlayerGroupTarget Target, GameObject CameraObject)
{
    /// <summary>
    /// How far the orbit camera tilts down, in degrees: high enough to see over a block to a goal just behind it.
    /// The rules take the camera's forward direction on the ground rounded to a cell, which stays one of the four
    /// axes while the tilt is below 60 degrees, so the levels play the same as from any lower tilt.
    /// </summary>
    public const float CameraPitch = 56f;

    /// <summary>
    /// How far the orbit camera stands from the group: the same 9.2 units across the ground as from 13 units at
    /// 45 degrees, so the direction from the camera to the group rounds to the same cell as it did there.
    /// </summary>
    public const float CameraDistance = 16.5f;

    /// <summary>The camera's vertical field of view, in degrees.</summary>
    public const float FieldOfView = 50f;

    /// <summary>Builds the rules part in <paramref name="world"/> and links it to the world's game manager, if it has one.</summary>
    public static PlayRules Build(World world)
    {
        var grid = world.CreateObject("Level");
        var gridMap = grid.AddComponent<GridMap>(g => g.BlockTemplates = BlockTemplates.All);

        var targetObject = world.CreateObject("Camera Target");
        var target = targetObject.AddComponent<PlayerGroupTarget>();
        var rig = world.CreateObject("Camera Rig");
        var cameraObject = world.CreateObject("Main Camera", rig.Transform);
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = FieldOfView);
        var orbit = rig.AddComponent<SnapOrbitCamera>(c =>
        {
            c.Target = targetObject;
            c.LookDegree = CameraPitch;
            c.Distance = CameraDistance;
        });

        var driver = world.CreateObject("Player Group");
        var movement = driver.AddComponent<Movement>(m =>
        {
            m.GridMap = gridMap;
            m.CameraNode = cameraObject.Transform;
        });
        target.Movement = movement;
        if (world.FindObjectOfType<GameManager>() is { } manager) PlayRulesLink.Connect(manager, movement, gridMap);
        return new PlayRules(gridMap, movement, orbit, target, cameraObject);
    }
}
