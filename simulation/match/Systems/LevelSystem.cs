/*
 * Keeps XP, level and skill points in the Level component and measures them against the LevelData
 * table which that component refers to. XP from pickups and final kills arrives through the same
 * collect signal; reaching the current level's threshold leads into LevelUp, which installs the
 * next table entry, raises effects and adds a point. SetInitialXP instead picks the entry straight
 * from the total. Both look the table up through LevelsConfig, so that must be set first.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// Gives experience, levels and skill points within a match. A collection levels up at most once;
/// heroes and actors at the last level gather nothing.
/// </summary>
public class LevelSystem : SystemSignalsOnly<Frame>, ISignalOnCollectXp, ISignalOnSpendSkillPoint, ISignalSetInitialXP, ISignalOnFinalDeath
{
    public override void OnInit(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<Match>())
            return;
        var reference = frame.GetSingleton<Match>().LevelData;
        // The walk reaches the owners that exist at this moment; an actor created afterwards is
        // given the match's table by SpawnPlayer, through Level.Setup.
        var levels = new FilterWalk<LevelOwner>(frame);
        while (levels.Next(out var owner))
            owner.Level.LevelsConfig = reference;
        frame.Events.OnSetLevelData(frame.FindAsset<LevelData>(reference.Id));
    }

    /// <summary>True while the level is below the table's last.</summary>
    public static bool HasNextLevel(in Level level, LevelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Level numbers are indexes into data.Levels, so in a table of 10 entries number 9 is the
        // last.
        return level.CurrentLevel.LevelNumber != data.Levels.Count - 1;
    }

    public static bool IsMaxLevel(in Level level, LevelData data) => !HasNextLevel(level, data);

    /// <summary>
    /// Whether <paramref name="skill"/> is one of the three skills offered at the actor's level and the
    /// actor has a point to spend on it.
    /// </summary>
    public static bool CanSpend(Frame frame, EntityRef actor, AssetRefSkillEffectSettings skill)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGet<Level>(actor, out var level) || level.SkillPoints < 1)
            return false;
        if (frame.FindAsset<SkillsDatabase>(frame.RuntimeConfig.SkillsDatabaseRef.Id) is not { } skills)
            return false;
        var offered = level.CurrentLevel.LevelSkills;
        for (var i = 0; i < offered.Length; i++)
        {
            // As uint, -1 becomes 4294967295, so one comparison rejects both negative indexes and
            // those past the list's end before the lookup.
            if ((uint)offered[i] < (uint)skills.Skills.Count && skills.Skills[offered[i]] == skill)
                return true;
        }

        return false;
    }

    public void OnCollectXp(Frame frame, EntityRef actorRef, EntityRef xpRef, int xpAmount)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Level>(actorRef))
            return;
        if (frame.TryGet<Actor>(actorRef, out var actor) && actor.IsHero)
            return;
        ref var level = ref frame.GetRef<Level>(actorRef);
        if (frame.FindAsset<LevelData>(level.LevelsConfig.Id) is not { } data || !HasNextLevel(level, data))
            return;
        level.CurrentXp += (FP)xpAmount;
        // XP is a running total that LevelUp does not reset: 8 XP plus 5 against a threshold of 10
        // gives the next level and leaves 13. If 13 also reaches the new threshold, that level
        // waits for the next collection.
        if (level.CurrentXp >= level.CurrentLevel.XpToLevelUp)
            LevelUp(frame, ref level, actorRef, data);
        frame.Events.OnGainXp(actorRef, level.CurrentLevel, level.CurrentXp);
    }

    public void OnFinalDeath(Frame frame, EntityRef killer, EntityRef victim)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<Match>() || frame.FindAsset<LevelData>(frame.GetSingleton<Match>().LevelData.Id) is not { } data)
            return;
        // Going through the signal puts the killer under the checks in OnCollectXp, so one without
        // a Level gains nothing. The default reference stands for no pickup entity.
        frame.Signals.OnCollectXp(killer, default, data.KillXpValue);
    }

    /// <summary>Adds XP and jumps to the level it reaches, with no skill point, effects or level-up event.</summary>
    public void SetInitialXP(Frame frame, EntityRef entityRef, FP xpAmount)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Level>(entityRef))
            return;
        ref var level = ref frame.GetRef<Level>(entityRef);
        level.CurrentXp += xpAmount;
        if (frame.FindAsset<LevelData>(level.LevelsConfig.Id) is not { } data)
            return;
        // Taking the first entry above the total relies on thresholds rising through the table.
        // With 10, 25 and 45 and a total of 25, the third entry is taken, which agrees with the >=
        // test in OnCollectXp.
        foreach (var entry in data.Levels)
        {
            if (entry.XpToLevelUp > level.CurrentXp)
            {
                level.CurrentLevel = entry.ToLevelInfo();
                frame.Events.OnLevelUpdated(entityRef, level.CurrentLevel);
                return;
            }
        }
    }

    public void OnSpendSkillPoint(Frame frame, EntityRef actorRef, SkillEffectSettings? newSkill)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Level>(actorRef))
            return;
        ref var level = ref frame.GetRef<Level>(actorRef);
        level.SkillPoints--;
        var player = frame.TryGet<Actor>(actorRef, out var actor) ? actor.Id : default;
        frame.Events.OnSpendSkillPoint(player, level.SkillPoints, newSkill);
    }

    private static void LevelUp(Frame frame, ref Level level, EntityRef owner, LevelData data)
    {
        var next = level.CurrentLevel.LevelNumber + 1;
        if ((uint)next >= (uint)data.Levels.Count)
            return;
        level.CurrentLevel = data.Levels[next].ToLevelInfo();
        // The new level is already written when the effect handlers run. A missing skills database
        // skips only the effects; the events and the point still follow.
        if (frame.FindAsset<SkillsDatabase>(frame.RuntimeConfig.SkillsDatabaseRef.Id) is { } skills)
        {
            foreach (var effect in skills.LevelUpStatusSkills)
            {
                if (frame.FindAsset<SkillEffectSettings>(effect.Id) is { } settings)
                    frame.Signals.GenerateEffect(new EffectInfo { EffectSettings = settings, Sender = owner });
            }
        }

        var player = frame.TryGet<Actor>(owner, out var actor) ? actor.Id : default;
        frame.Events.OnLevelUp(player, level.CurrentLevel);
        frame.Events.OnLevelUpdated(owner, level.CurrentLevel);
        level.SkillPoints++;
        frame.Events.OnGainSkillPoint(owner, level.SkillPoints);
    }
}
