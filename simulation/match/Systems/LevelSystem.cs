using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Gives experience, levels and skill points within a match.</summary>
public class LevelSystem : SystemSignalsOnly<Frame>, ISignalOnCollectXp, ISignalOnSpendSkillPoint, ISignalSetInitialXP, ISignalOnFinalDeath
{
    public void OnCollectXp(Frame frame, EntityRef actorRef, EntityRef xpRef, int xpAmount)
    {
    }

    public void OnSpendSkillPoint(Frame frame, EntityRef actorRef, SkillEffectSettings? newSkill)
    {
    }

    public void SetInitialXP(Frame frame, EntityRef entityRef, FP xpAmount)
    {
    }

    public void OnFinalDeath(Frame frame, EntityRef killer, EntityRef victim)
    {
    }
}
