using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel.Tests.Editor;

public sealed class EditorPanelLayoutTests : EditorSceneFixture
{
    /// <summary>
    /// The side panel as a level designer sees it: its rows inside the panel, none over another, and every text
    /// inside its own row, the wrapped message too.
    /// </summary>
    private void AssertPanelSound(string state)
    {
        // The screen of the chosen size is the test's own: the host empties only its own record at each frame.
        ((RecordingDraw2D)World.Services.Get<IDraw2D>()).Clear();
        Host.Step();
        var panel = World.Find("Side Panel")!.GetComponent<UiElement>()!;
        var canvas = panel.Canvas!;
        var rows = new List<UiElement>();
        for (var i = 0; i < panel.Transform.ChildCount; i++)
            if (panel.Transform.GetChild(i).GameObject is { ActiveSelf: true } child && child.GetComponent<UiElement>() is { } row) rows.Add(row);
        foreach (var row in rows)
        {
            var r = row.Rect;
            Assert.True(r.Y >= panel.Rect.Y && r.YMax <= panel.Rect.YMax + 0.5f, $"{state}: {row.GameObject.Name} {r} runs out of the panel {panel.Rect}");
            foreach (var other in rows)
                if (other != row && r.Intersect(other.Rect).Height > 0.5f)
                    Assert.Fail($"{state}: {row.GameObject.Name} {r} lies over {other.GameObject.Name} {other.Rect}");
        }
        foreach (var label in panel.GameObject.GetComponentsInChildren<Label>())
        {
            // The headless measure takes every letter as wide as a wide one: fair for the lines a text wraps to, too
            // coarse for a short caption on a button, which the real font fits with room to spare.
            if (label.Text.Length == 0 || TextFit.InScrolledContent(label) || label.GameObject.GetComponentInParent<Button>() is not null) continue;
            var problem = TextFit.Problem(label, canvas);
            Assert.True(problem is null, $"{state}: {problem}");
        }
    }

    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 1280, 720)]
    [InlineData(0, 1920, 1080)]
    [InlineData(1, 1920, 1080)]
    [InlineData(2, 1920, 1080)]
    public void The_side_panel_keeps_its_rows_apart_and_its_texts_inside_them_from_the_start_to_an_open_level(int language, int width, int height)
    {
        World.Services.Set<IDraw2D>(new RecordingDraw2D(width, height));
        Localization.Instance!.CurrentLanguageIndex = language;
        foreach (var level in new[] { "01 first", "02 second", "03 third", "04 fourth", "05 fifth" })
            WriteLevel("winter", level, (Ground, new GridCell(0, -1, 0)));
        OpenEditor();
        MoveMouse(new Vector2(640, 330));
        AssertPanelSound("start");
        // The rows of the open names say that none is open rather than stand empty.
        var drawn = (RecordingDraw2D)World.Services.Get<IDraw2D>();
        Assert.Contains(EditorTexts.Get("EditorNoGroupOpen"), drawn.Texts);
        Assert.Contains(EditorTexts.Get("EditorNoLevelOpen"), drawn.Texts);

        // The longest message the panel shows: why a name cannot be used.
        Scene.Side.Groups.AddLevelGroupDone("a/b");
        Assert.Equal(EditorTexts.Get("EditorNameNotPlain"), Message);
        AssertPanelSound("refused name");

        Scene.Side.LoadGroup.LoadGroup("winter");
        Assert.Equal(5, Scene.Side.Levels.RadioGroup!.Transform.ChildCount);
        AssertPanelSound("group open");
        Assert.DoesNotContain(EditorTexts.Get("EditorNoGroupOpen"), drawn.Texts);
        Assert.Contains(EditorTexts.Get("EditorNoLevelOpen"), drawn.Texts);

        Assert.True(Scene.Side.Levels.LoadLevel("winter", "05 fifth"));
        Assert.Equal("05 fifth", Scene.Side.LevelText.Text);
        AssertPanelSound("level open");
        Assert.DoesNotContain(EditorTexts.Get("EditorNoLevelOpen"), drawn.Texts);
        Assert.Contains("05 fifth", drawn.Texts);
    }
}
