/*
 * Checks the status bar's small components on their own, without opening an editor: the cell
 * coordinates, the name of the cell's content and the block counter. The constructor creates the
 * language object and a real grid map that the tests share through _map. Each test puts a
 * component beside or in charge of labels, calls its setter and reads the label text.
 */
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;
using Kel.LevelEditor;

namespace Kel.Tests.Editor;

public sealed class StatusBarTests : RecordsTestBase
{
    private readonly GridMap _map;

    public StatusBarTests()
    {
        Host.World.CreateObject("Language").AddComponent<Localization>(l => l.Languages = GameLanguages.All);
        _map = Host.World.CreateObject("Level").AddComponent<GridMap>(g => g.BlockTemplates = BlockTemplates.All);
    }

    /// <summary>
    /// Starts as "?" so that a label the component never writes fails the comparison.
    /// </summary>
    private Label NewLabel(string name) => Host.World.CreateObject(name).AddComponent<Label>(l => l.Text = "?");

    [Fact]
    public void The_cell_coordinates_show_as_plain_integers_whatever_the_culture()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // Formatting with this culture can give a sign or digits other than plain "-12", which
        // makes a culture-dependent conversion visible.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
        try
        {
            var position = Host.World.CreateObject("Cell").AddComponent<CellPosition>(p =>
            {
                p.XLabel = NewLabel("x");
                p.YLabel = NewLabel("y");
                p.ZLabel = NewLabel("z");
            });
            position.SetPositions(new GridCell(-12, 3, 1000));
            Assert.Equal(("-12", "3", "1000"), (position.XLabel!.Text, position.YLabel!.Text, position.ZLabel!.Text));
        }
        finally
        {
            // Restored even when an assertion throws, since later tests may run on the same
            // thread.
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_content_label_says_empty_then_names_the_kind_and_keeps_its_text_for_a_kind_without_a_name()
    {
        var go = Host.World.CreateObject("Content");
        var label = go.AddComponent<Label>();
        var content = go.AddComponent<CellContent>();
        // The text is there as soon as the component is added, before any cell is reported.
        Assert.Equal("Empty", label.Text);

        _map.CreateBlock(BlockKinds.Goal, new GridCell(1, 0, 0), out var goal, false);
        content.SetCellContent(goal);
        Assert.Equal("Goal", label.Text);

        // A name with no known text leaves the label alone, so "Goal" stays from the call before.
        goal!.BlockName = "No such kind";
        content.SetCellContent(goal);
        Assert.Equal("Goal", label.Text);

        content.SetCellContent(null);
        Assert.Equal("Empty", label.Text);
    }

    [Fact]
    public void The_counter_counts_a_reported_removal_before_the_block_leaves_and_accepts_a_report_without_a_block()
    {
        var go = Host.World.CreateObject("Count");
        var label = go.AddComponent<Label>();
        var count = go.AddComponent<BlockCount>();
        for (var x = 1; x <= 5; x++) _map.CreateBlock(BlockKinds.Ground, new GridCell(x, 0, 0), false);
        var cell = new GridCell(3, 0, 0);
        _map.GetBlock(cell, out var block);

        // The block is still on the map, so the counter has to take it off itself: 5 blocks minus
        // the one reported gives 4.
        count.SetBlockCount(_map, block, added: false, cell);
        Assert.Equal("4", label.Text);
        _map.RemoveBlock(cell, true, 0f);
        // An undo that took a block away reports the cell with no block, after it left.
        count.SetBlockCount(_map, null, added: false, cell);
        Assert.Equal("4", label.Text);
        _map.CreateBlock(BlockKinds.Ground, cell, out var back, false);
        // The returned block is on the map before the report, so the count is 5 and not 6.
        count.SetBlockCount(_map, back, added: true, cell);
        Assert.Equal("5", label.Text);

        count.SetBlockCount(2000);
        Assert.Equal("2000", label.Text);
    }
}
