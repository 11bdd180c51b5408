namespace Sim;

/// <summary>The process-wide tables of effect kinds and hero ultimates, filled once and shared by every match.</summary>
public static class EffectFactory
{
    private static readonly object Gate = new();
    private static Dictionary<EffectType, IEffect>? _effects;
    private static Dictionary<HeroUltimate, IUltimateAbility>? _ultimates;

    /// <summary>Fills the table once; later calls leave it as it is.</summary>
    public static void SetupEffects()
    {
        lock (Gate)
        {
            if (_effects is { Count: > 0 })
                return;
            var table = new Dictionary<EffectType, IEffect>(23);
            foreach (var effect in Kinds())
                Prepare(table, effect);
            _effects = table;
        }
    }

    /// <summary>Registers <paramref name="effect"/> under its own type.</summary>
    public static void PrepareEffect(IEffect effect)
    {
        lock (Gate)
        {
            _effects ??= new Dictionary<EffectType, IEffect>(23);
            Prepare(_effects, effect);
        }
    }

    /// <summary>The kind registered for <paramref name="effectType"/>; a type without one is an error.</summary>
    public static IEffect GetEffect(EffectType effectType) =>
        TryGetEffect(effectType, out var effect) ? effect : throw new KeyNotFoundException($"No effect kind is registered for {effectType}.");

    /// <summary>The kind registered for <paramref name="effectType"/>, or false when it has none.</summary>
    public static bool TryGetEffect(EffectType effectType, out IEffect effect)
    {
        var table = _effects;
        if (table != null && table.TryGetValue(effectType, out var found))
        {
            effect = found;
            return true;
        }

        effect = null!;
        return false;
    }

    /// <summary>Fills the ultimates table once; later calls leave it as it is.</summary>
    public static void SetupUltimates()
    {
        lock (Gate)
        {
            if (_ultimates is { Count: > 0 })
                return;
            var table = new Dictionary<HeroUltimate, IUltimateAbility>(4);
            foreach (var ultimate in Ultimates())
                Prepare(table, ultimate);
            _ultimates = table;
        }
    }

    /// <summary>Registers <paramref name="ultimate"/> under its own kind.</summary>
    public static void PrepareUltimate(IUltimateAbility ultimate)
    {
        lock (Gate)
        {
            _ultimates ??= new Dictionary<HeroUltimate, IUltimateAbility>(4);
            Prepare(_ultimates, ultimate);
        }
    }

    /// <summary>The ability registered for <paramref name="ultimate"/>; one not registered is an error.</summary>
    public static IUltimateAbility GetUltimate(HeroUltimate ultimate)
    {
        var table = _ultimates;
        return table != null && table.TryGetValue(ultimate, out var found)
            ? found
            : throw new KeyNotFoundException($"No ultimate is registered for {ultimate}.");
    }

    private static void Prepare(Dictionary<HeroUltimate, IUltimateAbility> table, IUltimateAbility ultimate)
    {
        ArgumentNullException.ThrowIfNull(ultimate);
        table[ultimate.HeroUltimate] = ultimate;
    }

    private static IEnumerable<IUltimateAbility> Ultimates() =>
        [new SwordUltimate(), new MissileDropUltimate(), new DashUltimate(), new ShockwaveUltimate()];

    private static void Prepare(Dictionary<EffectType, IEffect> table, IEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        table[effect.EffectType] = effect;
    }

    private static IEnumerable<IEffect> Kinds() =>
    [
        new HealEffect(),
        new StunEffect(),
        new VisionEffect(),
        new DamageAreaEffect(),
        new SingleTargetDamageEffect(),
        new SpeedEffect(),
        new ShieldEffect(),
        new AttackEffect(),
        new HealthEffect(),
        new BloodthirstEffect(),
        new PiercingShotEffect(),
        new TeleportEffect(),
        new RegenHealEffect(),
        new BurnAreaEffect(),
        new MissileDropEffect(),
        new WarningEffect(),
        new CallMissilesEffect(),
        new DashEffect(),
        new BurnQuadEffect(),
        new DestroyerEffect(),
        new EndPositionUpdaterEffect(),
        new SilenceEffect(),
        new FXCallerEffect(),
    ];
}
