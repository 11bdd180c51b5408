using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

public partial struct Match
{
    /// <summary>Players awaited plus bots to add.</summary>
    public readonly int TotalPlayers => ExpectedPlayers + TotalBots;

    /// <summary>
    /// Places per team: the total divided among the teams still competing, kept to 8 bits. With no team
    /// competing there is no room in any team (0), rather than a division by zero.
    /// </summary>
    public readonly byte ActorsPerTeam()
    {
        if (NumberOfTeamsCompeting == 0)
            return 0;
        var quotient = (FP)TotalPlayers / (FP)NumberOfTeamsCompeting;
        return unchecked((byte)(quotient.RawValue >> 16));
    }

    /// <summary>True when the match is played in teams.</summary>
    public static bool HasTeams(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.RuntimeConfig.NumberOfTeams != 0;
    }

    /// <summary>Whether anyone is left to fight: only battle royale asks; teams count while more than one competes.</summary>
    public static bool HasOpponentsAlive(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var match = frame.GetSingleton<Match>();
        if (match.Mode != GameMode.BattleRoyale)
            return false;
        if (!HasTeams(frame) && frame.TryGetSingleton<BattleRoyaleMatchMode>(out var mode) && mode.AliveCount >= 2)
            return true;
        return match.NumberOfTeamsCompeting > 1;
    }

    /// <summary>The actor with <paramref name="uid"/>: from the actor map, else by scanning every actor; the empty reference when none has it.</summary>
    public static EntityRef GetActorEntityByUID(Frame frame, int uid)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var match = frame.GetSingleton<Match>();
        if (match.ActorsPtr != default && match.ResolveActors(frame).TryGetValue(uid, out var entity))
            return entity;
        var actors = new FilterWalk<MatchActor>(frame);
        while (actors.Next(out var actor))
        {
            if (actor.Actor.UID == uid)
                return actor.Entity;
        }

        return default;
    }
}
