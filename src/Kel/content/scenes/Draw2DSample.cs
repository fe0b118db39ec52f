/*
 * Registers itself as a drawing system while enabled, and repaints its fixed set of shapes each
 * time that phase runs.
 */
using System.Numerics;
using Kel.Engine;

namespace Kel;

/// <summary>Draws the samples of the "draw2d" scene over the 3D view while it is enabled.</summary>
internal sealed class Draw2DSample : Component, IFrameSystem
{
    /// <summary>
    /// Four bytes per pixel, two pixels per row: white, black, then black, white.
    /// </summary>
    private static readonly Texture Checker = new("checker", 2, 2, new byte[]
    {
        255, 255, 255, 255, 0, 0, 0, 255,
        0, 0, 0, 255, 255, 255, 255, 255,
    });

    protected override void OnEnable() => World.AddSystem(FramePhase.DrawUi, this);

    protected override void OnDisable() => World.RemoveSystem(FramePhase.DrawUi, this);

    public void Run(World world)
    {
        // Without a 2D drawing service the sample draws nothing.
        if (world.Services.Find<IDraw2D>() is not { } draw) return;
        var panel = new Rect(40, 40, 640, 120);
        draw.FillRect(panel, new Color(0.15f, 0.2f, 0.45f), cornerRadius: 16);
        draw.DrawRectOutline(panel, Color.White, thickness: 3, cornerRadius: 16);
        const float size = 40;
        var at = new Vector2(60, 70);
        draw.DrawText(Draw2DSceneBuilder.SampleText, at, size, Color.White);
        var measured = draw.MeasureText(Draw2DSceneBuilder.SampleText, size);
        draw.FillRect(new Rect(at.X, at.Y + measured.Y + 4, measured.X, 3), new Color(1, 0.9f, 0));

        // The clips overlap in x 800 to 900 and y 40 to 100, so only 100 by 60 of the red fill
        // shows.
        draw.PushClip(new Rect(800, 40, 100, 60));
        draw.PushClip(new Rect(780, 20, 200, 200)); // nested: still limited to the outer clip
        draw.FillRect(new Rect(700, 0, 400, 300), new Color(1, 0, 0));
        // Each push needs its pop, or the texture at x 1000 would be clipped away.
        draw.PopClip();
        draw.PopClip();

        draw.DrawTexture(Checker, new Rect(1000, 40, 128, 128), Color.White);
    }
}
