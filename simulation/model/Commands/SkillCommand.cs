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

    public override void Execute(Frame frame)
    {
    }
}
