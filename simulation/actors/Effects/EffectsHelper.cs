using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Helpers the effect runner and kinds share.</summary>
public static class EffectsHelper
{
    private const int FxRadius = 10;

    /// <summary>Announces the settings' visual effect at <paramref name="position"/> to clients that can see it.</summary>
    public static void GenerateFX(Frame frame, EffectSettings settings, FPVector2 position, EntityRef entityRef, ulong effectId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.FxKey == FXKey.None || !frame.IsInPredictionArea(position, FxRadius))
            return;
        var fx = frame.FindAsset<FXDatabase>(frame.RuntimeConfig.FXDatabase.Id)?.Get(frame, settings.FxKey);
        frame.Events.OnFXSpawned(fx, position, entityRef, effectId, settings.DisableFxByEvent, settings.EffectArea);
    }

    /// <summary>The settings a record names, or null when it names none.</summary>
    public static EffectSettings? SettingsOf(Frame frame, EffectInfo effectInfo)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.FindAsset<EffectSettings>(effectInfo.EffectSettings.Id);
    }
}
