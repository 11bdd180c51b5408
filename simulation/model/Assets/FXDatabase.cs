using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: the visual effects the rules show by key, and the grass-destroyed effect of each map theme.</summary>
[Asset(Lookup = true, BitStream = true)]
public partial class FXDatabase : AssetObject
{
    private const string GrassDestroyedPrefix = "GrassDestroyed_";

    /// <summary>The general catalogue, searched in order by key.</summary>
    [ContentOptional]
    public IReadOnlyList<AssetRef<FXData>> FXs { get; init; } = [];

    /// <summary>One grass-destroyed effect per map theme; the first is the fallback.</summary>
    [ContentOptional]
    public IReadOnlyList<AssetRef<FXData>> GrassDestroyedFxData { get; init; } = [];

    /// <summary>The first effect of the catalogue with the key, or null when none has it.</summary>
    public FXData? GetFxDataByKey(Frame frame, FXKey fxKey)
    {
        ArgumentNullException.ThrowIfNull(frame);
        foreach (var reference in FXs)
        {
            if (frame.FindAsset<FXData>(reference.Id) is { } fx && fx.FxKey == fxKey)
                return fx;
        }

        return null;
    }

    /// <summary>The grass-destroyed effect keyed "GrassDestroyed_" + the theme; the list's first for a theme without one.</summary>
    public FXData? GetGrassDestroyedFxData(Frame frame, string mapTheme) => GetGrassDestroyedFxData(frame, mapTheme.AsSpan());

    /// <inheritdoc cref="GetGrassDestroyedFxData(Frame, string)"/>
    public FXData? GetGrassDestroyedFxData(Frame frame, ReadOnlySpan<char> mapTheme)
    {
        ArgumentNullException.ThrowIfNull(frame);
        foreach (var reference in GrassDestroyedFxData)
        {
            // Enum names are cached by the runtime, so the comparison allocates nothing.
            if (frame.FindAsset<FXData>(reference.Id) is { } fx && Enum.GetName(fx.FxKey) is { } name
                && name.StartsWith(GrassDestroyedPrefix, StringComparison.Ordinal)
                && name.AsSpan(GrassDestroyedPrefix.Length).SequenceEqual(mapTheme))
                return fx;
        }

        return GrassDestroyedFxData.Count > 0 ? frame.FindAsset<FXData>(GrassDestroyedFxData[0].Id) : null;
    }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        for (var i = 0; i < FXs.Count; i++)
            validator.Reference($"{nameof(FXs)}[{i}]", FXs[i], required: true);
        for (var i = 0; i < GrassDestroyedFxData.Count; i++)
            validator.Reference($"{nameof(GrassDestroyedFxData)}[{i}]", GrassDestroyedFxData[i], required: true);
    }
}
