using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// Feeds the devices from input scripts frame by frame, in the device-polling phase: the headless host's devices in
/// tests, and the desktop program's with <c>--input-script FILE</c>.
/// </summary>
public sealed class ScriptedInputBackend : IFrameSystem
{
    // Sorted by frame; events before _next are applied and dropped at the next Add, so a frame costs no garbage.
    private readonly List<InputScriptEvent> _pending = new();
    private int _next;

    /// <summary>A backend feeding <paramref name="input"/>.</summary>
    public ScriptedInputBackend(InputSystem input)
    {
        Input = input;
    }

    /// <summary>The devices' system.</summary>
    public InputSystem Input { get; }

    /// <summary>Events not applied yet.</summary>
    public int PendingCount => _pending.Count - _next;

    /// <summary>Creates a backend for <paramref name="world"/>'s input system, runs it every frame, and loads <paramref name="script"/> if given.</summary>
    public static ScriptedInputBackend Install(World world, InputScript? script = null)
    {
        var backend = new ScriptedInputBackend(InputSystem.For(world));
        world.AddSystem(FramePhase.PollDevices, backend);
        if (script is not null) backend.Load(script);
        return backend;
    }

    /// <summary>Adds the events of <paramref name="script"/>, each for its frame.</summary>
    public void Load(InputScript script) => Add(script.Events);

    /// <summary>
    /// Adds events without frame numbers, one a line ("key down w"), for the next frame polled. A later call adds to
    /// the same next frame until it runs.
    /// </summary>
    public void Next(string events)
    {
        var parsed = new List<InputScriptEvent>();
        var line = 0;
        foreach (var raw in events.Split('\n'))
        {
            line++;
            var text = raw.Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            parsed.Add(InputScript.ParseEvent(text, 0, line));
        }
        Add(parsed);
    }

    /// <summary>Presses <paramref name="key"/> in the next frame polled, as the line "key down KEY" does.</summary>
    public void KeyDown(Key key) => AddNext(InputScriptEventKind.KeyDown, Keyboard.PathOf(key));

    /// <summary>Releases <paramref name="key"/> in the next frame polled, as the line "key up KEY" does.</summary>
    public void KeyUp(Key key) => AddNext(InputScriptEventKind.KeyUp, Keyboard.PathOf(key));

    /// <summary>Moves the mouse pointer to <paramref name="position"/> (screen pixels) in the next frame polled.</summary>
    public void MouseMove(Vector2 position) => Add(new[] { new InputScriptEvent(0, InputScriptEventKind.MouseMove, X: position.X, Y: position.Y) });

    /// <summary>Presses the mouse button <paramref name="button"/> in the next frame polled.</summary>
    public void MouseDown(MouseButton button) => AddNext(InputScriptEventKind.MouseDown, button.ToString());

    /// <summary>Releases the mouse button <paramref name="button"/> in the next frame polled.</summary>
    public void MouseUp(MouseButton button) => AddNext(InputScriptEventKind.MouseUp, button.ToString());

    /// <summary>Applies every pending event due by the current frame, in order.</summary>
    public void Run(World world)
    {
        var frame = world.Clock.FrameCount;
        // Applying an event may queue more (a test reacting to a press): those land after _next, in frame order.
        while (_next < _pending.Count && _pending[_next].Frame <= frame) _pending[_next++].Apply(Input);
    }

    private void AddNext(InputScriptEventKind kind, string name) => Add(new[] { new InputScriptEvent(0, kind, name) });

    private void Add(IEnumerable<InputScriptEvent> events)
    {
        _pending.RemoveRange(0, _next);
        _next = 0;
        _pending.AddRange(events);
        // Keep the order stable by frame so events added later for an earlier frame still apply first.
        var ordered = _pending.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
        _pending.Clear();
        _pending.AddRange(ordered);
    }
}
