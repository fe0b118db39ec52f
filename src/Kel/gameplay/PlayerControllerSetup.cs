using Kel.Engine;

namespace Kel;

/// <summary>
/// Puts player control and the player's sounds on the roll driver's object, as the play scene has them: a
/// <see cref="PlayerController"/> heard by the <c>Player</c> map, and a <see cref="PlayerAudio"/> on a source in
/// the SFX group that sounds every roll and every refused roll of the driver.
/// </summary>
public static class PlayerControllerSetup
{
    /// <summary>
    /// Adds the sound source, <see cref="PlayerAudio"/> and <see cref="PlayerController"/> to
    /// <paramref name="movement"/>'s object and connects them to the driver's events, to
    /// <paramref name="camera"/> and to <paramref name="actions"/> (enable the map to play). The <c>IngameMenu</c>
    /// and <c>Restart</c> actions are left to the scene.
    /// </summary>
    public static PlayerController Add(Movement movement, SnapOrbitCamera camera, VantorpInput.PlayerActions? actions)
    {
        ArgumentNullException.ThrowIfNull(movement);
        ArgumentNullException.ThrowIfNull(camera);
        var target = movement.GameObject;
        var world = target.World;
        using (world.BeginConstruction())
        {
            var sfx = AudioSystem.For(world).Mixer.Sfx;
            target.AddComponent<AudioSource>(s => s.OutputGroup = sfx);
            var audio = target.AddComponent<PlayerAudio>(a =>
            {
                a.MoveAudio = GameSounds.Roll;
                a.CantMoveAudio = GameSounds.MoveRefused;
            });
            movement.onMoveEvent += audio.OnMove;
            movement.onMoveFailedEvent += audio.OnCantMove;
            return target.AddComponent<PlayerController>(c =>
            {
                c.Camera = camera;
                c.Actions = actions;
            });
        }
    }
}
