/*
 * Drives the controls page of the settings menu in a headless world and compares three things that
 * must agree: the captions and notes on the page, the bindings of the live input actions, and the
 * text file in the data folder. A test opens the page with OpenControlsPage, starts waiting on a
 * slot with ClickSlot or Submit, then answers with Tap. Slots are counted from 0 in this code but
 * from 1 in the file. A second HeadlessHost on the same data folder plays the part of the next
 * run.
 */
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;
using Kel.Tests.Harness;

namespace Kel.Tests.Settings;

public sealed class ControlRebindingTests : MenuTestBase
{
    private static ControlRow RowOf(string key) => ControlRows.All.First(r => r.Key == key);

    /// <summary>
    /// Lines read "row key, device, slot number = path". The file does not exist until a binding is
    /// changed, which the Escape test relies on.
    /// </summary>
    private string ControlsFile => Path.Combine(DataFolder, ControlBindings.FileName);

    /// <summary>
    /// Looked up afresh at each use, so it needs the page to be open already.
    /// </summary>
    private ControlsRebindPage Page => Host.World.FindObjectOfType<ControlsRebindPage>()!;

    private void OpenControlsPage()
    {
        // The program makes its action set at start, before any scene.
        GameInput.For(Host.World);
        WriteInfo("alpha", "Alpha:Studio:1");
        WriteLevel("alpha", "01 Level", (BlockKinds.Goal, new GridCell(0, -1, 1)));
        OpenMenu();
        Click(Host.World.Find("Settings")!.GetComponent<UiElement>()!);
        Click(Host.World.Find("Controls Tab")!.GetComponent<UiElement>()!);
        Assert.NotNull(Host.World.Find("Controls Page"));
    }

    /// <summary>
    /// Single throws when the key is missing or listed twice, so a mistyped key fails here.
    /// </summary>
    private ControlRowView View(string key) => Page.Rows.Single(r => r.Row.Key == key);

    /// <summary>
    /// The slot is counted from 0: keyboard slot 0 here is "keyboard 1" in the file.
    /// </summary>
    private ControlSlotButton Slot(string key, ControlDevice device, int slot) =>
        View(key).Slots.Single(s => s.Device == device && s.Slot == slot);

    private string Shown(string key, ControlDevice device, int slot) => Slot(key, device, slot).Caption!.Text;

    /// <summary>
    /// Leaves the page waiting for a control for this slot; the next Tap answers it.
    /// </summary>
    private void ClickSlot(string key, ControlDevice device, int slot)
    {
        var button = Slot(key, device, slot);
        // The row may lie outside the visible part of the list, so it is scrolled into view and a
        // frame is run before the click.
        Host.World.Find("Rebind List")!.GetComponent<ScrollView>()!.EnsureVisible(button.GetComponent<UiElement>()!);
        Host.Step();
        Click(button.GetComponent<UiElement>()!);
    }

    /// <summary>
    /// Press and release go into separate frames, so the control is seen held down for a frame. The
    /// two frames after the release let its effects finish before the caller checks them.
    /// </summary>
    private void Tap(string events, string release)
    {
        Host.Devices.Next(events);
        Host.Step();
        Host.Devices.Next(release);
        Host.RunFrames(2);
    }

    /// <summary>
    /// The press callback must run the frames itself, as Tap does, because the count is read as
    /// soon as it returns. The handler is taken off again so that later calls on the same action
    /// start from a clean count.
    /// </summary>
    private static int CountPerformed(InputAction action, Action press)
    {
        var count = 0;
        void Count(InputActionContext _) => count++;
        action.Performed += Count;
        press();
        action.Performed -= Count;
        return count;
    }

