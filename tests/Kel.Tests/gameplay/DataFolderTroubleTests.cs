using Kel.Engine;
using static Kel.GameManager;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Gameplay;

/// <summary>A data folder the game cannot write to, or a settings file it cannot read: the player is told once and plays on.</summary>
public sealed class DataFolderTroubleTests : PlaySceneFixture
{
    private static readonly (int, int, int)[] Path = { (0, -1, 0), (0, -1, 1) };

    private PlayerNotices Notices => PlayerNotices.For(World);

    /// <summary>What the screen says, with wrapped lines joined again.</summary>
    private string Screen => string.Join(" ", Texts);

    [Fact]
    public void A_win_whose_record_cannot_be_written_still_shows_the_card_and_tells_the_player_once()
    {
        var banner = NoticeBanner.Create(World);
        WriteLevel("tests", "step", (Ground, Path), (Goal, new[] { (0, 0, 2) }));
        // A folder where the record file should go refuses the write as a read-only or full disk would.
        Directory.CreateDirectory(LevelPaths.PlayRecord("tests", "step"));
        var told = NoticeBanner.TextOf(PlayerNotice.RecordsNotSaved);

        for (var play = 1; play <= 2; play++)
        {
            Play("tests", "step");
            Press(Key.W);
            Assert.Equal(GameState.GameWon, State);
            Assert.True(RunUntilOpen(Scene.ResultPanel));
            Host.RunFrames(30);
            Assert.True(Scene.WonContent.ActiveSelf);
            if (play == 1)
            {
                Assert.Equal(PlayerNotice.RecordsNotSaved, banner.Showing);
                Assert.Contains(told, Screen);
                Host.RunSeconds(NoticeBanner.ShowSeconds + 1);
            }
            Assert.Null(banner.Showing);
            Assert.DoesNotContain(told, Screen);
        }
        Assert.Equal(new[] { PlayerNotice.RecordsNotSaved }, Notices.Told);
    }

    [Fact]
    public void A_damaged_settings_file_is_kept_aside_and_the_reset_is_told_once()
    {
        var banner = NoticeBanner.Create(World);
        ForgetRecords();
        File.WriteAllText(VersionPath, GameSettings.SettingsVersion + "\n");
        File.WriteAllBytes(SettingsPath, new byte[] { 0, 1, 2, 3, 4, 5, 6, 7 });
        _ = GameSettings.Instance;
        Host.RunFrames(5);
        Assert.Equal(PlayerNotice.SettingsReset, banner.Showing);
        Assert.Contains(NoticeBanner.TextOf(PlayerNotice.SettingsReset), Screen);
        Assert.True(File.Exists(SettingsPath + ".damaged"));

        // Reading the settings again in the same run tells nothing new.
        ForgetRecords();
        File.WriteAllBytes(SettingsPath, new byte[] { 9, 9, 9 });
        _ = GameSettings.Instance;
        Assert.Equal(new[] { PlayerNotice.SettingsReset }, Notices.Told);
    }
}
