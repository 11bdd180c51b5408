/*
 * Holds the number of lives and the respawn timings as whole numbers, and Validate sets a lower
 * bound for each number but no upper one.
 */
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: lives and the timings of a respawn, in whole seconds.</summary>
[Asset(Lookup = true)]
public partial class RespawnData : AssetObject
{
    /// <summary>Lives an actor starts with; -1 is unlimited.</summary>
    public int PlayersInitialLives { get; init; }

    public bool BotsCanRespawn { get; init; }

    public int RespawnDeathAnimationDuration { get; init; }

    public int RespawnTimeout { get; init; }

    public int RespawnInvulnerabilityDurability { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        base.Validate(validator);
        // The bound is -1 so that the unlimited marker passes: -1 and 0 are accepted, -2 is
        // reported.
        validator.AtLeast(nameof(PlayersInitialLives), PlayersInitialLives, -1);
        // Zero is allowed for this and the two durations below; only negative seconds are
        // reported.
        validator.AtLeast(nameof(RespawnDeathAnimationDuration), RespawnDeathAnimationDuration, 0);
        validator.AtLeast(nameof(RespawnTimeout), RespawnTimeout, 0);
        validator.AtLeast(nameof(RespawnInvulnerabilityDurability), RespawnInvulnerabilityDurability, 0);
    }
}
