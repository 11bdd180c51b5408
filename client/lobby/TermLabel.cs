using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Localisation;

namespace Tolvaran.Lobby;

/// <summary>A label that shows a localisation term in the player's language and follows language changes.</summary>
public sealed class TermLabel : Behaviour
{
    private ILocalizationService? _localization;

    public string Term { get; set; } = "";

    public void Constructor(ILocalizationService localization)
    {
        _localization = localization;
        localization.OnLanguageChanged += Refresh;
        Refresh();
    }

    public void Refresh()
    {
        if (Owner.GetComponent<Label>() is { } label)
            label.Text = _localization?.GetLocalizedString(Term) ?? Term;
    }

    protected override void OnDestroy()
    {
        if (_localization is not null)
            _localization.OnLanguageChanged -= Refresh;
    }
}
