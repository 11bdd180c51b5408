using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Destroys obstacles and drops what they hide.</summary>
public class MatchObstacleSystem : SystemSignalsOnly<Frame>, ISignalOnObstacleDestroyed
{
    public override bool StartEnabled => false;

    public void OnObstacleDestroyed(Frame frame, int colliderId, FPVector2 position, EntityRef destroyerEntity, DamageSenderType damageSenderType, ushort projectileUID)
    {
    }
}
