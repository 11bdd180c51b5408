using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: the rules a match plays by (loot, first blood, multi-kills, respawn).</summary>
[Asset(Lookup = true)]
public partial class MatchSettingsData : AssetObject
{
    [ContentOptional]
    public bool LootItemsHasTimer { get; init; }

    /// <summary>Seconds a dropped item lies on the ground.</summary>
    [ContentOptional]
    public FP LootItemLifespan { get; init; }

    [ContentOptional]
    public bool DropInventoryWhenDead { get; init; }

    [ContentOptional]
    public bool HasFirstBlood { get; init; }

    [ContentOptional]
    public bool HasMultiKill { get; init; }

    /// <summary>Longest gap, in seconds, between two kills of one streak.</summary>
    [ContentOptional]
    public FP MultiKillsMaxInterval { get; init; }

    [ContentOptional]
    public bool CanRespawn { get; init; }

    /// <summary>
    /// The theme of the map last initialised, written by the match's initialisation for the presentation.
    /// The rules read the frame's own theme (<see cref="MatchTheme"/>): this object is shared by every frame
    /// and match of the process.
    /// </summary>
    [ContentOptional]
    public string? MapTheme { get; set; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.NotNegative(nameof(LootItemLifespan), LootItemLifespan);
        validator.NotNegative(nameof(MultiKillsMaxInterval), MultiKillsMaxInterval);
    }
}
