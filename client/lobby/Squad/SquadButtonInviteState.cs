/*
 * Names the invite states by which SquadButtonConfig.GetConfig picks a look.
 */
namespace Tolvaran.Lobby.Squad;

public enum SquadButtonInviteState
{
    CANNOT_INVITE = 0,
    CAN_INVITE = 1,
    ALREADY_INVITED = 2,
    ALREADY_ACCEPTED = 3,
}
