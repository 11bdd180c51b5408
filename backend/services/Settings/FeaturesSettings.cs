using Newtonsoft.Json;

namespace Tolvaran.Backend.Settings;

/// <summary>The feature-flag asset ("FeaturesSettings"): which parts of the game are on.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class FeaturesSettings
{
    public const string ResourcePath = "FeaturesSettings";

    private static FeaturesSettings? _instance;

    /// <summary>Every feature reads as on.</summary>
    [JsonProperty]
    public bool ActivateAllFeatures;

    [JsonProperty("Features")]
    private readonly Dictionary<FeatureType, bool> _features = [];

    /// <summary>The asset, read from the resources on first use.</summary>
    public static FeaturesSettings Instance
    {
        get => _instance ??= Load();
        set => _instance = value;
    }

    /// <summary>True when all features are on or this one is; a feature the asset does not list fails.</summary>
    public bool GetFeature(FeatureType featureType)
    {
        if (ActivateAllFeatures)
        {
            return true;
        }

        return _features.TryGetValue(featureType, out var state)
            ? state
            : throw new KeyNotFoundException($"Feature '{featureType}' is not listed in {ResourcePath}; every feature the client asks for must be listed.");
    }

    /// <summary>Stores the feature's state, adding it when absent.</summary>
    public void SetFeature(FeatureType featureType, bool state) => _features[featureType] = state;

    private static FeaturesSettings Load()
    {
        var resources = ApplicationSessionBase.Resources ?? throw new InvalidOperationException($"{ResourcePath} cannot be loaded before the session has its resources.");
        return resources.Load<FeaturesSettings>(ResourcePath) ?? throw new InvalidOperationException($"The settings asset '{ResourcePath}' is missing.");
    }
}
