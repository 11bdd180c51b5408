using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;

namespace Tolvaran.Match;

// The session's viewer table: every actor's view by its entity, from the room join until the session is disposed.
public partial class GameSession
{
    /// <summary>Actors' views by entity; a live entry is never replaced, a destroyed one is.</summary>
    public static Dictionary<EntityRef, ITargetable> MatchViewers { get; private set; } = [];

    /// <summary>The deathmatch team colours this client handed out in this session.</summary>
    public static TeamColorBook TeamColors { get; private set; } = new();

    /// <summary>The local player's actor, or none.</summary>
    public static EntityRef LocalPlayer { get; private set; }

    /// <summary>Adds an actor's view unless its entity already has a live one in the table; a local player's entity becomes <see cref="LocalPlayer"/>.</summary>
    public static void EnterMatch(PlayerRef playerRef, EntityRef entity, ITargetable viewer)
    {
        ArgumentNullException.ThrowIfNull(viewer);
        // A live entry stays; one whose view was destroyed would only leave spectating a dead view to follow.
        if (MatchViewers.TryGetValue(entity, out var held) && IsAliveView(held))
            return;
        MatchViewers[entity] = viewer;
        if (viewer.EntityView.Game is { } game && game.Session.Simulation.IsLocalPlayer(playerRef))
            LocalPlayer = entity;
    }

    /// <summary>Makes an actor the one the camera follows: it alone is local, and it is recorded as <see cref="LocalPlayer"/>.</summary>
    public static void SetLocalPlayer(EntityRef entity, ActorViewer viewer)
    {
        ArgumentNullException.ThrowIfNull(viewer);
        foreach (var other in MatchViewers.Values.OfType<ActorViewer>())
            other.IsLocal = false;
        viewer.IsLocal = true;
        LocalPlayer = entity;
    }

    /// <summary>Removes the local player's entry.</summary>
    /// <summary>Removes an actor's entry when it is this viewer's (a pooled view going back to its pool).</summary>
    public static void LeaveMatch(EntityRef entity, ITargetable viewer)
    {
        if (MatchViewers.TryGetValue(entity, out var held) && ReferenceEquals(held, viewer))
            MatchViewers.Remove(entity);
    }

    private static bool IsAliveView(ITargetable viewer) => viewer.Transform is { } transform && IsAlive(transform.Owner);

    public static void ResetMatchViewers()
    {
        MatchViewers.Remove(LocalPlayer);
        LocalPlayer = EntityRef.None;
    }

    /// <summary>A new, empty table (the session is disposed).</summary>
    public static void ClearMatchViewers()
    {
        MatchViewers = [];
        TeamColors = new();
        LocalPlayer = EntityRef.None;
    }
}
