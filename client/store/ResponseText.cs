using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Store;

/// <summary>The status label of purchase panels, store cards and the friend invitation: four fixed messages and a free failure text.</summary>
public sealed class ResponseText : Behaviour
{
    /// <summary>A message of the label: a localisation term and its colour.</summary>
    public readonly record struct ResponseMessage(string Term, Color Color);

    public static readonly ResponseMessage Default = new("...", Color.White);
    public static readonly ResponseMessage Processing = new("Processing", Color.White);
    public static readonly ResponseMessage Success = new("Success", new Color(0, 255, 0));
    public static readonly ResponseMessage Failure = new("Error", new Color(255, 0, 0));

    private ILocalizationService? _localization;

    public Label? Label { get; set; }

    public void Constructor(ILocalizationService localization)
    {
        _localization = localization;
        if (Label?.Owner.GetComponent<TermLabel>() is { } term)
            term.Constructor(localization);
    }

    public void ShowResponseText(bool defaultText)
    {
        if (defaultText)
            ResetMessage();
        if (Label is not null)
            Label.Enabled = true;
    }

    public void HideResponseText()
    {
        if (Label is not null)
            Label.Enabled = false;
    }

    public void ResetMessage() => Show(Default);

    public void ProcessingMessage() => Show(Processing);

    public void SuccessMessage() => Show(Success);

    public void FailureMessage() => Show(Failure);

    /// <summary>A text the caller already wrote for the player: shown as given, not looked up.</summary>
    public void FailureMessage(string customMessage) => Write("", customMessage, Failure.Color);

    private void Show(ResponseMessage message) => Write(message.Term, "", message.Color);

    // A term, or a text given as it is (then with no term), through the label's one term path.
    private void Write(string term, string given, Color color)
    {
        if (Label is null)
            return;
        var shown = TermLabel.Show(Label, term);
        if (_localization is not null)
            shown.Constructor(_localization);
        shown.Suffix = given;
        Label.Color = color;
    }
}