    [Fact]
    public void A_new_key_is_stored_acts_on_the_live_map_instead_of_the_old_one_and_holds_in_the_next_run()
    {
        OpenControlsPage();
        // Undo starts with two keys, so replacing slot 0 can be told apart from replacing the
        // whole action.
        Assert.Equal(("Z", "Backspace", "Left face button"), (Shown("PlayTools/Undo", ControlDevice.Keyboard, 0),
            Shown("PlayTools/Undo", ControlDevice.Keyboard, 1), Shown("PlayTools/Undo", ControlDevice.Gamepad, 0)));

        ClickSlot("PlayTools/Undo", ControlDevice.Keyboard, 0);
        Assert.Same(Slot("PlayTools/Undo", ControlDevice.Keyboard, 0), Page.Waiting);
        Assert.Contains("Undo a roll", Host.World.Find("Rebind Hint")!.GetComponent<Label>()!.Text);
        // While it waits the game hears no key: the play helpers' map is deaf.
        var undo = PlayToolsInput.For(Host.World).Undo;
        Assert.False(undo.Enabled);
        Tap("key down u", "key up u");
        Assert.Null(Page.Waiting);
        Assert.Equal("U", Shown("PlayTools/Undo", ControlDevice.Keyboard, 0));
        // The change is on disk as soon as the wait ends, with the page still open.
        Assert.Contains("PlayTools/Undo keyboard 1 = <Keyboard>/u", File.ReadAllLines(ControlsFile));

        // The map has to be live again here, or the zero count for Z below would prove nothing.
        Assert.True(undo.Enabled);
        // Nothing selected: Backspace on a selected slot would clear it.
        UiEventSystem.For(Host.World).SetSelectedGameObject(null);
        // Z gives 0, U gives 1 and Backspace still gives 1: only the rebound slot has changed.
        Assert.Equal(0, CountPerformed(undo, () => Tap("key down z", "key up z")));
        Assert.Equal(1, CountPerformed(undo, () => Tap("key down u", "key up u")));
        Assert.Equal(1, CountPerformed(undo, () => Tap("key down backspace", "key up backspace")));

        // A gamepad slot takes a gamepad control, and only that.
        ClickSlot("Player/Restart", ControlDevice.Gamepad, 0);
        // The wait survives a key of the wrong device; the gamepad tap that follows is what ends
        // it.
        Tap("key down k", "key up k");
        Assert.NotNull(Page.Waiting);
        Tap("gamepad down rightShoulder", "gamepad up rightShoulder");
        Assert.Equal("Right shoulder button", Shown("Player/Restart", ControlDevice.Gamepad, 0));

        // The next run, in a world of its own, reads the same file.
        using var next = new HeadlessHost();
        // Set before the For calls below, so that they read this test's controls file.
        next.World.Services.Set(new DataPaths(DataFolder));
        var tools = PlayToolsInput.For(next.World);
        var player = GameInput.For(next.World).Player;
        Assert.Equal("<Keyboard>/u", tools.Undo.Bindings[0].EffectivePath);
        Assert.Contains(player.Restart.Bindings, b => b.EffectivePath == "<Gamepad>/rightShoulder");
        var count = 0;
        tools.Undo.Performed += _ => count++;
        next.Devices.Next("key down z");
        next.RunFrames(2);
        next.Devices.Next("key up z");
        next.Devices.Next("key down u");
        next.RunFrames(2);
        // Z is pressed first and adds nothing, then U adds one; a total of 2 would mean the old
        // key still acts.
        Assert.Equal(1, count);
    }

    [Fact]
    public void Escape_cancels_the_wait_without_closing_the_settings_and_delete_clears_a_slot()
    {
        OpenControlsPage();
        ClickSlot("Player/Restart", ControlDevice.Keyboard, 0);
        Tap("key down escape", "key up escape");
        Assert.Null(Page.Waiting);
        // The same Escape press must not reach the settings as well and close them.
        Assert.True(Host.World.FindObjectOfType<SettingsOverlay>()!.IsOpen);
        Assert.Equal("R", Shown("Player/Restart", ControlDevice.Keyboard, 0));
        // A cancelled wait writes nothing, so there is still no file.
        Assert.False(File.Exists(ControlsFile));

        // Selected, not waiting: Delete leaves the slot without a key.
        Slot("Player/Restart", ControlDevice.Keyboard, 0).GetComponent<Button>()!.Select();
        Tap("key down delete", "key up delete");
        Assert.Equal("\u2014", Shown("Player/Restart", ControlDevice.Keyboard, 0));
        // A cleared slot is stored as "none", since a slot with no line in the file gets its
        // default back, here R.
        Assert.Contains("Player/Restart keyboard 1 = none", File.ReadAllLines(ControlsFile));
        Assert.DoesNotContain(GameInput.For(Host.World).Player.Restart.Bindings, b => b.EffectivePath == "<Keyboard>/r");
    }

