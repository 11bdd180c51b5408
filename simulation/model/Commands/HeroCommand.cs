using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Morphs an actor into its hero or fires the hero's ultimate.</summary>
public class HeroCommand : PlayerExecutableCommand
{
    /// <summary>Highest hero command type (0 morph … 3 ultimate).</summary>
    public const byte MaxCommandType = 3;

    /// <summary>Calls the hero.</summary>
    public const byte MorphCommand = 0;

    /// <summary>Fires the hero's ultimate.</summary>
    public const byte UltimateCommand = 3;

    public byte HeroCommandType;

    public override PlayerCommandType PlayerCommandType => PlayerCommandType.HeroCommand;

    public override void Serialize(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Serialize(ref ActorEntity);
        stream.Serialize(ref HeroCommandType);
    }

    public override bool IsAccepted(Frame frame) => HeroCommandType <= MaxCommandType;

    public override void Execute(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGet<Actor>(ActorEntity, out var actor))
            return;
        switch (HeroCommandType)
        {
            // Only a hero has an ultimate: any other actor's request is dropped, never run against it.
            case UltimateCommand when actor.IsHero && frame.Has<Hero>(ActorEntity):
                frame.Signals.OnUltimateUsed(ActorEntity);
                break;
            case MorphCommand when ActorExtensions.IsAbleToMorph(actor):
                frame.Signals.MorphStart(ActorEntity);
                break;
        }
    }
}
