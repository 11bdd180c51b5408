using Definitions;
using Tolvaran.Placeholders;

namespace Tolvaran.Lobby;

/// <summary>Stands for the play panel until the lobby screens are built.</summary>
public sealed class MenuPlayUI : PlaceholderPanel
{
    public const string PlayText = "Play";

    public string GetPlayString => PlayText;

    public string? PlayButtonText { get; private set; }

    public bool PlayButtonActive { get; private set; }

    public void Setup(ISquadFacade? squadFacade, QueueService queueService, IMatchmakerReceiver? matchMakingHandler) =>
        Journal.Record($"{nameof(MenuPlayUI)}.Setup");

    public void ActivatePlayButton(HubClient? hubClient)
    {
        PlayButtonActive = true;
        Journal.Record($"{nameof(MenuPlayUI)}.ActivatePlayButton");
    }

    public void SetPlayButtonText(string text)
    {
        PlayButtonText = text;
        Journal.Record($"{nameof(MenuPlayUI)}.SetPlayButtonText {text}");
    }
}
