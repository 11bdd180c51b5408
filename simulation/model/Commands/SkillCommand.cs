using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Spends a skill point on a skill.</summary>
public class SkillCommand : PlayerExecutableCommand
{
    public AssetRefSkillEffectSettings SkillEffectSettingsRef;

    public override PlayerCommandType PlayerCommandType => PlayerCommandType.SkillCommand;

    public override void Serialize(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Serialize(ref ActorEntity);
        stream.Serialize(ref SkillEffectSettingsRef.Id);
    }

    /// <summary>Only one of the three skills offered at the actor's level, and only with a point to spend; anything else is dropped.</summary>
    public override bool IsAccepted(Frame frame) => LevelSystem.CanSpend(frame, ActorEntity, SkillEffectSettingsRef);

    public override void Execute(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGet<Level>(ActorEntity, out var level) || level.SkillPoints < 1)
            return;
        var skill = frame.FindAsset<SkillEffectSettings>(SkillEffectSettingsRef.Id);
        frame.Signals.GenerateEffect(new EffectInfo { EffectSettings = skill, Sender = ActorEntity });
        frame.Signals.OnSpendSkillPoint(ActorEntity, skill);
    }
}
