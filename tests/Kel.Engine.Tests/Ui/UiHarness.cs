/*
 * Wires a headless host, a drawing recorder, scripted input and a canvas into one object that
 * interface tests drive. The gesture methods set the scripted input and then call Frame, because
 * the world reacts to input only when it is stepped. A gesture therefore returns with its frames
 * already run and the recorder holding the last one.
 */
using System.Numerics;
using Kel.Engine.Ui;

namespace Kel.Engine.Tests.Ui;

/// <summary>A headless world with a recorder, scripted interface input and a themed canvas, driven like a user.</summary>
internal sealed class UiHarness : IDisposable
{
    public UiHarness(int width = 1280, int height = 720)
    {
        // World is read from Host, so the host must exist before anything is registered or
        // installed in it.
        Host = new HeadlessHost();
        Draw = new RecordingDraw2D(width, height);
        World.Services.Set<IDraw2D>(Draw);
        Input = ScriptedUiInput.Install(World);
        Ui = new UiFactory(World);
        Canvas = Ui.Canvas();
        Events = UiEventSystem.For(World);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public RecordingDraw2D Draw { get; }
    public ScriptedUiInput Input { get; }
    public UiFactory Ui { get; }
    public UiCanvas Canvas { get; }
    public UiEventSystem Events { get; }
    public Transform Root => Canvas.Transform;

    /// <summary>Runs one frame; the recorder then holds exactly that frame's drawing.</summary>
    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Draw.Clear();
            Host.Step();
        }
    }

    /// <summary>
    /// The component's game object must carry a UiElement; the centre is that of its rectangle at
    /// the time of the call.
    /// </summary>
    public static Vector2 CenterOf(Component c) => c.GameObject.GetComponent<UiElement>()!.ScreenRect.Center;

    public void MoveTo(Vector2 p)
    {
        Input.MoveTo(p.X, p.Y);
        Frame();
    }

    /// <summary>
    /// Move, press and release each get their own frame. If press and release shared one, the
    /// button would be up again before the world was stepped and no click would be seen.
    /// </summary>
    public void ClickAt(Vector2 p)
    {
        Input.MoveTo(p.X, p.Y);
        Frame();
        Input.SetButton(PointerButton.Left, true);
        Frame();
        Input.SetButton(PointerButton.Left, false);
        Frame();
    }

    public void Click(Component c) => ClickAt(CenterOf(c));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Input.MoveTo(from.X, from.Y);
        Frame();
        Input.SetButton(PointerButton.Left, true);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step. With 5
            // steps the fractions run 0.2, 0.4 and so on to 1, so the pointer ends exactly on the
            // target.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Input.MoveTo(p.X, p.Y);
            Frame();
        }
        Input.SetButton(PointerButton.Left, false);
        Frame();
    }

    public void Key(UiKey key)
    {
        Input.PressKey(key);
        Frame();
    }

    /// <summary>
    /// The direction is put back to zero and a second frame run, so that it does not stay held into
    /// later frames.
    /// </summary>
    public void Navigate(float x, float y)
    {
        Input.Navigate = new Vector2(x, y);
        Frame();
        Input.Navigate = Vector2.Zero;
        Frame();
    }

    public void Dispose() => Host.Dispose();
}
