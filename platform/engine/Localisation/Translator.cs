using Tolvaran.Engine.Logging;

namespace Tolvaran.Engine.Localisation;

/// <summary>
/// The current language and the translation of terms. A term missing in the current language falls
/// back to the first language, then to the term itself (logged once). Changing language notifies
/// <see cref="LanguageChanged"/>; a regional variant ("Portuguese (Brazil)") selects its base
/// language when only that is listed.
/// </summary>
public sealed class Translator
{
    private readonly LocalisationTable _table;
    private readonly EngineLog _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public Translator(LocalisationTable table, EngineLog? log = null)
    {
        _table = table;
        _log = log ?? EngineLog.Default;
        CurrentLanguage = table.Languages[0];
    }

    public event Action? LanguageChanged;

    public IReadOnlyList<string> Languages => _table.Languages;

    public string CurrentLanguage { get; private set; }

    public int CurrentLanguageIndex => _table.Languages.IndexOf(CurrentLanguage);

    /// <summary>Switches language; false (and no change) for a language not listed.</summary>
    public bool SetLanguage(string language)
    {
        var match = _table.Languages.Find(l => l.Equals(language, StringComparison.OrdinalIgnoreCase))
            ?? _table.Languages.Find(l => BaseOf(language).Equals(l, StringComparison.OrdinalIgnoreCase));
        if (match is null)
            return false;
        if (match != CurrentLanguage)
        {
            CurrentLanguage = match;
            LanguageChanged?.Invoke();
        }
        return true;
    }

    public string Get(string term)
    {
        if (_table.Terms.TryGetValue(term, out var texts))
        {
            if (texts.TryGetValue(CurrentLanguage, out var text) || texts.TryGetValue(_table.Languages[0], out text))
                return text;
        }
        if (_reported.Add(term))
            _log.Warning($"Localisation term '{term}' has no text; showing the term itself.");
        return term;
    }

    public bool HasTerm(string term) => _table.Terms.ContainsKey(term);

    private static string BaseOf(string language)
    {
        var cut = language.IndexOfAny(['(', '-', '_']);
        return (cut > 0 ? language[..cut] : language).Trim();
    }
}
