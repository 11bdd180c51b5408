/*
 * Translates between the language indexes that screens use and the language names that the
 * translator uses. A change goes from SetGameLanguage to the translator, whose LanguageChanged
 * event comes back through OnLanguageUpdated to this service's listeners. Changes made directly on
 * the translator reach them the same way.
 */
using Tolvaran.Engine.Localisation;
using Tolvaran.Engine.Preferences;

namespace Tolvaran.App.Localisation;

/// <summary>The engine's translator by language index; the language screen writes the "Language" preference.</summary>
public sealed class LocalizationService : ILocalizationService
{
    public const string LanguagePreference = "Language";

    private readonly Translator _translator;
    private readonly List<string> _languages;

    public LocalizationService(Translator translator, PlayerPreferences? preferences = null)
    {
        _translator = translator ?? throw new ArgumentNullException(nameof(translator));
        // Copied once, so an index keeps its meaning for the service's lifetime.
        _languages = [.. translator.Languages];
        translator.LanguageChanged += OnLanguageUpdated;
        // Applies the saved index before anyone can have set OnLanguageChanged; an index out of
        // range leaves the translator's language as it was.
        if (preferences is not null && preferences.HasKey(LanguagePreference))
            SetGameLanguage(preferences.GetInt(LanguagePreference));
    }

    public Action? OnLanguageChanged { get; set; }

    public IReadOnlyList<string> Languages => _languages;

    /// <summary>
    /// Gives -1 when the translator's current language is not in the copied list.
    /// </summary>
    public int GetCurrentLanguageIndex => _languages.IndexOf(_translator.CurrentLanguage);

    public string GetLocalizedString(string term) => _translator.Get(term);

    /// <summary>Switches to the language at the index; an index outside the list changes nothing.</summary>
    public void SetGameLanguage(int languageIndex)
    {
        if (languageIndex < 0 || languageIndex >= _languages.Count)
            return;
        _translator.SetLanguage(_languages[languageIndex]);
    }

    private void OnLanguageUpdated() => OnLanguageChanged?.Invoke();
}
