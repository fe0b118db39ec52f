using Kel.Engine;

namespace Kel;

/// <summary>
/// The one localisation object of the run: knows every language, keeps the current one (its index is the
/// <c>Language</c> setting) and answers text lookups.
/// </summary>
public sealed class Localization : Component
{
    private Language[] _languages = Array.Empty<Language>();

    /// <summary>The localisation object, or null before the start scene made it.</summary>
    public static Localization? Instance { get; private set; }

    /// <summary>All languages in the order of the language menu; set by the scene before the object wakes.</summary>
    public IReadOnlyList<Language> Languages
    {
        get => _languages;
        set => _languages = value.ToArray();
    }

    /// <summary>The language in use.</summary>
    public Language CurrentLanguage { get; private set; } = new("none");

    /// <summary>The <c>Language</c> setting; writing it changes the setting (saved with the others) and the current language.</summary>
    public int CurrentLanguageIndex
    {
        get => GameSettings.Instance.Language;
        set
        {
            if (_languages.Length == 0) return;
            // A setting from a damaged or older file may point past the list; the first language stands in.
            var index = value >= 0 && value < _languages.Length ? value : 0;
            GameSettings.Instance.Language = index;
            CurrentLanguage = _languages[index];
        }
    }

    /// <summary>The current language's text for <paramref name="id"/>; the empty string and false if it has none.</summary>
    public bool GetText(string id, out string text) => CurrentLanguage.GetText(id, out text);

    /// <summary>The current language's text for <paramref name="id"/>, or the empty string.</summary>
    public string GetText(string id)
    {
        GetText(id, out var text);
        return text;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false })
        {
            GameObject.Destroy();
            return;
        }
        Instance = this;
        if (_languages.Length == 0) return;
        var index = GameSettings.Instance.Language;
        if (index < 0 || index >= _languages.Length) CurrentLanguageIndex = 0;
        else CurrentLanguage = _languages[index];
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
