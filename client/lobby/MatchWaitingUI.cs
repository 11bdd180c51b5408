using Tolvaran.Engine.Screens;
using Tolvaran.Placeholders;

namespace Tolvaran.Lobby;

/// <summary>Stands for the match-waiting panel until the lobby screens are built.</summary>
public sealed class MatchWaitingUI : PlaceholderPanel
{
    public void Setup(QueueService queueService, ISquadFacade? squadFacade, ScreenFrame matchWaitingFrame) =>
        Journal.Record($"{nameof(MatchWaitingUI)}.Setup");
}
