using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Tests.Harness;
using static Kel.GameManager;
using static Kel.Gridmap.BlockKinds;
using LevelPlayInfo = Kel.GameSave.LevelPlayInfo;

namespace Kel.Tests.Gameplay;

public sealed class RecordVersionTests : PlaySceneFixture
{
    private static (int, int, int)[] Row(int length) => Enumerable.Range(0, length).Select(z => (0, -1, z)).ToArray();

    /// <summary>A straight walk: <paramref name="length"/> − 1 rolls forward win it.</summary>
    private void WriteWalk(int length) => WriteLevel("tests", "walk", (Ground, Row(length)), (Goal, new[] { (0, 0, length) }));

    private static string LevelFile => LevelPaths.Level("tests", "walk");

    private void Win()
    {
        Play("tests", "walk");
        for (var i = 0; i < 12 && State != GameState.GameWon; i++) Press(Key.W);
        Assert.Equal(GameState.GameWon, State);
        Assert.True(RunUntilOpen(Scene.ResultPanel));
    }

    /// <summary>The level's entry in the main menu's level list.</summary>
    private LevelInfoUI MenuEntry()
    {
        World.Scenes.LoadSceneNow(SceneCatalog.MenuScene);
        Host.RunFrames(3);
        var slider = World.Find("Level Slider")!.GetComponent<SelectionSlider>()!;
        return Enumerable.Range(0, slider.OptionCount).Select(i => slider.GetOption(i).GetComponent<LevelInfoUI>()!).Single(e => e.Name == "walk");
    }

    /// <summary>The won card's line that says the win began a fresh record.</summary>
    private Label FreshRecordLine => Scene.ResultPanel.GetComponent<PlayDone>()!.RecordNoteLabel!;

    private static LevelPlayInfo Record(string path)
    {
        Assert.True(LevelPlayInfo.Load(path, out var record), path);
        return record;
    }

    [Fact]
    public void A_changed_level_marks_its_record_and_the_first_win_on_it_starts_fresh_beside_the_old_one_kept()
    {
        WriteWalk(4);
        var oldHash = LevelPars.ContentHash(File.ReadAllBytes(LevelFile));
        Win();
        Assert.False(FreshRecordLine.GameObject.ActiveInHierarchy);
        Win();
        var oldRecord = Record(LevelPaths.PlayRecord("tests", "walk"));
        Assert.Equal((2, 3), (oldRecord.numberOfPlays, oldRecord.numberOfSteps));
        Assert.False(MenuEntry().IsEarlierVersion);

        // The level is saved anew, longer: the menu says the record is from before, and keeps it as it was.
        WriteWalk(6);
        var entry = MenuEntry();
        Assert.True(entry.IsEarlierVersion);
        Assert.Equal(ParMarks.EarlierVersion + " Record from an earlier version", entry.MarkLabel!.Text);
        Assert.Equal((2, 3), (entry.TimesPlayed, entry.Steps));
        Assert.Equal(oldRecord, Record(LevelPaths.PlayRecord("tests", "walk")));

        // The first win on the new version is a first win; the old record and its run lie beside it, renamed.
        Win();
        Assert.True(Scene.ResultPanel.GetComponent<PlayDone>()!.StartedFreshRecord);
        Assert.True(FreshRecordLine.GameObject.ActiveInHierarchy);
        Assert.Equal("The level has changed: a fresh record begins, and the old one is kept.", FreshRecordLine.Text);
        var fresh = Record(LevelPaths.PlayRecord("tests", "walk"));
        Assert.Equal((1, 5), (fresh.numberOfPlays, fresh.numberOfSteps));
        Assert.Equal(oldRecord, Record(LevelRecords.Retired(LevelPaths.PlayRecord("tests", "walk"), 1)));
        var oldRun = BestRun.Load(LevelRecords.Retired(LevelRecords.SideFile(LevelFile), 1))!;
        Assert.Equal((oldHash, 3, "F,F,F"), (oldRun.LevelHash, oldRun.Steps, string.Join(",", oldRun.Run)));
        Assert.Equal(LevelPars.ContentHash(File.ReadAllBytes(LevelFile)), BestRun.Load(LevelRecords.SideFile(LevelFile))!.LevelHash);
        Assert.DoesNotContain(ParMarks.EarlierVersion, MenuEntry().MarkLabel!.Text);

        // A second change and win keeps both older records, under the next free name.
        WriteWalk(3);
        Win();
        Assert.Equal(fresh, Record(LevelRecords.Retired(LevelPaths.PlayRecord("tests", "walk"), 2)));
        Assert.Equal(oldRecord, Record(LevelRecords.Retired(LevelPaths.PlayRecord("tests", "walk"), 1)));
        // None of the kept files is taken for a level of the group.
        Assert.Equal(new[] { "walk" }, LevelUtility.GetLevelFilenames(LevelPaths.GroupFolder("tests")).Select(Path.GetFileNameWithoutExtension));
    }

