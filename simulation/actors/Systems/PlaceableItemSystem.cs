using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>Places items and triggers them.</summary>
public class PlaceableItemSystem : SystemSignalsOnly<Frame>, ISignalPlaceItem, ISignalOnTriggerStay2D
{
    public void PlaceItem(Frame frame, EntityRef owner, PlaceableData? itemData)
    {
    }

    public void OnTriggerStay2D(FrameBase frame, TriggerInfo2D info)
    {
    }
}
