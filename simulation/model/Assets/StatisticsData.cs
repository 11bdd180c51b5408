using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the content files' names.

namespace Sim;

/// <summary>Simulation asset: the assist window and the weights of the deathmatch score.</summary>
[Asset(Lookup = true)]
public partial class StatisticsData : AssetObject
{
    /// <summary>Seconds after an attacker's last hit during which a kill still counts as its assist.</summary>
    public FP assistTimeout { get; init; }

    [ContentOptional]
    public int killPoints { get; init; }

    [ContentOptional]
    public int assistPoints { get; init; }

    [ContentOptional]
    public int deathPoints { get; init; }

    [ContentOptional]
    public IReadOnlyList<int> positionPoints { get; init; } = [];

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.NotNegative(nameof(assistTimeout), assistTimeout);
    }
}
