using Tolvaran.Kit.Commands;

namespace Tolvaran.Kit.Sessions;

/// <summary>What every player slot brings to one tick: its input record, at most one command, and a join record when one arrived.</summary>
public sealed class TickInput
{
    public TickInput(int playerCount, int inputSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(playerCount);
        ArgumentOutOfRangeException.ThrowIfNegative(inputSize);
        PlayerCount = playerCount;
        InputSize = inputSize;
        Inputs = new byte[playerCount * inputSize];
        Commands = new DeterministicCommand?[playerCount];
        PlayerData = new byte[]?[playerCount];
    }

    public int Tick { get; set; }

    public int PlayerCount { get; }

    public int InputSize { get; }

    /// <summary>The slots' input records one after another.</summary>
    public byte[] Inputs { get; }

    public DeterministicCommand?[] Commands { get; }

    /// <summary>Join records that arrived with this tick, by slot.</summary>
    public byte[]?[] PlayerData { get; }

    public Span<byte> InputOf(int slot) => Inputs.AsSpan(slot * InputSize, InputSize);

    public void Clear()
    {
        Array.Clear(Inputs);
        Array.Clear(Commands);
        Array.Clear(PlayerData);
    }
}
