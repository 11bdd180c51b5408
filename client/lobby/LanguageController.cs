using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby;

/// <summary>The language chooser: a drop-down over the localisation service's languages; the choice is stored for the next start.</summary>
public sealed class LanguageController : Behaviour
{
    private ILocalizationService? _localization;

    public Dropdown? LanguageDropdown { get; set; }

    /// <summary>Where the choice is stored; the preferences its scene binds when not set.</summary>
    public PlayerPreferences? Preferences { get; set; }

    public void Constructor(ILocalizationService localization) => _localization = localization;

    /// <summary>Injected from its scene's context: the preferences the choice is stored in.</summary>
    public void Construct(PlayerPreferences? preferences = null) => Preferences ??= preferences;

    protected override void Start()
    {
        if (LanguageDropdown is null || _localization is null)
            return;
        LanguageDropdown.SetOptions(_localization.Languages);
        LanguageDropdown.SetValueWithoutNotify(_localization.GetCurrentLanguageIndex);
        LanguageDropdown.ValueChanged.AddListener(ChangeLanguage);
    }

    /// <summary>The index is stored even when the service has no such language.</summary>
    public void ChangeLanguage(int languageIndex)
    {
        _localization?.SetGameLanguage(languageIndex);
        if ((Preferences ??= SceneServices.Of<PlayerPreferences>(this)) is { } prefs)
        {
            prefs.SetInt(LocalizationService.LanguagePreference, languageIndex);
            prefs.Save();
        }
    }

    protected override void OnDestroy() => LanguageDropdown?.ValueChanged.RemoveListener(ChangeLanguage);
}
