/*
 * Tests a single-line text field from the first click to the end of an edit. Field builds it with
 * a placeholder and records each changed text and each finished one. Typed text and keys reach the
 * field only while it is focused, which is a state apart from being selected: a click gives both,
 * arrow navigation only the selection. Submit, cancel and tabbing away all end the edit and report
 * the text once.
 */
using Kel.Engine.Ui;

namespace Kel.Engine.Tests.Ui;

public class TextFieldTests
{
    private static (UiHarness Ui, InputField Field, List<string> Changes, List<string> Ends) Field()
    {
        var ui = new UiHarness();
        var field = ui.Ui.InputField(ui.Root, "Level name");
        field.Element.Place(100, 100, 400, 40);
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        ui.Frame();
        return (ui, field, changes, ends);
    }

    [Fact]
    public void Typing_into_a_clicked_field_raises_value_changed_and_submit_ends_the_edit()
    {
        var (ui, field, changes, ends) = Field();
        using var _ = ui;
        // The placeholder is drawn only as long as the field is empty.
        Assert.Contains("Level name", ui.Draw.Texts);

        ui.Click(field);
        Assert.True(field.IsFocused);
        ui.Input.Type("Grün ");
        ui.Frame();
        // This emoji is two code points, or four UTF-16 chars, yet it has to arrive as one change.
        ui.Input.Type("👍🏽");
        ui.Frame();
        Assert.Equal("Grün 👍🏽", field.Text);
        Assert.Equal(new[] { "Grün ", "Grün 👍🏽" }, changes);
        Assert.Contains("Grün 👍🏽", ui.Draw.Texts);
        Assert.DoesNotContain("Level name", ui.Draw.Texts);

        // The emoji with its skin tone is one character to the user: one backspace removes all of it.
        ui.Key(UiKey.Backspace);
        Assert.Equal("Grün ", field.Text);

        ui.Input.Submit();
        ui.Frame();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Grün " }, ends);
    }

    [Fact]
    public void Caret_keys_edit_in_the_middle_and_shift_extends_the_selection()
    {
        var (ui, field, _, _) = Field();
        using var __ = ui;
        ui.Click(field);
        ui.Input.Type("abcdef");
        ui.Frame();

        // The caret goes to 0, then to 1, so Delete removes the b. X is inserted at 1 and leaves
        // the caret at 2, from where Shift with End selects "cdef".
        ui.Key(UiKey.Home);
        ui.Key(UiKey.Right);
        ui.Key(UiKey.Delete);
        Assert.Equal("acdef", field.Text);
        ui.Input.Type("X");
        ui.Frame();
        Assert.Equal("aXcdef", field.Text);

        ui.Input.Shift = true;
        ui.Key(UiKey.End);
        ui.Input.Shift = false;
        Assert.Equal("cdef", field.SelectedText);
        ui.Key(UiKey.Backspace);
        Assert.Equal("aX", field.Text);
        // With the selection deleted the caret stands at 2, after "aX", and Left takes it to 1.
        ui.Key(UiKey.Left);
        Assert.Equal(1, field.CaretPosition);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_platform_clipboard_and_paste_stays_on_one_line()
    {
        var (ui, field, _, _) = Field();
        using var __ = ui;
        ui.Click(field);
        ui.Input.Type("hello");
        ui.Frame();
        // Control stays held across all four shortcuts and is released only after the paste.
        ui.Input.Control = true;
        ui.Key(UiKey.A);
        ui.Key(UiKey.C);
        Assert.Equal("hello", ui.Host.Platform.ClipboardText);
        ui.Key(UiKey.X);
        Assert.Equal("", field.Text);
        // The carriage return and line feed together become a single space.
        ui.Host.Platform.ClipboardText = "two\r\nlines";
        ui.Key(UiKey.V);
        ui.Input.Control = false;
        Assert.Equal("two lines", field.Text);
    }

    [Fact]
    public void Text_set_without_notify_then_caret_moved_to_the_end_selects_the_completed_part()
    {
        var (ui, field, changes, _) = Field();
        using var __ = ui;
        ui.Click(field);
        ui.Input.Type("gr");
        ui.Frame();
        // Drops the change raised by typing "gr", so anything recorded later would come from the
        // silent setter.
        changes.Clear();

        field.SetTextWithoutNotify("green hills");
        field.Select();
        // The caret stayed at 2, behind the typed "gr", through both the new text and Select.
        // Extending to the end therefore selects the completed rest, and the next typed letter
        // replaces it.
        field.MoveTextEnd(true);
        Assert.Empty(changes);
        Assert.Equal("een hills", field.SelectedText);

        ui.Input.Type("a");
        ui.Frame();
        Assert.Equal("gra", field.Text);
    }

    [Fact]
    public void Tabbing_away_ends_the_edit_and_the_character_limit_holds()
    {
        var (ui, field, _, ends) = Field();
        using var __ = ui;
        var other = ui.Ui.Button(ui.Root, "OK");
        other.Element.Place(100, 200, 100, 40);
        field.CharacterLimit = 4;
        ui.Frame();
        ui.Click(field);
        // Seven characters arrive together and the limit cuts them to the first four instead of
        // refusing them all.
        ui.Input.Type("abcdefg");
        ui.Frame();
        Assert.Equal("abcd", field.Text);

        ui.Key(UiKey.Tab);
        Assert.Equal(other.GameObject, ui.Events.SelectedObject);
        Assert.Equal(new[] { "abcd" }, ends);
    }

    [Fact]
    public void Reached_with_the_arrows_the_field_waits_for_submit_and_then_keeps_the_arrows_until_the_edit_ends()
    {
        var (ui, field, changes, ends) = Field();
        using var __ = ui;
        var above = ui.Ui.Button(ui.Root, "Above");
        above.Element.Place(100, 40, 400, 40);
        var below = ui.Ui.Button(ui.Root, "Below");
        below.Element.Place(100, 160, 400, 40);
        ui.Frame();
        above.Select();

        ui.Navigate(0, -1);
        Assert.Equal(field.GameObject, ui.Events.SelectedObject);
        // Arriving by arrow selects the field without starting an edit, so the arrows could still
        // move on from here.
        Assert.False(field.IsFocused);
        ui.Input.Submit();
        ui.Frame();
        Assert.True(field.IsFocused);
        // While the edit runs, Down belongs to the field and must not select Below.
        ui.Navigate(0, -1);
        Assert.Equal(field.GameObject, ui.Events.SelectedObject);
        ui.Input.Type("ok");
        ui.Frame();
        // Cancel ends the edit too and still reports "ok". The field stays selected, so the next
        // Down starts from it and reaches Below.
        ui.Input.Cancel();
        ui.Frame();
        ui.Navigate(0, -1);
        Assert.Equal(below.GameObject, ui.Events.SelectedObject);
        Assert.Equal(new[] { "ok" }, ends);
    }
}
