/*
 * Drives the main menu through its group and level sliders and checks the selection, the play
 * records, the play button and the preview card. Tests write their groups, levels and remembered
 * choices first and then call OpenMenu, which has to find them on disk or in GameSave. The preview
 * loads in the background, so tests that look at its picture go through ShownPicture, which steps
 * the host until nothing is pending.
 */
using System.Runtime.InteropServices;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel.Tests.Menus;

public sealed class LevelMenuTests : MenuTestBase
{
    private static readonly GridCell Ahead = new(0, -1, 1);

    /// <summary>
    /// The display name is the folder name in capitals, so a test can tell which of the two it is
    /// looking at. The two-digit number keeps the levels in order, and a count of 0 writes just the
    /// info file. Callers use the returned list to learn each group's position.
    /// </summary>
    private List<string> Groups(params (string Folder, int Levels)[] groups)
    {
        foreach (var (folder, levels) in groups)
        {
            WriteInfo(folder, folder.ToUpperInvariant() + ":Studio:1");
            for (var i = 1; i <= levels; i++) WriteLevel(folder, $"{i:00} Level", (BlockKinds.Goal, Ahead));
        }
        return LevelGroupUtility.GetLevelGroupFolders();
    }

    private Button PlayButton => Host.World.Find("Play")!.GetComponent<Button>()!;

    private string PreviewMessage => Host.World.Find("Preview Card")!.GetComponent<LevelPreview>()!.MessageLabel!.Text;

    /// <summary>
    /// Indices are remembered from 0 and shown from 1. Group 99 of two becomes "2 / 2" and level 7
    /// of three becomes "3 / 3"; group -3 becomes "1 / 2", while level 1 is in range and shows as
    /// "2 / 3".
    /// </summary>
    [Theory]
    [InlineData(99, 7, "2 / 2", "3 / 3")]
    [InlineData(-3, 1, "1 / 2", "2 / 3")]
    public void Remembered_indices_out_of_range_select_the_nearest_end(int groupIndex, int levelIndex, string groupNumber, string levelNumber)
    {
        var folders = Groups(("alpha", 3), ("beta", 3));
        GameSave.Instance.LastSelectedLevelGroupIndex = groupIndex;
        var expected = groupIndex < 0 ? folders[0] : folders[^1];
        GameSave.Instance.SetLastSelectedLevelOfGroup(expected, levelIndex);
        OpenMenu();
        Assert.Equal((groupNumber, levelNumber), (Number(GroupSlider), Number(LevelSlider)));
        Assert.Equal(expected, Manager.CurrentLevelGroup);
        // Takes the first character of the shown number, so "3 / 3" gives 3 - 1 = 2. This holds as
        // long as the expected number has one digit.
        Assert.Equal(int.Parse(levelNumber[..1]) - 1, Manager.CurrentLevelIndex);
        // The clamped choices are what the records now remember.
        Assert.Equal(folders.IndexOf(expected), GameSave.Instance.LastSelectedLevelGroupIndex);
        Assert.True(GameSave.Instance.GetLastSelectedLevelOfGroup(expected, out var remembered));
        Assert.Equal(Manager.CurrentLevelIndex, remembered);
    }

    [Fact]
    public void A_group_without_levels_shows_0_of_0_keeps_the_last_level_and_cannot_be_played()
    {
        var folders = Groups(("alpha", 2), ("beta", 0));
        var full = folders.IndexOf("alpha");
        GameSave.Instance.LastSelectedLevelGroupIndex = full;
        OpenMenu();
        Assert.Equal("01 Level", Manager.CurrentLevel);

        // Clicks towards the empty group, whichever side of the full one it lies on.
        Click((full == 0 ? GroupSlider.NextButton! : GroupSlider.PreviousButton!).Element);
        Host.RunSeconds(0.6);
        Assert.Equal(("BETA", "beta"), (Text(GroupSlider), Manager.CurrentLevelGroup));
        Assert.Equal("0 / 0", Number(LevelSlider));
        Assert.False(LevelSlider.NextButton!.IsInteractable());
        Assert.True(LevelSlider.PreviousButton!.IsInteractable());
        // The previous button stays enabled in an empty group, so the click does reach the slider.
        // Counting the events shows that it changes no index and tells no listener.
        var raised = 0;
        LevelSlider.onIndexChanged.AddListener((_, _) => raised++);
        Click(LevelSlider.PreviousButton.Element);
        Assert.Equal(("0 / 0", 0), (Number(LevelSlider), raised));
        Assert.Equal("01 Level", Manager.CurrentLevel);
        Assert.False(PlayButton.IsInteractable());
        Assert.Equal("This group has no levels yet.", PreviewMessage);
    }

