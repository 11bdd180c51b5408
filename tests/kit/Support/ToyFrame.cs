using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Tests.Support;

/// <summary>The toy game's frame: typed globals and input slots, and a log the toy systems write.</summary>
public sealed unsafe class ToyFrame(FrameContext context) : FrameBase(context)
{
    public ToyGlobals* Global => (ToyGlobals*)Globals;

    public ToyInput* GetPlayerInput(int player)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)player, (uint)ToyInputSlots.Count, nameof(player));
        return &Global->Inputs.Slot0 + player;
    }

    /// <summary>Vectors copied, the button updated from its held flag with this tick's number.</summary>
    public void SetPlayerInput(int player, ToyInput input)
    {
        var slot = GetPlayerInput(player);
        slot->Move = input.Move;
        slot->Fire.Update(Number, input.Fire.IsDown);
    }
}
