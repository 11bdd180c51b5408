using Tolvaran.Engine.Tasks;

namespace Tolvaran.Lobby;

/// <summary>
/// The lobby's connection panel: a lost search or room join is told with its reason. The room is left
/// and the session destroyed as well, so that the next search starts from a clean room session.
/// </summary>
public sealed class MatchWaitingConnectionUI : ConnectionUI
{
    public override void LeaveRoom()
    {
        disconnectWindow?.SetActive(false);
        base.LeaveRoom();
    }

    public override void ShowDisconnectedWindow(string cause) => base.ShowDisconnectedWindow(cause);

    // Disposing the statics alone would keep the session object and the relay room: the next search's
    // session would not be made and its join could be refused with no answer.
    protected override void EndSession() =>
        GameSession.DisconnectAndLeaveRoom(leaveRoom: true).Forget(Log, "Leaving the lost room failed");
}
