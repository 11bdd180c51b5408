namespace Sim;

/// <summary>How often an effect acts.</summary>
public enum EffectFrequency
{
    Once = 0,
    OnceTimed = 1,
    Overtime = 2,
    EveryFrame = 3,
}