    [Fact]
    public void With_no_groups_at_all_both_sliders_are_empty_and_play_stays_off()
    {
        OpenMenu();
        // A level name remains set although there is no group. Neither that name nor a click may
        // start play, and the half second that follows gives a wrongly opened play scene time to
        // appear.
        Manager.CurrentLevel = "left over";
        Click(PlayButton.Element);
        Host.RunSeconds(0.5);
        Assert.Equal(("0 / 0", "0 / 0"), (Number(GroupSlider), Number(LevelSlider)));
        Assert.False(PlayButton.IsInteractable());
        Assert.Null(Host.World.Find("Play Scene"));
        Assert.Equal("This group has no levels yet.", PreviewMessage);
    }

    [Fact]
    public void A_level_shows_its_record_and_one_without_keeps_the_dashes_until_it_has_one()
    {
        Groups(("alpha", 2));
        // The time is cut to whole seconds, not rounded: 61.5 seconds show as "01:01", where
        // rounding would give "01:02".
        GameSave.LevelPlayInfo.Save(LevelPaths.PlayRecord("alpha", "01 Level"),
            new GameSave.LevelPlayInfo { numberOfPlays = 3, numberOfSteps = 12, numberOfMoves = 15, playTime = 61.5f });
        OpenMenu();
        var first = LevelSlider.GetOption(0).GetComponent<LevelInfoUI>()!;
        Assert.Equal(("3", "12", "15", "01:01"), (first.TimesPlayedValueLabel!.Text, first.LatestStepsValueLabel!.Text,
            first.LatestMovesValueLabel!.Text, first.LatestTimeValueLabel!.Text));

        LevelSlider.OnNextButtonClick();
        var second = LevelSlider.GetOption(1).GetComponent<LevelInfoUI>()!;
        Assert.Equal(("–", "–", false), (second.TimesPlayedValueLabel!.Text, second.LatestTimeValueLabel!.Text, second.InfoSet));

        // Won meanwhile: the next time the level is chosen its record shows.
        GameSave.LevelPlayInfo.Save(LevelPaths.PlayRecord("alpha", "02 Level"),
            new GameSave.LevelPlayInfo { numberOfPlays = 1, numberOfSteps = 4, numberOfMoves = 4, playTime = 9f });
        // The second level is already the chosen one, so the test has to leave it and come back to
        // have it chosen again. The same LevelInfoUI is checked afterwards, so the entry is
        // refreshed in place.
        LevelSlider.OnPreviousButtonClick();
        LevelSlider.OnNextButtonClick();
        Assert.Equal(("1", "00:09", true), (second.TimesPlayedValueLabel.Text, second.LatestTimeValueLabel.Text, second.InfoSet));
    }

    private LevelPreview Preview => Host.World.Find("Preview Card")!.GetComponent<LevelPreview>()!;

    /// <summary>
    /// Steps once so that a new selection can begin loading, then keeps stepping while it waits,
    /// for at most 30 seconds of real time. Null means that the picture is absent or switched off,
    /// which is what the preview does when it shows a message instead.
    /// </summary>
    private Texture? ShownPicture()
    {
        Host.Step();
        Assert.True(SpinWait.SpinUntil(() => { Host.Step(); return !Preview.Pending; }, TimeSpan.FromSeconds(30)));
        var picture = Host.World.Find("Level Picture")?.GetComponent<Image>();
        return picture is { Enabled: true } ? picture.Texture : null;
    }

    [Fact]
    public void The_preview_draws_the_selected_level_and_says_so_when_the_file_is_damaged()
    {
        WriteInfo("alpha", "Alpha:Studio:1");
        WriteLevel("alpha", "01 Small", (BlockKinds.Goal, Ahead));
        WriteLevel("alpha", "02 Wide", (BlockKinds.Goal, new GridCell(3, -1, 0)), (BlockKinds.Destroyer, new GridCell(-3, -1, 2)));
        // These ten bytes cannot be opened as a level. The file still has the right name and
        // extension, so it is listed and can be selected.
        File.WriteAllBytes(LevelPaths.Level("alpha", "03 Broken"), new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 9, 0 });
        OpenMenu();

        var small = ShownPicture();
        Assert.NotNull(small);
        Assert.Contains(Host.Draw2D.Commands, c => c.Kind == "texture");
        // More than a twentieth of the pixels must be opaque, for instance over 1,000 in a picture
        // of 200 by 100, so an almost empty picture fails.
        Assert.True(CountOpaque(small!) > small!.Width * small.Height / 20, "the picture shows blocks");

