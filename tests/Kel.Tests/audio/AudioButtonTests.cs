/*
 * Checks that an AudioButton with a click sound but no hover sound plays only on a click, by
 * moving a scripted pointer over a real button and reading what the headless audio output
 * recorded.
 */
using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel.Tests.Audio;

public sealed class AudioButtonTests : RecordsTestBase
{
    [Fact]
    public void A_button_with_only_a_click_sound_is_silent_on_hover_and_plays_it_on_click()
    {
        var world = Host.World;
        world.Services.Set<IDraw2D>(new RecordingDraw2D());
        var input = ScriptedUiInput.Install(world);
        var ui = new UiFactory(world);
        var canvas = ui.Canvas();
        var click = new AudioClip("click", new float[480], 48_000, 1);
        var button = ui.Button(canvas.Transform, "Play");
        // The null leaves out the hover sound.
        AudioButton.AddTo(button.GameObject, new ButtonSettings(click, null));
        var output = (HeadlessAudioOutput)AudioSystem.For(world).Output;
        Host.Step();

        var centre = button.GameObject.GetComponent<UiElement>()!.ScreenRect.Center;
        input.MoveTo(centre.X, centre.Y);
        Host.RunFrames(2);
        // Still empty after hovering, so the single play found below can only come from the click.
        Assert.Empty(output.Plays);

        // Press and release fall in separate frames, so the interface sees the button in both
        // states.
        input.SetButton(PointerButton.Left, true);
        Host.Step();
        input.SetButton(PointerButton.Left, false);
        Host.Step();
        var play = Assert.Single(output.Plays);
        Assert.Same(click, play.Clip);
        Assert.Equal("UI", play.Group.Name);
    }
}
