using Sim;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Hud.Overhead;

/// <summary>Whether another view's bar is an ally's or an enemy's, by the rules of an offline and an online match.</summary>
public static class OverheadSides
{
    /// <summary>
    /// Offline: the side of the first local actor, with or without teams. Online: without teams
    /// everybody else is an enemy; with teams the relay player's "Team" decides. No actor: enemy.
    /// </summary>
    public static bool IsAlly(Frame frame, EntityRef entity, bool online, byte? relayTeam)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Exists(entity) || !frame.TryGet<Actor>(entity, out var actor))
            return false;
        if (!online)
            return frame.TryGetLocalActor(out var local) && local.TeamId == actor.TeamId;
        return Sim.Match.HasTeams(frame) && relayTeam is { } team && actor.TeamId == team;
    }

    /// <summary>A match is online when its session has a relay client and a room that is not an offline one; a match without a session is not.</summary>
    public static bool IsOnline(GameSession? session) => session is { Connection.Relay: not null } && session.Room.IsOnline;

    /// <summary>The local relay player's team in the session's relay client, when there is one.</summary>
    public static byte? RelayTeam(GameSession? session) => session?.Connection.Relay?.LocalPlayer is { } player ? player.GetCustomProperty<byte>(RoomPropertyKeys.Team) : null;
}
