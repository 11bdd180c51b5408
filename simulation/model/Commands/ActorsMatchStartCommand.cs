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

    /// <summary>Sets the actor up once: every client sends the command, and a repeat must not give twice.</summary>
    public override void Execute(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Actor>(ActorEntityRef) || frame.FindAsset<ActorStartMatchData>(ActorStartMatchData.Id) is not { } data)
            return;
        ref var start = ref frame.GetSingletonRef<ActorsStartMatchComponent>();
        if (!start.SetUpActorsPtr.IsValid)
            start.SetUpActorsPtr = frame.Heap.AllocateList<EntityRef>(8).Pointer;
        var done = frame.Heap.GetList<EntityRef>(start.SetUpActorsPtr);
        if (done.Contains(ActorEntityRef))
            return;
        done.Add(ActorEntityRef);
        data.Execute(frame, ActorEntityRef);
    }
}
