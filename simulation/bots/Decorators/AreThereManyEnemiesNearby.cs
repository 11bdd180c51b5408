/*
 * Counts the opponents around a bot afresh at each check by scanning the frame's actors, without
 * using the enemy stored in the bot.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // The settings' names are the authored trees' names.

namespace Sim;

/// <summary>True when at least <see cref="minimalAmountOfEnemies"/> opponents, seen or not, stand within the distance.</summary>
public sealed class AreThereManyEnemiesNearby : BTDecorator
{
    /// <summary>
    /// Zero or less makes the check pass with nobody near, since the count starts at 0.
    /// </summary>
    public int minimalAmountOfEnemies { get; init; }

    /// <summary>Squared distance, in whole units, within which an opponent counts.</summary>
    public int minimumSqrDistance { get; init; }

    public override bool CheckConditions(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var view = parameters.FrameThreadSafe;
        var self = parameters.Entity;
        var position = BotNodeContext.PositionOf(view, self);
        // Compared with squared distances, so no root is needed: a radius of 5 units is set as 25,
        // and an opponent at exactly 5 does not count.
        FP within = minimumSqrDistance;
        var count = 0;
        // Health only has to be present; its value is not read.
        var all = default(ComponentSet);
        all.Add(frame.TypeId<Actor>());
        all.Add(frame.TypeId<Health>());
        all.Add(frame.TypeId<Transform2D>());
        var actors = new ComponentFilter(frame, all);
        while (actors.Next(out var entity))
        {
            if (entity == self || Match.CompareTeams(frame, self, entity))
                continue;
            if (BotNodeContext.SqrDistance(view.Get<Transform2D>(entity).Position, position) < within)
                count++;
        }

        return count >= minimalAmountOfEnemies;
    }
}
