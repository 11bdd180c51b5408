using Newtonsoft.Json;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Bots.Trees;

/// <summary>Work a composite does on the side while it runs, at most once per <see cref="Interval"/>.</summary>
public abstract class BTService
{
    /// <summary>Seconds between runs; a run happens on the first tick the composite is visited.</summary>
    public FP Interval { get; init; }

    [JsonIgnore]
    internal int Index { get; set; } = -1;

    public abstract void OnUpdate(BTParams parameters);

    internal void Tick(in BTParams parameters)
    {
        // The slot holds the tick of the next run plus one, so 0 means never run.
        ref var next = ref parameters.NodeData(Index);
        var number = parameters.Frame.Number;
        if (next != 0 && number < next - 1)
            return;
        var ticks = Math.Max(1, FP.FloorToInt(Interval * parameters.Frame.UpdateRate));
        next = number + ticks + 1;
        OnUpdate(parameters);
    }

    public virtual void Validate(AssetValidator validator, string field)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.Positive($"{field}.{nameof(Interval)}", Interval);
    }
}
