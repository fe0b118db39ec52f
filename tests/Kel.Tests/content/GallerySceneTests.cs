/*
 * Loads the gallery scene without a window and checks its layout from recorded draw commands and
 * its response to a scripted mouse. Both tests start with Open, which installs the recorder and
 * the input before the scene loads and returns with one frame's picture in the recorder. The
 * caller owns the returned host and disposes it.
 */
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel.Tests.Content;

public class GallerySceneTests
{
    private static (HeadlessHost Host, RecordingDraw2D Draw, ScriptedUiInput Input) Open(int width, int height)
    {
        var host = new HeadlessHost();
        var draw = new RecordingDraw2D(width, height);
        host.World.Services.Set<IDraw2D>(draw);
        var input = ScriptedUiInput.Install(host.World);
        host.World.Scenes.Register(new GallerySceneBuilder());
        host.World.Scenes.LoadSceneNow("gallery");
        // The recorder is emptied before each of the three steps, so it ends up holding the third
        // frame alone, after the layout has had two frames to settle.
        for (var i = 0; i < 3; i++)
        {
            draw.Clear();
            host.Step();
        }
        return (host, draw, input);
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding: with an outer left edge at 100, an
    /// inner one at 99.5 still passes and 99.4 does not.
    /// </summary>
    private static bool Within(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void Every_control_is_shown_inside_its_card_with_its_text_fitting(int width, int height)
    {
        var (host, draw, _) = Open(width, height);
        using var _ = host;
        var world = host.World;
        Assert.NotEmpty(world.FindObjectsOfType<Button>());
        Assert.NotEmpty(world.FindObjectsOfType<Toggle>());
        Assert.NotEmpty(world.FindObjectsOfType<Slider>());
        Assert.NotEmpty(world.FindObjectsOfType<Dropdown>());
        Assert.NotEmpty(world.FindObjectsOfType<InputField>());
        Assert.NotEmpty(world.FindObjectsOfType<TreeView>());
        Assert.Contains("Interface gallery", draw.Texts);
        Assert.Contains("green hills", draw.Texts);
        Assert.Contains(draw.Commands, c => c.Kind == "outline" && c.Color == UiTheme.Default.Focus);

        var screen = new Rect(0, 0, width, height);
        // A command may leave the screen only if it carries a clip rectangle.
        foreach (var c in draw.Commands)
            Assert.True(Within(screen, c.Rect) || c.Clip is not null, $"{c.Kind} {c.Text} at {c.Rect} leaves the screen");

        var cards = world.Find("Columns")!.Transform.Children.Select(t => t.GameObject.GetComponent<UiElement>()!).ToList();
        Assert.Equal(3, cards.Count);
        foreach (var card in cards)
        {
            foreach (var child in card.Transform.Children)
            {
                var r = child.GameObject.GetComponent<UiElement>()!.Rect;
                Assert.True(Within(card.Rect, r), $"{child.GameObject.Name} at {r} leaves its card {card.Rect}");
            }
        }

        var canvas = world.FindObjectOfType<UiCanvas>()!;
        foreach (var label in world.FindObjectsOfType<Label>())
        {
            // Width is compared for one-line text only: a wrapped label may be longer than its
            // box, and scrolled content may run past its view.
            if (label.Wrap || label.Text.Length == 0 || TextFit.InScrolledContent(label)) continue;
            var measured = canvas.MeasureText(label.Text, label.SizeIn(canvas.Theme), label.FontIn(canvas.Theme)).X;
            Assert.True(measured <= label.Element.Rect.Width + 0.5f, $"'{label.Text}' ({measured:0}) does not fit in {label.Element.Rect.Width:0}");
        }
    }

    [Fact]
    public void Clicking_the_sound_toggle_switches_it_off_and_says_so()
    {
        var (host, draw, input) = Open(1280, 720);
        using var _ = host;
        var toggle = host.World.FindObjectsOfType<Toggle>().Single(t => t.GameObject.Name == "Sound effects");
        var p = toggle.Element.ScreenRect.Center;
        input.MoveTo(p.X, p.Y);
        host.Step();
        // Press and release fall in separate steps so the interface sees the button go down and
        // then up. Clearing the recorder before the last step means the text must come from the
        // frame that handles the release.
        input.SetButton(PointerButton.Left, true);
        host.Step();
        input.SetButton(PointerButton.Left, false);
        draw.Clear();
        host.Step();

        Assert.False(toggle.IsOn);
        Assert.Contains("Sound effects: off", draw.Texts);
        Assert.Contains(host.World.Log.Entries, e => e.Message == "gallery: Sound effects: off");
    }
}
