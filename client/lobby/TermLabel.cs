using System.Globalization;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby;

/// <summary>
/// The one way a label shows a localisation term: in the player's language, with its values put in
/// ("{0}" and on), following language changes. It is injected with the screen it belongs to; a label
/// made after its screen was injected (a card, a row) finds the localisation in its scene's context
/// when it wakes, so every term label translates whatever order its screen was built in.
/// </summary>
public sealed class TermLabel : Behaviour
{
    private ILocalizationService? _localization;
    private string _term = "";
    private object?[] _arguments = [];
    private string _suffix = "";

    /// <summary>The term shown; setting it shows the new term at once.</summary>
    public string Term
    {
        get => _term;
        set
        {
            _term = value ?? "";
            Refresh();
        }
    }

    /// <summary>Plain text shown right after the term's text (an amount in its own colour and size); not translated.</summary>
    public string Suffix
    {
        get => _suffix;
        set
        {
            _suffix = value ?? "";
            Refresh();
        }
    }

    /// <summary>The values put into the term's text, in order.</summary>
    public IReadOnlyList<object?> Arguments => _arguments;

    /// <summary>Whether a localisation reached the label (by injection or from its scene's context).</summary>
    public bool IsTranslated => _localization is not null;

    // A scene without a localisation injects none: the label then looks for one when it wakes.
    public void Constructor(ILocalizationService? localization = null)
    {
        if (localization is null || ReferenceEquals(localization, _localization))
            return;
        if (_localization is not null)
            _localization.OnLanguageChanged -= Refresh;
        _localization = localization;
        localization.OnLanguageChanged += Refresh;
        Refresh();
    }

    /// <summary>Shows a term (with its values) on a label, adding the term label when it has none.</summary>
    public static TermLabel Show(Label label, string term, params object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(label);
        var termLabel = label.Owner.GetComponent<TermLabel>() ?? label.Owner.AddComponent<TermLabel>();
        termLabel.Set(term, arguments);
        return termLabel;
    }

    /// <summary>Shows a term with its values (and no suffix until one is given).</summary>
    public void Set(string term, params object?[] arguments)
    {
        _term = term ?? "";
        _arguments = arguments ?? [];
        _suffix = "";
        // A label given its term at run time on a hidden screen has not woken yet: it looks for its localisation now.
        if (_localization is null && FindLocalization() is { } localization)
            Constructor(localization);
        else
            Refresh();
    }

    public void Refresh()
    {
        if (IsDestroyed || Owner.GetComponent<Label>() is not { } label)
            return;
        // No term is no text: a label can show only its suffix, or be cleared, through the same path.
        var text = _term.Length == 0 ? "" : _localization?.GetLocalizedString(_term) ?? _term;
        if (_arguments.Length > 0)
            text = Format(text, _arguments);
        // A term's line breaks are written "\\n" in the table.
        label.Text = text.Replace("\\n", "\n", StringComparison.Ordinal) + _suffix;
    }

    protected override void Awake()
    {
        base.Awake();
        if (_localization is null && FindLocalization() is { } localization)
            Constructor(localization);
        else
            Refresh();
    }

    protected override void OnDestroy()
    {
        if (_localization is not null)
            _localization.OnLanguageChanged -= Refresh;
        base.OnDestroy();
    }

    // A text whose placeholders do not fit its values still shows, with the values after it.
    private static string Format(string text, object?[] arguments)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, arguments);
        }
        catch (FormatException)
        {
            return text + " " + string.Join(" ", arguments);
        }
    }

    private ILocalizationService? FindLocalization()
    {
        var container = SceneContext.ContainerOf(Owner.Scene) ?? SceneContext.FindContainer(World) ?? ProjectContext.Current?.Container;
        return container is not null && container.TryResolve<ILocalizationService>(out var found) ? found : null;
    }
}
