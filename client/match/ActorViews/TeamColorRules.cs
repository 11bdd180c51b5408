using Sim;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Match.ActorViews;

/// <summary>The colour data's rules for the colour an actor shows in: friends Blue, the others Red; deathmatch teams by the colour book.</summary>
public static class TeamColorRules
{
    /// <summary>The colour of an actor in a match with teams, by the match's colour data.</summary>
    public static TeamColor SetupTeamColor(ColorData colorData, Frame frame, EntityRef entity, TeamColorBook book)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(book);
        var team = frame.TryGet<Actor>(entity, out var actor) ? actor.TeamId : 0;
        return colorData switch
        {
            DeathMatchColorData => book.ColorOf(team),
            BattleRoyaleColorData => team == LocalTeam(frame) ? TeamColor.Blue : TeamColor.Red,
            _ => throw new ArgumentOutOfRangeException(nameof(colorData), colorData, "Only the battle-royale and deathmatch colour data give team colours."),
        };
    }

    /// <summary>The colour of an actor without teams: Blue for a local player's, Red for every other.</summary>
    public static TeamColor SetupSoloColor(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.TryGet<Actor>(entity, out var actor) && frame.IsLocalPlayer(actor.Id) ? TeamColor.Blue : TeamColor.Red;
    }

    /// <summary>The colour for the match's rules: teams by the colour data, otherwise solo.</summary>
    public static TeamColor ColorOf(Frame frame, EntityRef entity, TeamColorBook book)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!Sim.Match.HasTeams(frame) || !frame.TryGetSingleton<Sim.Match>(out var match) || frame.FindAsset<ColorData>(match.ColorData.Id) is not { } data)
            return SetupSoloColor(frame, entity);
        return SetupTeamColor(data, frame, entity, book);
    }

    // The local player's team; a client without a local actor counts as team 0.
    private static int LocalTeam(Frame frame) => frame.TryGetLocalActor(out var local) ? local.TeamId : 0;
}
