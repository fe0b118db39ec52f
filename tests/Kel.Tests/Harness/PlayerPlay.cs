using System.Numerics;
using Kel.Engine;
using Kel.Gridmap;
using static Kel.Gridmap.BlockKinds;
using static Kel.Tests.Harness.TestLevel;

namespace Kel.Tests.Harness;

/// <summary>
/// A started level played through the real action set: scripted keyboard, mouse, gamepad and touch screen reach the
/// player controller on the roll driver's object, as in the play scene.
/// </summary>
internal sealed class PlayerPlay : IDisposable
{
    public PlayerPlay(params (int Template, GridCell Cell)[] blocks)
    {
        Session = Start(blocks);
        Devices = Session.Host.Devices;
        Input = new VantorpInput(Session.World);
        Controller = PlayerControllerSetup.Add(Session.Movement, Session.Camera, Input.Player);
        Audio = Session.Movement.GetComponent<PlayerAudio>()!;
        Input.Player.Enable();
        Session.Host.Step();
    }

    /// <summary>A level on a 13 × 13 field of ground around the start block.</summary>
    public static PlayerPlay OnField(int half = 6)
    {
        var cells = new List<(int, int)>();
        for (var x = -half; x <= half; x++)
            for (var z = -half; z <= half; z++) cells.Add((x, z));
        return new PlayerPlay(GroundAt(cells.ToArray()));
    }

    public PlaySession Session { get; }
    public ScriptedInputBackend Devices { get; }
    public VantorpInput Input { get; }
    public PlayerController Controller { get; }
    public PlayerAudio Audio { get; }

    public HeadlessHost Host => Session.Host;
    public GameManager Manager => Session.Manager;
    public Kel.Movement Movement => Session.Movement;
    public SnapOrbitCamera Camera => Session.Camera;
    public GameManager.GameState State => Manager.CurrentGameState;
    public float FieldOfView => Camera.ZoomCamera!.FieldOfView;

    /// <summary>The cell of the start block, wherever it has rolled.</summary>
    public GridCell Block => Movement.PlayerBlocks[0].PositionInt;

    /// <summary>Sounds played so far, by clip.</summary>
    public IEnumerable<AudioClip> Sounds => ((HeadlessAudioOutput)AudioSystem.For(Session.World).Output).Plays.Select(p => p.Clip);

    /// <summary>Applies <paramref name="events"/> (script lines) in the next frame and runs it.</summary>
    public void Frame(string events = "")
    {
        if (events.Length > 0) Devices.Next(events);
        Host.Step();
    }

    /// <summary>Runs frames until nothing rolls or turns any more.</summary>
    public void Settle()
    {
        Assert.True(Host.RunUntil(() => !Movement.IsProcessing && !Camera.IsSnappingPosition && !Camera.IsSnappingRotation, 2_000));
        // Let a repeating move routine pick up its next roll, if it is going to.
        Host.Step();
        if (Movement.IsProcessing || Camera.IsSnappingPosition || Camera.IsSnappingRotation) Settle();
    }

    /// <summary>Presses a key for one frame, releases it, and waits for what it set off.</summary>
    public void Tap(string key)
    {
        Frame("key down " + key);
        Frame("key up " + key);
        Settle();
    }

    /// <summary>Drags the mouse from (x0, y0) to (x1, y1) in pixels over <paramref name="frames"/> frames and releases it.</summary>
    public void MouseSwipe(Vector2 from, Vector2 to, int frames = 3)
    {
        Frame(FormattableString.Invariant($"mouse move {from.X} {from.Y}"));
        Frame("mouse down left");
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            Frame(FormattableString.Invariant($"mouse move {p.X} {p.Y}"));
        }
        Frame("mouse up left");
    }

    public void Dispose()
    {
        Input.Dispose();
        Session.Dispose();
    }
}
