using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>A tutorial trigger volume and its positions.</summary>
[Component]
public partial struct TutorialTriggerVolume
{
    public byte currentPosIndex;
    public FixedBuffer3<FPVector2> _positions_;
}
