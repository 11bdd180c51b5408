using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: the names, looks and stat modifiers bots are given.</summary>
[Asset(BitStream = true)]
public partial class CustomizationPresetsData : AssetObject
{
    /// <summary>Presets a match can tell apart; a bot's preset index is kept in a 64-bit set.</summary>
    public const int MaxPresets = 64;

    public IReadOnlyList<BotPreset> Presets { get; init; } = [];

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.Count(nameof(Presets), Presets as IReadOnlyCollection<BotPreset>, 0, MaxPresets);
        for (var i = 0; i < Presets.Count; i++)
        {
            validator.NotEmpty($"{nameof(Presets)}[{i}].{nameof(BotPreset.Name)}", Presets[i].Name);
            validator.Reference($"{nameof(Presets)}[{i}].{nameof(BotPreset.Status)}", new AssetRef<StatusData>(Presets[i].Status.Id));
        }
    }
}
