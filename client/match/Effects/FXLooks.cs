using Sim;

namespace Tolvaran.Match.Effects;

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

    /// <summary>The generated effects of every effect key, for a scene built without an installer.</summary>
    public static FXLooks Default { get; } = Tolvaran.Match.Looks.EffectModels.Looks();

    private readonly Dictionary<FXKey, FXDataAsset> _byKey = [];

    public void Add(FXKey key, FXDataAsset asset) => _byKey[key] = asset;

    /// <summary>Every template these looks show, each once.</summary>
    public IEnumerable<Engine.Templates.ObjectTemplate> Templates =>
        _byName.Values.Concat(_byKey.Values).Select(a => a.VFXPrefab).OfType<Engine.Templates.ObjectTemplate>().Distinct();

    /// <summary>The look of an effect: its own by name, else the one of its effect key, else none.</summary>
    public FXDataAsset? GetEngineAsset(FXData? data)
    {
        if (data is null)
            return null;
        if (_byName.TryGetValue(data.Name, out var asset))
            return asset;
        if (!_byKey.TryGetValue(data.FxKey, out var keyed))
            return null;
        // The presentation table's sound of the asset, when it names one, goes with the key's look.
        var sound = Kit.Client.ClientAssetDatabase.FindCurrent<Sim.Bindings.FXDataAsset>(data.Guid)?.SFXPath;
        return keyed with { Settings = data, SFXPath = string.IsNullOrEmpty(sound) ? keyed.SFXPath : sound };
    }
}
