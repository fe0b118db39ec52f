/*
 * Plays through the download scene by clicking its buttons and checks the texts, the button states
 * and the files on disk. A test usually starts a local server, fills it, names it with UseServer
 * and only then opens the scene, which loads the group list. Message holds what the scene says
 * about the list, and Status what it says about an action on one group. Expected wording is looked
 * up with Text by key, so rewording a message does not break a test. Tests whose requests fail
 * turn off Host.ThrowOnError first.
 */
using Microsoft.AspNetCore.Http;

namespace Kel.LevelServer.Tests;

/// <summary>The download scene as a player uses it, against the real level server and a failing one.</summary>
public sealed class DownloadSceneTests : DownloadSceneTestBase
{
    [Fact]
    public async Task Cards_show_the_servers_groups_and_the_buttons_follow_what_is_installed()
    {
        await using var server = await ReferenceServer.StartAsync();
        server.AddGroup("new", "New One:Ana:1.5", ("a", TestLevels.Solvable(0)), ("b", TestLevels.Solvable(1)));
        server.AddGroup("older", "Older:Bo:1.5", ("a", TestLevels.Solvable(0)));
        server.AddGroup("same", "Same:Cy:1", ("a", TestLevels.Solvable(0)));
        // Together with "new", which is not installed, these two give the three states: absent,
        // older than the server's (1.00 against 1.5) and equal (1.00 against 1, which must compare
        // as numbers).
        Game.Install("older", "Older:Bo:1.00", ("a.pmap", TestLevels.Solvable(0)));
        Game.Install("same", "Same:Cy:1.00", ("a.pmap", TestLevels.Solvable(0)));
        UseServer(server.Address);
        OpenDownloadScene();

        Assert.Equal(new[] { "New One", "Older", "Same" }, Cards.Select(c => c.LevelGroupName));
        Assert.Equal("New One", Slider.SelectedOptionLabel!.Text);
        Assert.Equal("1.50", Cards[0].VersionLabel!.Text);
        Assert.Equal(("Ana", "2"), (Cards[0].CreatorLabel!.Text, Cards[0].LevelCountLabel!.Text));
        Assert.Equal("", Message);
        Assert.Equal(0f, Selection.LoadingOverlay!.Alpha);
        // Buttons holds the download button's label, then whether download, play and delete can be
        // used. A group that is not installed can only be downloaded.
        Assert.Equal((Text("Download"), true, false, false), Buttons);

        Click(Slider.NextButton!);
        Assert.Equal("Older", Slider.SelectedOptionLabel!.Text);
        Assert.Equal((Text("Update"), true, true, true), Buttons);

        Click(Slider.NextButton!);
        var (_, download, play, delete) = Buttons;
        // With equal versions there is nothing to fetch, so only play and delete remain. The label
        // is left unchecked.
        Assert.Equal((false, true, true), (download, play, delete));
    }

