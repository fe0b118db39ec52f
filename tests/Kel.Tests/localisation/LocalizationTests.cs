/*
 * Checks how Localization chooses a language from the saved setting, looks up texts and keeps to a
 * single instance. The tests share two small languages, English at index 0 and German at index 1,
 * and set GameSettings before Make creates the component.
 */
using static Kel.Language;

namespace Kel.Tests.Localisation;

public sealed class LocalizationTests : RecordsTestBase
{
    private static readonly Language English = new("English", new[] { new LocalizedText("Update", "Update"), new LocalizedText("Play", "Play") });
    /// <summary>
    /// Holds one id twice, once more in lower case, and lacks "Play", which English has.
    /// </summary>
    private static readonly Language German = new("Deutsch", new[]
    {
        new LocalizedText("Update", "Aktualisieren"),
        new LocalizedText("Update", "Second copy"),
        new LocalizedText("update", "lower case"),
    });

    private Localization Make() =>
        Host.World.CreateObject("localisation").AddComponent<Localization>(l => l.Languages = new[] { English, German });

    /// <summary>
    /// Ids are matched with their case. An id the chosen language lacks gives false and an empty
    /// text; there is no fallback to English, although it knows "Play".
    /// </summary>
    [Fact]
    public void The_language_setting_picks_the_language_and_the_first_pair_of_an_id_wins()
    {
        GameSettings.Instance.Language = 1;
        var localization = Make();
        Assert.True(localization.GetText("Update", out var text));
        Assert.Equal("Aktualisieren", text);
        Assert.True(localization.GetText("update", out text));
        Assert.Equal("lower case", text);
        Assert.False(localization.GetText("Play", out text));
        Assert.Equal("", text);
    }

    [Fact]
    public void Changing_the_language_updates_the_setting_and_an_index_out_of_range_falls_back_to_the_first()
    {
        // There are two languages, so 9 is out of range and index 0 is used instead.
        GameSettings.Instance.Language = 9;
        var localization = Make();
        Assert.Same(English, localization.CurrentLanguage);
        localization.CurrentLanguageIndex = 1;
        Assert.Equal(1, GameSettings.Instance.Language);
        Assert.Same(German, localization.CurrentLanguage);
    }

    /// <summary>
    /// The newcomer gives way and the first object stays the instance, so references to it remain
    /// valid. The host is stepped once before the outcome is checked.
    /// </summary>
    [Fact]
    public void A_second_localisation_object_removes_itself()
    {
        var first = Make();
        var second = Make();
        Host.Step();
        Assert.Same(first, Localization.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
    }
}
