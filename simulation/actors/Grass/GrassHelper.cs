namespace Sim;

/// <summary>Who hides in a visibility group.</summary>
public static class GrassHelper
{
    /// <summary>
    /// The UIDs (below the group capacity) inside any patch of <paramref name="groupId"/>, standing or not,
    /// that the match's actor dictionary knows.
    /// </summary>
    public static FastList_64 GetAllPlayersInGroup(Frame frame, byte groupId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var players = default(FastList_64);
        if (!frame.TryGetSingleton<Match>(out var match) || !match.ActorsPtr.IsValid)
            return players;
        var actors = match.ResolveActors(frame);
        for (var i = 0; i < frame.GrassInfosCapacity; i++)
        {
            var info = frame.GrassInfoAt(i).Info;
            if (info.Group != groupId)
                continue;
            for (var uid = 0; uid < GrassInfo.ActorsOnGroupCapacity; uid++)
            {
                if (info.ActorsOnGrass.Contains(uid) && actors.ContainsKey(uid))
                    players.Add(uid);
            }
        }

        return players;
    }

    /// <summary>The actor of a UID through the match's dictionary; none when it holds no such UID.</summary>
    public static Tolvaran.Kit.Entities.EntityRef ActorOf(Frame frame, int uid)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.TryGetSingleton<Match>(out var match) && match.ActorsPtr.IsValid && match.ResolveActors(frame).TryGetValue(uid, out var entity))
            return entity;
        return default;
    }
}
