/*
 * Checks that a key bound or reset while the layer editor is open counts from the next press.
 */
using Kel.Engine;
using Kel.Tests.Harness;

namespace Kel.Tests.Editor;

public sealed class LayerEditorRebindingTests : LayerEditorFixture
{
    private static ControlRow RowOf(string key) => ControlRows.All.First(r => r.Key == key);

    [Fact]
    public void The_layer_editor_steps_up_on_the_chosen_key_at_once_even_while_open()
    {
        OpenEditor();
        var controller = Scene.Controller;
        Key("3");
        Assert.Equal(1, controller.YLevel);

        // The level shows which key counts: 3 leaves it at 1, p lifts it to 2, and after the reset
        // 3 lifts it to 3.
        ControlBindings.For(World).Bind(RowOf("Editor/StepY/positive"), ControlDevice.Keyboard, 0, "<Keyboard>/p");
        Key("3");
        Assert.Equal(1, controller.YLevel);
        Key("p");
        Assert.Equal(2, controller.YLevel);
        ControlBindings.For(World).Reset(RowOf("Editor/StepY/positive"));
        Key("3");
        Assert.Equal(3, controller.YLevel);
    }
}