    [Fact]
    public async Task Download_update_and_delete_from_the_scene()
    {
        await using var server = await ReferenceServer.StartAsync();
        server.AddGroup("grp", "Group:Ana:1", ("a", TestLevels.Solvable(0)), ("b", TestLevels.Solvable(1)));
        UseServer(server.Address);
        OpenDownloadScene();

        Download();
        Assert.Equal(Text("Downloaded"), Status);
        Assert.Equal((false, true, true), (Buttons.Item2, Buttons.Item3, Buttons.Item4));
        Assert.True(File.Exists(Path.Combine(Game.Group("grp"), "b.pmap")));
        Assert.False(Actions.Progress!.ActiveSelf);

        // A new version on the server; the player comes back to the scene and updates.
        server.AddGroup("grp", "Group:Ana:2", ("a", TestLevels.Solvable(2)));
        // A play record is placed beside the level so that the update can be seen to keep it.
        File.WriteAllBytes(Path.Combine(Game.Group("grp"), "a.sav"), new byte[] { 9 });
        Selection.Refresh();
        // Refresh only starts the fetch. The scene is stepped until it ends, and once more before
        // the buttons are read.
        StepUntil(() => !Selection.IsFetching);
        Host.Step();
        Assert.Equal((Text("Update"), true, true, true), Buttons);
        Download();
        Assert.Equal(Text("Updated"), Status);
        // Version 2 has only level a, so b.pmap is gone, while the record a.sav stays. The names
        // are sorted because GetFiles promises no order.
        Assert.Equal(new[] { "a.pmap", "a.sav", "info.txt" }, Directory.GetFiles(Game.Group("grp")).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        Click(Actions.DeleteButton!);
        // Unlike an update, deleting removes the whole folder, play record included, and the group
        // can then be downloaded again.
        Assert.False(Directory.Exists(Game.Group("grp")));
        Assert.Equal((Text("Download"), true, false, false), Buttons);
    }

    [Fact]
    public async Task Play_starts_the_first_level_of_the_downloaded_group()
    {
        await using var server = await ReferenceServer.StartAsync();
        // The levels are added in reverse, so starting with "01 a" shows that the first level is
        // chosen by name and not by the order of arrival.
        server.AddGroup("grp", "Group:Ana:1", ("02 b", TestLevels.Solvable(1)), ("01 a", TestLevels.Solvable(0)));
        UseServer(server.Address);
        OpenDownloadScene();
        Download();
        Click(Actions.PlayButton!);
        // The scene changes after a fade, so the test waits for the fade time and a 0.2 second
        // margin.
        Host.RunSeconds(GameSettings.Instance.SceneFadeTime + 0.2);
        Assert.Equal(SceneCatalog.PlayScene, Host.World.Scenes.ActiveScene.Index);
        Assert.Equal(("grp", "01 a", 0), (GameManager.Instance!.CurrentLevelGroup, GameManager.Instance.CurrentLevel, GameManager.Instance.CurrentLevelIndex));
        // The saved index counts in the list of installed group folders, not in the download
        // scene's slider.
        Assert.Equal(LevelGroupUtility.GetLevelGroupFolders().IndexOf("grp"), GameSave.Instance.LastSelectedLevelGroupIndex);
    }

    [Fact]
    public async Task A_group_without_levels_says_so_instead_of_playing()
    {
        await using var server = await ReferenceServer.StartAsync();
        server.AddGroup("grp", "Group:Ana:1");
        UseServer(server.Address);
        OpenDownloadScene();
        Download();
        Click(Actions.PlayButton!);
        // This is the same wait as when play works, so a wrong scene change would have time to
        // show.
        Host.RunSeconds(GameSettings.Instance.SceneFadeTime + 0.2);
        Assert.Equal(SceneCatalog.DownloadScene, Host.World.Scenes.ActiveScene.Index);
        Assert.Equal(Text("GroupHasNoLevels"), Status);
    }

    [Fact]
    public async Task A_failed_download_tells_the_player_keeps_the_group_and_can_be_tried_again()
    {
        Host.ThrowOnError = false;
        // The server's handler captures this variable, so setting it to false later mends the
        // running server without a restart.
        var failing = true;
        await using var server = await HostileServer.ForGroupAsync("info.txt:a.pmap:b.pmap", async (context, file) =>
        {
            // Only the last file in the list fails, so the download breaks off when others could
            // already have arrived.
            if (file == "info.txt") await context.Response.WriteAsync("Group:Someone:2.0");
            else if (file == "b.pmap" && failing) context.Response.StatusCode = 500;
            else await context.Response.Body.WriteAsync(TestLevels.Solvable(1));
        });
        Game.Install("grp", "Group:Someone:1.00", ("a.pmap", TestLevels.Solvable(0)), ("a.sav", new byte[] { 3 }));
        UseServer(server.Address);
        OpenDownloadScene();
        var before = Game.Snapshot();

        Download();
        Assert.StartsWith(Text("DownloadFailed"), Status);
        // None of version 2.0 may have reached the installed group, not even the files that were
        // served correctly.
        Assert.Equal(before, Game.Snapshot());
        Assert.True(Actions.RetryButton!.GameObject.ActiveSelf);
        Assert.Equal((Text("Update"), true, true, true), Buttons);
        // The log entry must name the file that failed, without the text "secretkey" in the same
        // message.
        Assert.Contains(Host.World.Log.Entries, e => e.Message.Contains("/levels/grp/b.pmap") && !e.Message.Contains("secretkey"));

        failing = false;
        Click(Actions.RetryButton!);
        // DownloadingFolder goes back to null when the download is over; the click on retry only
        // starts it.
        StepUntil(() => Actions.DownloadingFolder is null);
        Assert.Equal(Text("Updated"), Status);
        Assert.False(Actions.RetryButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_level_server_the_scene_says_so()
    {
        // The scene is opened without UseServer, so there is no address to ask.
        OpenDownloadScene();
        Assert.Equal(Text("NoLevelServer"), Message);
        Assert.Equal(0, Slider.OptionCount);
        Assert.Equal(0f, Selection.LoadingOverlay!.Alpha);
        // The loading cover must stop taking input as well as turn invisible, or the controls
        // beneath it could not be clicked.
        Assert.False(Selection.LoadingOverlay.BlocksInput);
    }

    [Fact]
    public async Task An_empty_list_says_so()
    {
        await using var server = await ReferenceServer.StartAsync();
        UseServer(server.Address);
        OpenDownloadScene();
        Assert.Equal(Text("NoServerGroups"), Message);
        // With no group to choose there is nothing to download, so the button is disabled.
        Assert.False(Actions.DownloadButton!.Interactable);
    }

    [Fact]
    public async Task A_list_request_that_never_answers_ends_with_a_message_and_the_cover_lifts()
    {
        Host.ThrowOnError = false;
        // The handler waits without end but is tied to the request, so it finishes once the client
        // gives up and does not hold on after the test.
        await using var server = await HostileServer.StartAsync(context => Task.Delay(Timeout.Infinite, context.RequestAborted));
        UseServer(server.Address);
        // The short timeout keeps the test quick; the wait ends only through it.
        OpenDownloadScene(requestTimeout: TimeSpan.FromSeconds(0.5));
        Assert.Equal(Text("ServerTimedOut"), Message);
        Assert.True(Selection.RetryButton!.GameObject.ActiveSelf);
        Assert.Equal(0f, Selection.LoadingOverlay!.Alpha);
    }

    [Fact]
    public async Task A_refused_access_code_is_shown_as_such()
    {
        Host.ThrowOnError = false;
        await using var server = await ReferenceServer.StartAsync();
        // The server is running and reachable, so the message can only come from the refused code.
        UseServer(server.Address, code: "wrongcode00");
        OpenDownloadScene();
        Assert.Equal(Text("ServerAccessRefused"), Message);
    }
}
