/*
 * Drives the settings panel of the main menu through clicks and control values, and checks what
 * reaches the settings file, the platform and the screen. Tests first put values into
 * GameSettings.Instance, then call OpenSettings, because the controls take their state from there.
 * Stored reads the file again, which separates what was saved from what was only changed in
 * memory.
 */
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel.Tests.Menus;

public sealed class SettingsPanelTests : MenuTestBase
{
    /// <summary>
    /// Objects are looked up by the names the scene gives them; a missing one fails the test with a
    /// null reference.
    /// </summary>
    private T Find<T>(string name) where T : class => Host.World.Find(name)!.GetComponent<T>()!;

    /// <summary>
    /// Writes one group with one level so that the menu has something to show, and confirms that
    /// the overlay is open before a test goes on.
    /// </summary>
    private void OpenSettings()
    {
        WriteInfo("alpha", "Alpha:Studio:1");
        WriteLevel("alpha", "01 Level", (BlockKinds.Goal, new GridCell(0, -1, 1)));
        OpenMenu();
        Click(Find<UiElement>("Settings"));
        Assert.True(Host.World.FindObjectOfType<SettingsOverlay>()!.IsOpen);
    }

    private void Tab(string id) => Click(Find<UiElement>(id + " Tab"));

    private void Save() => Click(Find<UiElement>("Save"));

    /// <summary>The settings as the next run of the game reads them from disk.</summary>
    private static GameSettings Stored()
    {
        // Replaces the shared instance, so changes that were not saved are lost from here on.
        GameSettings.Forget();
        return GameSettings.Instance;
    }

    [Theory]
    [InlineData(0, "Don't sync")]
    [InlineData(1, "Every refresh")]
    [InlineData(2, "Every second refresh")]
    public void The_vertical_sync_menu_shows_the_stored_choice_in_the_current_language(int vsync, string shown)
    {
        GameSettings.Instance.VSync = vsync;
        OpenSettings();
        var menu = Find<Dropdown>("VSync Dropdown");
        Assert.Equal(shown, menu.CaptionText!.Text);
        Assert.Equal(new[] { "Don't sync", "Every refresh", "Every second refresh" }, menu.Options.Select(o => o.Text));
    }

    [Fact]
    public void The_flip_toggle_shows_off_for_normal_look_and_saving_it_on_stores_minus_one()
    {
        // A factor of 1 is the normal look and -1 the flipped one, so the toggle stands for the
        // sign and not for the number itself.
        GameSettings.Instance.CameraInvertLook = 1.0f;
        OpenSettings();
        Tab("Controls");
        var flip = Find<Toggle>("FlipCamera");
        Assert.False(flip.IsOn);
        Click(flip.Element);
        Assert.True(flip.IsOn);
        Save();
        Assert.Equal(-1.0f, Stored().CameraInvertLook);
    }

    [Fact]
    public void Saving_from_another_page_still_stores_the_hidden_audio_page_and_applies_it()
    {
        OpenSettings();
        Tab("Audio");
        // The page is left straight after this, so the value has to survive on a hidden control
        // until the save.
        Find<Slider>("MusicVolume").Value = 0.25f;
        Tab("Accessibility");
        Assert.Null(Host.World.Find("Audio Page")); // hidden
        var symbols = Find<Toggle>("ShowBlockSymbols");
        Click(symbols.Element);
        GameSettings.Instance.VSync = 0;
        Tab("Graphics");
        Find<Dropdown>("VSync Dropdown").Value = 2;
        Save();
        Assert.Equal(2, Platform.VSyncCount); // applied at once
        var stored = Stored();
        // The master volume was not touched; its 1 shows that saving the audio page does not
        // disturb the neighbouring value.
        Assert.Equal((0.25f, 1f, true, 2), (stored.MusicVolume, stored.MasterVolume, stored.ShowBlockSymbols, stored.VSync));
    }

