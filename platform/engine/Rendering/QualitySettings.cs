namespace Tolvaran.Engine.Rendering;

/// <summary>
/// Quality levels by index ("Low", "Medium", "High" by default, the highest at start). Setting an
/// index outside the list clamps to it; listeners hear of every change.
/// </summary>
public sealed class QualitySettings
{
    public QualitySettings(IReadOnlyList<QualityLevel>? levels = null)
    {
        Levels = levels is { Count: > 0 } given ? given : [new("Low", 0.25f, false), new("Medium", 0.6f, true), new("High", 1f, true)];
        Level = Levels.Count - 1;
    }

    public IReadOnlyList<QualityLevel> Levels { get; }

    public IEnumerable<string> Names => Levels.Select(l => l.Name);

    public int Level { get; private set; }

    public QualityLevel Current => Levels[Level];

    /// <summary>Raised with the new index after a change.</summary>
    public event Action<int>? Changed;

    /// <summary>Moves to a level; the expensive changes flag is accepted for callers that pass it and changes nothing here.</summary>
    public void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        var level = Math.Clamp(index, 0, Levels.Count - 1);
        if (level == Level)
            return;
        Level = level;
        Changed?.Invoke(level);
    }
}
