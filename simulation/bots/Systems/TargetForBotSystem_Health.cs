/*
 * Recomputes an actor's TargetForBots mark when its health changes, using the match's rules of the
 * Health family. MorphStart resets the mark to Normal, and health signals leave it alone while
 * IsHero is set. HeroDemorphEnd rates the actor again by passing the health stored before the
 * morph to OnActorHealthChanged.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Marks actors as ignored, normal or focused by bots from their health; the last applicable rule decides.</summary>
public class TargetForBotSystem_Health : TargetForBotSystem, ISignalOnActorHealthChanged, ISignalMorphStart, ISignalHeroDemorphEnd
{
    public override TargetForBotsBehaviourType TargetForBotsBehaviourType => TargetForBotsBehaviourType.Health;

    public void OnActorHealthChanged(Frame frame, EntityRef entity, FP currentHealth)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Actor>(entity))
            return;
        ref var actor = ref frame.GetRef<Actor>(entity);
        if (actor.IsHero)
            return;
        var isBot = frame.Has<Bot>(entity);
        // Stays Normal when no rule applies, which also clears a mark set earlier.
        var result = TargetForBots.Normal;
        foreach (var rule in GetTargetForBotBehaviours(frame))
        {
            if (rule == null || rule.BehaviourType != TargetForBotsBehaviourType)
                continue;
            // A TargetType other than Player or Bot applies to both kinds of actor.
            if ((rule.TargetType == ActorType.Player && isBot) || (rule.TargetType == ActorType.Bot && !isBot))
                continue;
            bool holds;
            switch (rule.Comparison)
            {
                case ComparisonLogic.Less:
                    holds = currentHealth < rule.Value;
                    break;
                case ComparisonLogic.Greater:
                    holds = currentHealth > rule.Value;
                    break;
                case ComparisonLogic.Equal:
                    holds = currentHealth == rule.Value;
                    break;
                case ComparisonLogic.NotEqual:
                    holds = currentHealth != rule.Value;
                    break;
                default:
                    // Goes on to the next rule, so an unlisted comparison keeps the result so far.
                    continue;
            }

            // A comparison that fails also overwrites earlier results: with Less and Value 30,
            // health 20 gives TrueResult and health 30 gives FalseResult.
            result = holds ? rule.TrueResult : rule.FalseResult;
        }

        frame.GetRef<Actor>(entity).TargetForBots = result;
    }

    public void MorphStart(Frame frame, EntityRef actorEntity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Has<Actor>(actorEntity))
            frame.GetRef<Actor>(actorEntity).TargetForBots = TargetForBots.Normal;
    }

    public void HeroDemorphEnd(Frame frame, EntityRef heroEntity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.TryGet<Actor>(heroEntity, out var actor))
            OnActorHealthChanged(frame, heroEntity, actor.Auxiliary.HealthBeforeMorph);
    }
}
