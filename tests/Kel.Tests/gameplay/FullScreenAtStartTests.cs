/*
 * Stores a display mode, drops the settings held in memory, then boots the start scene and checks
 * which mode the platform is in once the menu is active.
 */
namespace Kel.Tests.Gameplay;

public sealed class FullScreenAtStartTests : RecordsTestBase
{
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(false, null, false)]
    [InlineData(true, false, false)] // --windowed
    [InlineData(false, true, true)] // --fullscreen
    public void The_game_starts_in_the_stored_display_mode_unless_the_command_line_chose_one(bool stored, bool? commandLine, bool shown)
    {
        GameSettings.Instance.Fullscreen = stored;
        Assert.True(GameSettings.SaveSettings());
        ForgetRecords();
        // With no choice given the platform begins windowed, so the row (true, null) passes only
        // if the start-up itself switches to full screen.
        Platform.FullScreen = commandLine ?? false;
        if (commandLine is bool chosen) Host.World.Services.Set(new DisplayModeChoice(chosen));

        SceneCatalog.Register(Host.World);
        GameInput.Install(Host.World);
        Host.World.Scenes.LoadSceneNow(SceneCatalog.StartScene);
        Assert.True(Host.RunUntil(() => Host.World.Scenes.ActiveScene.Index == SceneCatalog.MenuScene, 120));
        Assert.Equal(shown, Platform.FullScreen);
    }
}
