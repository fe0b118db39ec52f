/*
 * Checks that the texts of the main menu and its settings pages fit their places at several
 * languages and window sizes. The test fixes size and language, opens the menu with long names,
 * then clicks through the settings tabs and measures the visible labels after each step.
 */
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel.Tests.Menus;

public sealed class MenuLayoutTests : MenuTestBase
{
    private void AssertTextsFit(string where)
    {
        // Runs a frame so that the last click has taken effect before measuring.
        Host.Step();
        var canvas = Host.World.FindObjectOfType<UiCanvas>()!;
        foreach (var label in Host.World.FindObjectsOfType<Label>())
        {
            if (label.Text.Length == 0 || TextFit.InScrolledContent(label)) continue;
            var problem = TextFit.Problem(label, canvas);
            Assert.True(problem is null, $"{where}: {problem}");
        }
    }

    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 1280, 720)]
    [InlineData(1, 1920, 1080)]
    [InlineData(2, 800, 600)]
    public void Every_text_of_the_menu_and_every_settings_page_fits_its_place(int language, int width, int height)
    {
        // Size and language must be set before the menu opens, as it is built and laid out from
        // them.
        Host.World.Services.Set<IDraw2D>(new RecordingDraw2D(width, height));
        GameSettings.Instance.Language = language;
        WriteInfo("alpha", "A Rather Long Level Group Name:Somebody Creative:12.5");
        WriteLevel("alpha", "01 A Level With A Long Name", (BlockKinds.Goal, new GridCell(0, -1, 1)));
        OpenMenu();
        AssertTextsFit("menu");
        Click(Host.World.Find("Settings")!.GetComponent<UiElement>()!);
        foreach (var id in MainMenuSceneBuilder.SettingsTabIds)
        {
            Click(Host.World.Find(id + " Tab")!.GetComponent<UiElement>()!);
            AssertTextsFit(id);
        }
    }
}