        LevelSlider.OnNextButtonClick();
        var wide = ShownPicture();
        Assert.NotNull(wide);
        // Compares the pixel contents, which catches a preview that still shows the previous
        // level.
        Assert.NotEqual(small.Pixels, wide!.Pixels);
        Assert.Equal("", PreviewMessage);

        LevelSlider.OnNextButtonClick();
        Assert.Null(ShownPicture());
        Assert.Equal("This level could not be opened.", PreviewMessage);
        Assert.Equal("03 Broken", Manager.CurrentLevel);
    }

    [Fact]
    public void With_block_symbols_on_the_preview_shows_them_on_the_blocks()
    {
        WriteInfo("alpha", "Alpha:Studio:1");
        WriteLevel("alpha", "01 Marks", (BlockKinds.Goal, Ahead), (BlockKinds.Destroyer, new GridCell(2, -1, 0)), (BlockKinds.Duplicator, new GridCell(-2, -1, 0)));
        OpenMenu();
        var plain = ShownPicture()!;

        GameSettings.Instance.ShowBlockSymbols = true;
        // The same level is shown again so that it is drawn with the changed setting.
        Preview.ShowLevel("alpha", "01 Marks");
        var marked = ShownPicture()!;
        // The dark marks of goal, ground, player and duplicator and the light cross of the destroyer.
        static int Count(Texture t, Func<byte, byte, byte, bool> test) =>
            Enumerable.Range(0, t.Width * t.Height).Count(i => t.Pixels[i * 4 + 3] == 255 && test(t.Pixels[i * 4], t.Pixels[i * 4 + 1], t.Pixels[i * 4 + 2]));
        // The limits are chosen around the plain picture: without symbols no opaque pixel is this
        // dark or this light, as the two zero counts confirm. Pixels found in the marked picture
        // therefore come from the symbols.
        bool Dark(byte r, byte g, byte b) => r < 40 && g < 40 && b < 40;
        bool Light(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;
        Assert.Equal(0, Count(plain, Dark));
        Assert.Equal(0, Count(plain, Light));
        Assert.True(Count(marked, Dark) > 50, "dark symbols");
        Assert.True(Count(marked, Light) > 10, "the destroyer's light cross");
    }

    /// <summary>
    /// Makes a named pipe at the path and returns 0 on success. .NET has no call of its own for
    /// this on a plain path.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Named pipes made through libc are used on Linux only; elsewhere the test returns at once and
    /// passes without checking anything.
    /// </summary>
    [Fact]
    public void The_preview_reads_the_level_away_from_the_frame_so_a_slow_file_never_holds_up_the_menu()
    {
        if (!OperatingSystem.IsLinux()) return;
        WriteInfo("alpha", "Alpha:Studio:1");
        WriteLevel("alpha", "01 Small", (BlockKinds.Goal, Ahead));
        OpenMenu();
        Assert.NotNull(ShownPicture());

        // A file that gives nothing until someone writes to it: reading it on the frame would hang the menu here.
        var slow = LevelPaths.Level("alpha", "02 Slow");
        // C# has no octal literals, so the mode is converted from text: 644 in base 8 is 6 * 64 +
        // 4 * 8 + 4 = 420, which lets the owner read and write.
        Assert.Equal(0, mkfifo(slow, Convert.ToUInt32("644", 8)));
        Preview.ShowLevel("alpha", "02 Slow");
        // These frames must come back while the background read is still stuck, and Pending must
        // stay true meanwhile.
        Host.RunFrames(5);
        Assert.True(Preview.Pending);

        // Writing supplies the level, and closing the pipe afterwards gives the waiting reader its
        // end of file. Without this the load would never finish.
        File.WriteAllBytes(slow, LevelWriter.Encode((BlockKinds.Goal, new[] { Ahead, new GridCell(4, -1, 4) })));
        Assert.NotNull(ShownPicture());
        Assert.Equal("", PreviewMessage);
    }

    /// <summary>
    /// A pixel takes four bytes with alpha last, so the count starts at byte 3 and moves on by 4.
    /// Partly transparent pixels are left out, as only 255 counts.
    /// </summary>
    private static int CountOpaque(Texture t)
    {
        var n = 0;
        for (var i = 3; i < t.Pixels.Length; i += 4) if (t.Pixels[i] == 255) n++;
        return n;
    }
}
