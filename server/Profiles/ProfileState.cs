namespace Tolvaran.Server.Profiles;

/// <summary>The stored profile: the contract profile in its MessagePack form, and the backend's own bookkeeping beside it.</summary>
[GenerateSerializer]
public sealed class ProfileState
{
    [Id(0)]
    public byte[]? Profile { get; set; }

    /// <summary>Matches whose rewards were given.</summary>
    [Id(1)]
    public HashSet<string> RewardedMatches { get; set; } = [];

    /// <summary>One-off grants already given: tutorial rewards, the free chest, free currency per day.</summary>
    [Id(2)]
    public HashSet<string> Grants { get; set; } = [];

    /// <summary>Rewarded matches left for each active effect, by effect type.</summary>
    [Id(3)]
    public Dictionary<string, int> EffectMatchesLeft { get; set; } = [];

    [Id(4)]
    public PlayerTotals Totals { get; set; } = new();

    /// <summary>What the free chest gave, in its MessagePack form: a repeated ask is answered with it.</summary>
    [Id(5)]
    public byte[]? FreeChestRewards { get; set; }
}
