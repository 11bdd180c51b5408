/*
 * Keeps an actor's stats in layers: base values, accumulated modifiers, and the current values
 * computed from both. The mutators change a base or a modifier and then recompute the matching
 * current value, so a write to either layer has no effect until its update method runs.
 * UseSkinModifiers decides whether modifiers count at all; while it is off they still accumulate.
 * The GetValueModifiedBy methods read the current layer only.
 */
using Tolvaran.Kit.Numerics;

namespace Sim;

// Armour and damage modifiers are additive points; health, range and speed modifiers are
// percentages of the base value. Percentages are divided by 100 on the raw value before they multiply.
public partial struct ActorStatus
{
    /// <summary>
    /// Replaces the base values but keeps the accumulated modifiers, which apply to the new base if
    /// the flag is on.
    /// </summary>
    public void ChangeBaseStatus(Status newStatus, bool useSkinModifiers)
    {
        currentStatus.Armour = newStatus.Armour;
        baseStatus.Armour = newStatus.Armour;
        // Must be set before the update calls below, because WithPercent reads it.
        UseSkinModifiers = useSkinModifiers;
        if (UseSkinModifiers)
            currentStatus.Armour += statusModifier.Armour;
        currentStatus.Damage = newStatus.Damage;
        baseStatus.Damage = newStatus.Damage;
        if (UseSkinModifiers)
            currentStatus.Damage += statusModifier.Damage;
        baseStatus.Range = newStatus.Range;
        UpdateCurrentRange();
        baseStatus.Speed = newStatus.Speed;
        UpdateCurrentSpeed();
        baseStatus.MaxHealth = newStatus.MaxHealth;
        UpdateCurrentMaxHealth();
    }

    /// <summary>
    /// Modifiers add up, so applying the same asset twice counts twice.
    /// </summary>
    public void AddStatusModifier(StatusData modifierData)
    {
        ArgumentNullException.ThrowIfNull(modifierData);
        var stats = modifierData.status;
        statusModifier.MaxHealth += stats.MaxHealth;
        UpdateCurrentMaxHealth();
        ModifyDamage(stats.Damage);
        ModifyArmour(stats.Armour);
        statusModifier.Speed += stats.Speed;
        UpdateCurrentSpeed();
        statusModifier.Range += stats.Range;
        UpdateCurrentRange();
    }

    /// <summary>Adds five stat bytes as whole numbers: speed, damage, armour, max health, range.</summary>
    public void AddStatusModifier(byte[] stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        // Checked before the first write, so a short array leaves the stats untouched; bytes after
        // the fifth are ignored.
        if (stats.Length < 5)
            throw new ArgumentException($"Five stat bytes are needed, {stats.Length} were given.", nameof(stats));
        statusModifier.Speed += stats[0];
        UpdateCurrentSpeed();
        ModifyDamage(stats[1]);
        ModifyArmour(stats[2]);
        statusModifier.MaxHealth += stats[3];
        UpdateCurrentMaxHealth();
        statusModifier.Range += stats[4];
        UpdateCurrentRange();
    }

    public void ModifyHealth(FP percentAmount)
    {
        statusModifier.MaxHealth += percentAmount;
        UpdateCurrentMaxHealth();
    }

    /// <summary>
    /// Adds points, not a share of the base: base 20 with a modifier of 10 gives 30, not 22.
    /// </summary>
    public void ModifyDamage(FP percentAmount)
    {
        statusModifier.Damage += percentAmount;
        UpdateCurrentDamage();
    }

    public void ModifyArmour(FP percentAmount)
    {
        statusModifier.Armour += percentAmount;
        UpdateCurrentArmour();
    }

    public void ModifyRange(FP percentAmount)
    {
        statusModifier.Range += percentAmount;
        UpdateCurrentRange();
    }

    /// <summary>Adds to the speed modifier, or multiplies the speed in force until its next recomputation.</summary>
    public void ModifySpeed(FP amount, EffectAmountOperation operation)
    {
        switch (operation)
        {
            case EffectAmountOperation.Add:
                statusModifier.Speed += amount;
                UpdateCurrentSpeed();
                break;
            // Leaves the modifier alone, so the factor is lost at the next UpdateCurrentSpeed,
            // whether from ResetSpeed, a new modifier or a new base. Other operations change
            // nothing.
            case EffectAmountOperation.Multiply:
                currentStatus.Speed *= amount;
                break;
        }
    }

    /// <summary>
    /// Goes back to the default modifier rather than to zero, dropping whatever was added since,
    /// including amounts from AddStatusModifier.
    /// </summary>
    public void ResetHealth()
    {
        statusModifier.MaxHealth = defaultStatusModifier.MaxHealth;
        UpdateCurrentMaxHealth();
    }

    public void ResetDamage()
    {
        statusModifier.Damage = defaultStatusModifier.Damage;
        UpdateCurrentDamage();
    }

    public void ResetSpeed()
    {
        statusModifier.Speed = defaultStatusModifier.Speed;
        UpdateCurrentSpeed();
    }

    public void UpdateCurrentArmour() =>
        currentStatus.Armour = baseStatus.Armour + (UseSkinModifiers ? statusModifier.Armour : FP.Zero);

    public void UpdateCurrentDamage() =>
        currentStatus.Damage = baseStatus.Damage + (UseSkinModifiers ? statusModifier.Damage : FP.Zero);

    public void UpdateCurrentMaxHealth() => currentStatus.MaxHealth = WithPercent(baseStatus.MaxHealth, statusModifier.MaxHealth);

    public void UpdateCurrentRange() => currentStatus.Range = WithPercent(baseStatus.Range, statusModifier.Range);

    public void UpdateCurrentSpeed() => currentStatus.Speed = WithPercent(baseStatus.Speed, statusModifier.Speed);

    /// <summary>
    /// Returns only the share, not the total: value 200 at damage 30 gives about 60, which
    /// ProjectileActions.HitDamage adds to the carried damage.
    /// </summary>
    public readonly FP GetValueModifiedByDamage(FP value) => value * (currentStatus.Damage / 100);

    public readonly FP GetValueModifiedByArmour(FP value) => value * (currentStatus.Armour / 100);

    public readonly FP GetValueModifiedByRange(FP value) => value * (currentStatus.Range / 100);

    /// <summary>
    /// Base 3000 with 20 percent gives about 3600, or 3000 while modifiers are off. It starts from
    /// the base each time, so repeated updates do not compound.
    /// </summary>
    private readonly FP WithPercent(FP baseValue, FP percent) =>
        baseValue + (UseSkinModifiers ? baseValue * (percent / 100) : FP.Zero);
}
