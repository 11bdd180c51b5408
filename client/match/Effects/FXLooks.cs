using Sim;

namespace Tolvaran.Effects;

/// <summary>The effects' client assets by the name of their simulation asset; an effect without one shows and plays nothing.</summary>
public sealed class FXLooks
{
    private readonly Dictionary<string, FXDataAsset> _byName = new(StringComparer.Ordinal);

    public int Count => _byName.Count;

    public void Add(string fxName, FXDataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(fxName);
        ArgumentNullException.ThrowIfNull(asset);
        _byName[fxName] = asset;
    }

    public FXDataAsset? GetEngineAsset(FXData? data) =>
        data is not null && _byName.TryGetValue(data.Name, out var asset) ? asset : null;
}
