using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: the visual effects the rules show by key.</summary>
[Asset(Lookup = true, BitStream = true)]
public partial class FXDatabase : AssetObject
{
    [ContentOptional]
    public IReadOnlyList<FXEntry> Entries { get; init; } = [];

    /// <summary>The effect of a key, or null when the database holds none.</summary>
    public FXData? Get(Frame frame, FXKey key)
    {
        ArgumentNullException.ThrowIfNull(frame);
        foreach (var entry in Entries)
        {
            if (entry.Key == key)
                return frame.FindAsset<FXData>(entry.FX.Id);
        }

        return null;
    }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        for (var i = 0; i < Entries.Count; i++)
        {
            if (!Enum.IsDefined(Entries[i].Key))
                validator.Fail($"{nameof(Entries)}[{i}].Key", $"is not an effect key, was {(int)Entries[i].Key}");
            validator.Reference($"{nameof(Entries)}[{i}].FX", Entries[i].FX);
        }
    }
}
