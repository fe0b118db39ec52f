/*
 * Checks that the languages the game ships with are complete, and how LocalizeText fills a label.
 * The first test builds the real main menu, collects the ids on its labels and adds those listed
 * in GameLanguages; the second works with two tiny languages of its own. In both, the Localization
 * object is created before the labels, since a label takes its text once and does not follow later
 * changes.
 */
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using static Kel.Language;

namespace Kel.Tests.Localisation;

public sealed class LanguageContentTests : RecordsTestBase
{
    /// <summary>Every id on a label of the main menu, settings pages included.</summary>
    private List<string> MenuIds()
    {
        Host.World.CreateObject("Program").AddComponent<Localization>(l => l.Languages = GameLanguages.All);
        new MainMenuSceneBuilder().Build(Host.World);
        return Host.World.FindObjectsOfType<LocalizeText>(includeInactive: true).Select(t => t.Id).Distinct().ToList();
    }

    [Fact]
    public void Every_language_has_a_text_for_every_id_any_scene_or_the_code_asks_for()
    {
        var menuIds = MenuIds();
        Assert.Contains("Accessibility", menuIds);
        // The ids of all languages go in as well, so a text added to one language alone makes the
        // others fail.
        var ids = menuIds.Concat(GameLanguages.IdsAskedByCode).Concat(GameLanguages.PlaySceneIds)
            .Concat(GameLanguages.All.SelectMany(l => l.Texts.Select(t => t.id))).Distinct().ToList();
        foreach (var language in GameLanguages.All)
        {
            // A text of nothing but spaces counts as missing, because the label would look empty.
            var missing = ids.Where(id => !language.GetText(id, out var text) || text.Trim().Length == 0).ToList();
            Assert.True(missing.Count == 0, $"{language.Name} lacks {string.Join(", ", missing)}");
            // A second pair with the same id would never be shown, as GetText returns the first
            // one.
            var twice = language.Texts.GroupBy(t => t.id).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(twice.Count == 0, $"{language.Name} has {string.Join(", ", twice)} twice");
        }
        Assert.Equal(new[] { "English", "Deutsch", "Français" }, GameLanguages.All.Select(l => l.Name));
    }

    /// <summary>
    /// The label is added before LocalizeText, which works on the label of its own object. Its text
    /// starts as "designed", so an untouched label can be recognised.
    /// </summary>
    private Label LabelWith(string id, bool title, Font font)
    {
        var go = Host.World.CreateObject("Label");
        var label = go.AddComponent<Label>(l => { l.Text = "designed"; l.Font = font; });
        go.AddComponent<LocalizeText>(t => { t.Id = id; t.IsTitle = title; });
        return label;
    }

    [Fact]
    public void A_label_takes_the_current_language_text_and_only_a_language_with_a_title_font_changes_a_title()
    {
        var designed = new Font("Designed");
        var titleFont = new Font("Title", bold: true);
        var plain = new Language("Plain", new[] { new LocalizedText("Update", "Update") });
        var fancy = new Language("Fancy", new[] { new LocalizedText("Update", "Mettre à jour") }, titleFont);
        GameSettings.Instance.Language = 1;
        var localization = Host.World.CreateObject("Program").AddComponent<Localization>(l => l.Languages = new[] { plain, fancy });

        var title = LabelWith("Update", title: true, designed);
        var body = LabelWith("Update", title: false, designed);
        var missing = LabelWith("Nowhere", title: false, designed);
        // An id without a text empties the label and does not leave "designed" standing. The body
        // label keeps its font although the language has a title font, because IsTitle is false.
        Assert.Equal(("Mettre à jour", titleFont, designed, ""), (title.Text, title.Font, body.Font, missing.Text));

        localization.CurrentLanguageIndex = 0;
        Assert.Equal("Mettre à jour", title.Text); // filled once; a later change shows on the next screen
        // This one is a title too, but the language now in use has no title font, so the designed
        // one stays.
        var again = LabelWith("Update", title: true, designed);
        Assert.Equal(("Update", designed), (again.Text, again.Font));
    }
}
