using Sim;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Relay.Client;

namespace Tolvaran.Match.Runners;

/// <summary>What a match starter hands the runner.</summary>
public sealed record MatchStartParameters
{
    public required RuntimeConfig RuntimeConfig { get; init; }

    /// <summary>The match's content, loaded before the match.</summary>
    public required AssetDatabase Assets { get; init; }

    public DeterministicGameMode GameMode { get; init; } = DeterministicGameMode.Local;

    public int InitialFrame { get; init; }

    /// <summary>A saved frame to start from, or null for a new match.</summary>
    public byte[]? FrameData { get; init; }

    public string RunnerId { get; init; } = MatchRunner.DefaultId;

    public int PlayerCount { get; init; } = 1;

    public int LocalPlayerCount { get; init; } = 1;

    /// <summary>Ticks of input the provider keeps.</summary>
    public int InputCapacity { get; init; } = MatchRunner.DefaultInputCapacity;

    /// <summary>The relay client of an online match; absent or offline for a local one.</summary>
    public RelayClient? NetworkClient { get; init; }
}
