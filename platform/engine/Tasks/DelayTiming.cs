namespace Tolvaran.Engine.Tasks;

/// <summary>Which clock a delay counts on.</summary>
public enum DelayTiming
{
    /// <summary>Game time: slowed, sped up or paused by the time scale.</summary>
    Scaled,

    /// <summary>Real frame time, ignoring the time scale.</summary>
    Unscaled,
}
