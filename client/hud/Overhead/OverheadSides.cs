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

    /// <summary>A match is online with a relay client in a room that is not an offline one.</summary>
    public static bool IsOnline() => GameSession.HasRelayClient && GameSession.CurrentRoom is { IsOffline: false };

    /// <summary>The local relay player's team, when there is one.</summary>
    public static byte? RelayTeam() => ApplicationSession.NetworkClient?.LocalPlayer is { } player ? player.GetCustomProperty<byte>(RoomPropertyKeys.Team) : null;
}
