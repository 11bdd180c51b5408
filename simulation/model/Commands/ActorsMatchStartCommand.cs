using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>
/// Sets an actor up for the match. Every client sends it for every actor it shows, so only the
/// master client's copy counts, and only with the set-up the match names.
/// </summary>
public class ActorsMatchStartCommand : ExecutableCommand
{
    public EntityRef ActorEntityRef;
    public AssetRefActorStartMatchData ActorStartMatchData;

    public override void Serialize(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Serialize(ref ActorEntityRef);
        stream.Serialize(ref ActorStartMatchData.Id);
    }

    public override bool IsAccepted(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return SenderWasMaster
            && frame.TryGetSingleton<ActorsStartMatchComponent>(out var start)
            && start.ActorStartMatchData == ActorStartMatchData;
    }

    public override void Execute(Frame frame)
    {
    }
}