    [Fact]
    public void A_record_from_before_side_files_takes_the_level_as_first_seen_and_notices_a_later_change()
    {
        WriteWalk(4);
        var record = new LevelPlayInfo { numberOfPlays = 3, numberOfSteps = 3, numberOfMoves = 3, playTime = 7f };
        LevelPlayInfo.Save(LevelPaths.PlayRecord("tests", "walk"), record);
        Assert.False(File.Exists(LevelRecords.SideFile(LevelFile)));

        // First sight: the record is the level's as it is now, and nothing can be watched of it yet.
        Assert.False(MenuEntry().IsEarlierVersion);
        var adopted = BestRun.Load(LevelRecords.SideFile(LevelFile))!;
        Assert.Equal((LevelPars.ContentHash(File.ReadAllBytes(LevelFile)), 3, 0), (adopted.LevelHash, adopted.Steps, adopted.Run.Count));
        Assert.Null(PlayReplay.BestRunOf("tests", "walk"));

        // The file changed outside the game: the record is from an earlier version.
        File.WriteAllBytes(LevelFile, LevelWriter.Encode((Ground, Row(5).Select(c => new GridCell(c.Item1, c.Item2, c.Item3)).ToArray()),
            (Goal, new[] { new GridCell(0, 0, 5) })));
        Assert.True(MenuEntry().IsEarlierVersion);
        Assert.Equal(record, Record(LevelPaths.PlayRecord("tests", "walk")));
    }

    [Fact]
    public void A_record_without_a_side_file_is_pinned_to_the_level_the_game_replaces()
    {
        WriteWalk(4);
        LevelPlayInfo.Save(LevelPaths.PlayRecord("tests", "walk"), new LevelPlayInfo { numberOfPlays = 1, numberOfSteps = 3, numberOfMoves = 3, playTime = 2f });
        // The editor's save of a new version is the first the game sees of the record: it belongs to the old one.
        WriteWalk(5);
        Assert.True(MenuEntry().IsEarlierVersion);

        // A group replaced whole (a download's update) pins its records into the staged copy the same way.
        var staging = Path.Combine(GameEnvironment.Paths.DataFolder, "staged");
        Directory.CreateDirectory(staging);
        LevelPlayInfo.Save(LevelPaths.PlayRecord("tests", "other"), new LevelPlayInfo { numberOfPlays = 1, numberOfSteps = 1, numberOfMoves = 1, playTime = 1f });
        File.Copy(LevelFile, LevelPaths.Level("tests", "other"));
        LevelRecords.PinInto(LevelPaths.GroupFolder("tests"), staging);
        Assert.Equal(LevelPars.ContentHash(File.ReadAllBytes(LevelFile)), BestRun.Load(Path.Combine(staging, "other.run"))!.LevelHash);
        Assert.False(File.Exists(Path.Combine(staging, "walk.run")), "a record with its side file is copied, not pinned again");
    }
}
