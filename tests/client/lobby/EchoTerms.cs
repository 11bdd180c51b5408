namespace Tolvaran.Client.Tests.Lobby;

/// <summary>A localisation that shows each term as "[term]", so a test sees which texts were looked up.</summary>
internal sealed class EchoTerms : ILocalizationService
{
    public Action? OnLanguageChanged { get; set; }

    public int GetCurrentLanguageIndex { get; private set; }

    public string GetLocalizedString(string term) => "[" + term + "]";

    public IReadOnlyList<string> Languages { get; } = ["English", "Portuguese"];

    /// <summary>An index beyond the list is ignored, as the real service does.</summary>
    public void SetGameLanguage(int languageIndex)
    {
        if (languageIndex >= 0 && languageIndex < Languages.Count)
            GetCurrentLanguageIndex = languageIndex;
    }
}
