namespace Tolvaran.Match.WorldViews;

/// <summary>How a kind of obstacle shows its hits: the health below which it looks broken, its shake, its explosion and its hit sound.</summary>
public sealed class ObstacleSettings
{
    public int MaxHealth { get; init; } = 1000;

    public int DamagedHealth { get; init; } = 375;

    public bool DropsItem { get; init; }

    public bool CanShake { get; init; } = true;

    public float ShakeDuration { get; init; } = 0.25f;

    public float ShakeStrength { get; init; } = 0.15f;

    public int ShakeVibrato { get; init; } = 20;

    public float ShakeRandomness { get; init; } = 90f;

    /// <summary>The effect each hit shows on the obstacle; none for no effect.</summary>
    public Sim.FXKey HitFX { get; init; }

    public string PathHitSFX { get; init; } = "";

    public bool CanExplode { get; init; }

    public float ExplosionDuration { get; init; } = 0.4f;

    public float ExplosionStrength { get; init; } = 12f;

    public int ExplosionVibrato { get; init; } = 20;

    public float ExplosionRandomness { get; init; } = 90f;

    public static ObstacleSettings Default { get; } = new();
}