    [Fact]
    public void Closing_without_saving_writes_nothing_and_cancel_closes_the_panel()
    {
        OpenSettings();
        // Comparing bytes catches any rewrite with other content, not just a change of the one
        // setting toggled below.
        var before = File.ReadAllBytes(SettingsPath);
        Tab("Gameplay");
        Click(Find<Toggle>("CameraShake").Element);
        Input.Cancel();
        Host.Step();
        // The closed overlay may be inactive, and a plain search would then miss it.
        Assert.False(Host.World.FindObjectOfType<SettingsOverlay>(includeInactive: true)!.IsOpen);
        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        Assert.True(Find<Button>("Play").IsInteractable());
    }

    [Fact]
    public void Choosing_the_second_language_and_saving_stores_it_switches_at_once_and_the_menu_comes_back_in_it()
    {
        OpenSettings();
        Tab("Interface");
        var menu = Find<Dropdown>("Language Dropdown");
        Assert.Equal(new[] { "English", "Deutsch", "Français" }, menu.Options.Select(o => o.Text));
        Click(menu.Element);
        // The entries are reached after the click that opens the list; entry 1 is the second
        // language, the same index the settings store.
        Click(menu.Entries[1].Element);
        Assert.Equal("Deutsch", menu.CaptionText!.Text);
        Save();
        Assert.Equal("Deutsch", Localization.Instance!.CurrentLanguage.Name);
        Assert.Equal(1, GameSettings.Instance.Language);

        // The menu is rebuilt over several frames, so the button or its label may be absent for a
        // while; the null checks let the wait go on, for at most 120 frames.
        Assert.True(Host.RunUntil(() => Host.World.Find("Play")?.GetComponentInChildren<Label>()?.Text == "Spielen", 120));
        Assert.Equal("Einstellungen", Find<Button>("Settings").GameObject.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(1, Stored().Language);
    }

    [Fact]
    public void Save_says_it_saved_and_says_so_plainly_when_the_data_folder_refuses_it()
    {
        OpenSettings();
        // The label is found by its resting text and kept, since that text changes with the save.
        var status = Host.World.Find("Settings Card")!.GetComponentsInChildren<Label>().First(l => l.Text == "Controls apply at once; other changes take effect when you save.");
        Save();
        Assert.Equal("Settings saved.", status.Text);
        // The extra half second carries the clock safely past the moment the message is withdrawn.
        Host.RunSeconds(SaveSettingsUI.StatusSeconds + 0.5);
        Assert.Equal("Controls apply at once; other changes take effect when you save.", status.Text);

        // A folder in the settings file's place refuses the write, as a read-only or full data folder does.
        File.Delete(SettingsPath);
        Directory.CreateDirectory(SettingsPath);
        Save();
        Assert.StartsWith("The settings could not be saved", status.Text);
        Assert.Contains(PlayerNotice.SettingsNotSaved, PlayerNotices.For(Host.World).Told);
        // After a failed save the panel stays open, so the player's choices are still at hand.
        Assert.True(Host.World.FindObjectOfType<SettingsOverlay>()!.IsOpen);
    }

    [Fact]
    public void The_full_screen_box_switches_the_display_on_save_and_a_switch_by_key_is_remembered()
    {
        var program = Host.World.CreateObject("Display");
        program.AddComponent<DontDestroyObjectOnLoad>();
        program.AddComponent<FullScreenPreference>();
        // Setting and platform both start out windowed, so a later change can only come from the
        // box.
        GameSettings.Instance.Fullscreen = false;
        Platform.FullScreen = false;
        OpenSettings();
        var box = Find<Toggle>("Fullscreen");
        Assert.False(box.IsOn);
        Click(box.Element);
        Assert.False(Platform.FullScreen); // not before the save
        Save();
        Host.Step();
        Assert.True(Platform.FullScreen);
        Assert.True(Stored().Fullscreen);

        // F11 or Alt+Enter switch the platform itself; the next start uses what the player chose last.
        Platform.FullScreen = false;
        // One frame lets the preference component notice the switch and write it to disk.
        Host.Step();
        Assert.False(Stored().Fullscreen);
    }
}
