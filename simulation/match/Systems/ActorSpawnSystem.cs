using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Places new actors at the spawn positions of their slice.</summary>
public class ActorSpawnSystem : SystemSignalsOnly<Frame>, ISignalSpawnActor, ISignalOnMatchStateUpdated
{
    public override bool StartEnabled => false;

    public void SpawnActor(Frame frame, EntityRef entityRef, int teamId, int slice)
    {
    }

    public unsafe void OnMatchStateUpdated(Frame frame, EntityRef entity, Match* match) =>
        OnMatchStateUpdated(frame, entity, ref *match);

    private void OnMatchStateUpdated(Frame frame, EntityRef entity, ref Match match)
    {
    }
}
