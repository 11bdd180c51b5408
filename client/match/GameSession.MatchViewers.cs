using Tolvaran.ActorViews;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;

namespace Tolvaran;

// The session's viewer table: every actor's view by its entity, from the room join until the session is disposed.
public partial class GameSession
{
    /// <summary>Actors' views by entity; an entry is never replaced.</summary>
    public static Dictionary<EntityRef, ITargetable> MatchViewers { get; private set; } = [];

    /// <summary>The deathmatch team colours this client handed out in this session.</summary>
    public static TeamColorBook TeamColors { get; private set; } = new();

    /// <summary>The local player's actor, or none.</summary>
    public static EntityRef LocalPlayer { get; private set; }

    /// <summary>Adds an actor's view unless its entity is already in the table; a local player's entity becomes <see cref="LocalPlayer"/>.</summary>
    public static void EnterMatch(PlayerRef playerRef, EntityRef entity, ITargetable viewer)
    {
        ArgumentNullException.ThrowIfNull(viewer);
        if (!MatchViewers.TryAdd(entity, viewer))
            return;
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
