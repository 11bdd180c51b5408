using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Keeps the bots' navigation grid in step with the dome, drop boxes and obstacles.</summary>
public class GridSystem
    : SystemSignalsOnly<Frame>,
      ISignalChangeBotSafeArea,
      ISignalFreeInaccessibleCells,
      ISignalOnLandDropBox,
      ISignalOnDestroyDropBox,
      ISignalOnObstacleDestroyed
{
    public override bool StartEnabled => false;

    public void ChangeBotSafeArea(Frame frame, FPVector2 domePosition, FP domeRadius)
    {
    }

    public void FreeInaccessibleCells(Frame frame)
    {
    }

    public void OnLandDropBox(Frame frame, FPVector2 position)
    {
    }

    public void OnDestroyDropBox(Frame frame, FPVector2 position)
    {
    }

    public void OnObstacleDestroyed(Frame frame, int colliderId, FPVector2 position, EntityRef destroyerEntity, DamageSenderType damageSenderType, ushort projectileUID)
    {
    }
}
