using Definitions;

namespace Tolvaran.Lobby.Unlocks;

/// <summary>Holds while a feature flag is on.</summary>
public sealed class FeatureSettingsCondition : UnlockCondition
{
    public FeatureType FeatureType { get; set; }

    public override bool CheckUnlockCondition() => FeaturesSettings.Instance.GetFeature(FeatureType);
}
