using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Bench.Relay;

/// <summary>A shooter's input record: a move stick, an aim stick and a fire button.</summary>
internal struct StickInput
{
    public FPVector2 Move;
    public FPVector2 Aim;
    public Button Fire;

    public static unsafe void Serialize(void* p, FrameSerializer s)
    {
        var input = (StickInput*)p;
        s.Serialize(ref input->Move);
        s.Serialize(ref input->Aim);
        s.Serialize(ref input->Fire);
    }
}