    [Fact]
    public void A_shared_key_is_marked_on_both_rows_of_live_maps_only_and_resets_give_the_defaults_back()
    {
        OpenControlsPage();
        Assert.All(Page.Rows, v => Assert.Equal("", v.Note!.Text)); // the game's own controls never clash

        // H is the hint's key: restarting on it too clashes in play, on both rows.
        ClickSlot("Player/Restart", ControlDevice.Keyboard, 1);
        // Slot 1 of Restart is empty by default, so H is added beside R and does not replace it.
        Tap("key down h", "key up h");
        Assert.Equal(("R", "H"), (Shown("Player/Restart", ControlDevice.Keyboard, 0), Shown("Player/Restart", ControlDevice.Keyboard, 1)));
        Assert.Equal("Also: Hint", View("Player/Restart").Note!.Text);
        Assert.Equal("Also: Restart the level", View("PlayTools/Hint").Note!.Text);
        // The colour marks the clashing slot only: Hint's H has it, while R in Restart's first
        // slot does not, although its row carries a note.
        Assert.Equal(ControlsRebindPage.ConflictColor, Slot("PlayTools/Hint", ControlDevice.Keyboard, 0).Caption!.Color);
        Assert.NotEqual(ControlsRebindPage.ConflictColor, Slot("Player/Restart", ControlDevice.Keyboard, 0).Caption!.Color);

        // The level editor is never live with play: its Space may be a roll key's twin without a mark.
        ClickSlot("LevelEditor/PlaceBlock", ControlDevice.Keyboard, 1);
        Tap("key down h", "key up h");
        Assert.Equal("", View("LevelEditor/PlaceBlock").Note!.Text);
        // Within the editor, a fly key shared with placing is marked.
        ClickSlot("LevelEditor/MoveVertical/positive", ControlDevice.Keyboard, 1);
        Tap("key down h", "key up h");
        // Restart, Hint, PlaceBlock and this row now hold H, yet the note names only PlaceBlock,
        // the one that is live together with it.
        Assert.Equal("Also: Place a block", View("LevelEditor/MoveVertical/positive").Note!.Text);

        View("Player/Restart").Reset!.Press();
        Host.Step();
        // Resetting one row must also clear the note on the other row of the clash, here Hint.
        Assert.Equal(("R", "\u2014", ""), (Shown("Player/Restart", ControlDevice.Keyboard, 0), Shown("Player/Restart", ControlDevice.Keyboard, 1), View("PlayTools/Hint").Note!.Text));
        Assert.False(View("Player/Restart").Reset!.Interactable);

        Click(Host.World.Find("Reset All Controls")!.GetComponent<UiElement>()!);
        Assert.Equal("\u2014", Shown("LevelEditor/PlaceBlock", ControlDevice.Keyboard, 1));
        Assert.All(Page.Rows, v => Assert.Equal("", v.Note!.Text));
        // Defaults are not stored: after the full reset only lines starting with # remain. An
        // empty line would fail this check too.
        Assert.DoesNotContain(File.ReadAllLines(ControlsFile), l => !l.StartsWith('#'));
    }

    [Fact]
    public void The_page_is_reached_and_used_with_navigation_and_submit_alone()
    {
        OpenControlsPage();
        // The walk starts from this toggle, from which one step down leads into the list of rows.
        Host.World.Find("FlipCamera")!.GetComponent<Toggle>()!.Select();
        Navigate(0, -1);
        var slot = Selected?.GetComponent<ControlSlotButton>();
        Assert.NotNull(slot);
        Assert.Equal(("Player/Move/up", ControlDevice.Keyboard, 0), (slot.Row.Key, slot.Device, slot.Slot));
        // Two steps right pass the second keyboard slot and reach the gamepad slot.
        Navigate(1, 0);
        Navigate(1, 0);
        Assert.Equal(ControlDevice.Gamepad, Selected?.GetComponent<ControlSlotButton>()?.Device);
        // Eight steps down from Player/Move/up end on PlayTools/Undo, so this count depends on the
        // order of the rows. The column is kept on the way, which is why a gamepad button can
        // answer the wait below.
        for (var i = 0; i < 8; i++) Navigate(0, -1);
        var lower = Selected!.GetComponent<ControlSlotButton>()!;
        Assert.Equal("PlayTools/Undo", lower.Row.Key);
        var scroll = Host.World.Find("Rebind List")!.GetComponent<ScrollView>()!;
        Assert.True(scroll.VerticalNormalizedPosition < 1f); // scrolled to keep the selection in view
        Submit();
        Assert.Same(lower, Page.Waiting);
        Tap("gamepad down buttonNorth", "gamepad up buttonNorth");
        Assert.Equal("Top face button", lower.Caption!.Text);
        Assert.Equal("Also: Hint", View(lower.Row.Key).Note!.Text);
    }

