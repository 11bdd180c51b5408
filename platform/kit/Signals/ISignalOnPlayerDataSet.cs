using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;

namespace Tolvaran.Kit.Signals;

/// <summary>Kit signal: a player's join record arrived for a slot, on the verified tick that carried it.</summary>
public interface ISignalOnPlayerDataSet : ISignal
{
    void OnPlayerDataSet(FrameBase frame, PlayerRef player);
}
