namespace Tolvaran.Store.Progression;

/// <summary>One change of a progression bar: where it starts, where it ends, and what is carried into the refill after it completes (0 for none).</summary>
public readonly record struct BarUpdateInfo(float OldValue, float NewValue, float XpLeftFromLvlUp);
