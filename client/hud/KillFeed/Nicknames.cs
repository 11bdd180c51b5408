using Tolvaran.Kit.Entities;

namespace Tolvaran.Hud.KillFeed;

/// <summary>The HUD nickname of an entity's viewer in the room session's viewer table, or null when it has none.</summary>
public static class Nicknames
{
    public static string? Of(EntityRef entity) =>
        entity != EntityRef.None && GameSession.MatchViewers.TryGetValue(entity, out var target) && target is ActorViewer viewer ? viewer.Nickname : null;
}
