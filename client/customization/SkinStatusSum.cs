using Definitions;

namespace Tolvaran.Customization;

/// <summary>
/// A catalogue skin's status sum at a level (<see cref="SkinStatusArithmetic"/>): the base attributes plus
/// the first <c>level</c> level gains, times the upgrade factors, truncated and clamped to bytes.
/// </summary>
public static class SkinStatusSum
{
    public const int Length = SkinStatusArithmetic.Length;

    public static byte[] Compute(SkinInfo skin, int level, SkinUpgradePercentage percentage)
    {
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentNullException.ThrowIfNull(percentage);
        return SkinStatusArithmetic.Sum(
            Values(skin.SkinAttributes),
            skin.StatusesPerLevel?.Select(Values).ToArray(),
            level,
            [percentage.Speed, percentage.Damage, percentage.Armour, percentage.Vitality, percentage.Range]);
    }

    /// <summary>
    /// What a relayed match gives a player the backend vouched nothing for: the sum of the skin the join
    /// record names, owned at level 1, with the shipped factors; null when the catalogue has no such skin.
    /// </summary>
    public static byte[]? LevelOne(ItemRegistryService catalogue, Sim.RuntimePlayer record)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(record);
        var name = record.Customization?.SkinInternalName;
        // The name is a peer's: looked up without the error log a missing name would write.
        if (string.IsNullOrEmpty(name) || catalogue.AllItems.FirstOrDefault(i => i.InternalName == name && i.Type == ItemType.ACTOR_SKIN)?.SkinInfo is not { } skin)
            return null;
        var levels = skin.StatusesPerLevel?.Length ?? 0;
        return Compute(skin, Math.Min(1, levels), new SkinUpgradePercentage());
    }

    private static float[]? Values(SkinAttributes? attributes) => attributes is null
        ? null
        : [attributes.Speed, attributes.Damage, attributes.Armour, attributes.Vitality, attributes.Range];
}
