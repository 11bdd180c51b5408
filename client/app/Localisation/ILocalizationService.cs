namespace Tolvaran.App.Localisation;

/// <summary>The game's texts in the player's language.</summary>
public interface ILocalizationService
{
    Action? OnLanguageChanged { get; set; }

    int GetCurrentLanguageIndex { get; }

    string GetLocalizedString(string term);

    void SetGameLanguage(int languageIndex);

    /// <summary>The languages by index, in the order the language chooser lists them.</summary>
    IReadOnlyList<string> Languages => [];
}