    /// <summary>
    /// Two of the ten entries are good: the first Hint line and the "none" line. The other eight
    /// are a repeated slot, a slot number that does not exist, an unknown action, a gamepad path in
    /// a keyboard slot, a stick where a button belongs, the Escape key, a malformed path and a line
    /// without an equals sign.
    /// </summary>
    [Fact]
    public void Unusable_entries_of_the_file_are_ignored_and_told_once_and_the_rest_holds()
    {
        File.WriteAllText(ControlsFile, string.Join("\n",
            "# kept by hand",
            "PlayTools/Hint keyboard 1 = <Keyboard>/j",
            "PlayTools/Hint keyboard 1 = <Keyboard>/k",
            "Player/Move/up keyboard 3 = <Keyboard>/i",
            "Player/Fly keyboard 1 = <Keyboard>/i",
            "Player/Restart keyboard 1 = <Gamepad>/start",
            "Player/Restart gamepad 1 = <Gamepad>/leftStick",
            "Player/Restart keyboard 2 = <Keyboard>/escape",
            "Player/Restart keyboard 1 = <Keyboard>/../../etc",
            "garbage without an equals sign",
            "LevelEditor/Undo keyboard 1 = none"));
        var tools = PlayToolsInput.For(Host.World);
        var player = GameInput.For(Host.World).Player;
        // The first of two lines for one slot wins: J is kept and K is counted as ignored.
        Assert.Equal("<Keyboard>/j", tools.Hint.Bindings[0].EffectivePath);
        // Slots without a control have an empty path and are filtered out, leaving just the
        // default R.
        Assert.Equal(new[] { "<Keyboard>/r" }, player.Restart.Bindings.Select(b => b.EffectivePath).Where(p => p.Length > 0));
        Assert.Equal("", GameInput.For(Host.World).LevelEditor.Undo.Bindings[0].EffectivePath);
        Assert.Equal(8, ControlBindings.For(Host.World).IgnoredEntries);
        // Eight ignored entries still give the player a single notice.
        Assert.Equal(new[] { PlayerNotice.ControlsIgnored }, PlayerNotices.For(Host.World).Told);
        Assert.True(File.Exists(ControlsFile + ".damaged"));

        // A file that is not text at all changes nothing and stops nothing.
        using var next = new HeadlessHost();
        next.World.Services.Set(new DataPaths(DataFolder));
        // Written before the new world's first For call, which is when the file is read. Hint is
        // back on H because the J line is gone with the old text.
        File.WriteAllBytes(ControlsFile, new byte[] { 0xff, 0xfe, 0x00, 0xc3, 0x28, 0x0a });
        Assert.Equal("<Keyboard>/h", PlayToolsInput.For(next.World).Hint.Bindings[0].EffectivePath);
        Assert.Contains(PlayerNotice.ControlsIgnored, PlayerNotices.For(next.World).Told);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_row_name_and_slot_fits_its_place_in_every_language(int language)
    {
        // Set before the page is opened, so that its labels are built in this language.
        GameSettings.Instance.Language = language;
        OpenControlsPage();
        var canvas = Host.World.FindObjectOfType<UiCanvas>()!;
        var scroll = Host.World.Find("Rebind List")!.GetComponent<ScrollView>()!;
        var wide = new List<string>();
        foreach (var view in Page.Rows)
        {
            scroll.EnsureVisible(view.Slots[0].GetComponent<UiElement>()!);
            Host.Step();
            var labels = new[] { view.Name! }.Concat(view.Slots.Select(s => s.Caption!));
            foreach (var label in labels)
            {
                var size = canvas.MeasureText(label.Text, label.SizeIn(canvas.Theme), label.FontIn(canvas.Theme));
                // A wrapping label gets as many lines as its text width needs: a text 250 wide in
                // a label 100 wide takes 3 lines, so its height counts three times. A label that
                // does not wrap must fit on one line.
                var lines = label.Wrap ? MathF.Ceiling(size.X / label.Element.Rect.Width) : 1;
                if (size.X > label.Element.Rect.Width * lines + 0.5f || size.Y * lines > label.Element.Rect.Height + 1f)
                    wide.Add($"'{label.Text}' ({size.X:0}x{size.Y:0}) in {label.Element.Rect.Width:0}x{label.Element.Rect.Height:0}");
            }
        }
        // Misfits are collected and reported together, so one run shows each text that is too
        // long.
        Assert.True(wide.Count == 0, string.Join("; ", wide));
    }
}
