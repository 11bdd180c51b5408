using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;

namespace Sim;

/// <summary>The join records the players sent, read from the simulation's store.</summary>
public static class JoinRecords
{
    /// <summary>The player's record, its look decoded as untrusted data; null when it is missing or does not hold a record.</summary>
    public static RuntimePlayer? Read(Frame frame, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Simulation.GetPlayerData(player.Slot) is not { } bytes)
            return null;
        try
        {
            return RuntimePlayer.FromByteArray(bytes);
        }
        catch (InvalidDataException problem)
        {
            SimulationLog.Error($"The join record of player {player.Slot} could not be read: {problem.Message}");
            return null;
        }
    }
}
