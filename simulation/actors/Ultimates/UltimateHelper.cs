using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>What the ultimates share: their start and end bookkeeping, effects and visuals.</summary>
public static class UltimateHelper
{
    /// <summary>Whole ticks of a fixed-point duration, floored.</summary>
    public static int Ticks(Frame frame, FP seconds)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return (int)((seconds / frame.DeltaTime).RawValue >> 16);
    }

    public static UltimateData? DataOf(Frame frame, HeroData heroData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(heroData);
        return frame.FindAsset<UltimateData>(heroData.UltimateData.Id);
    }

    /// <summary>The start common to every kind: steps, interval and end tick, the first step due now.</summary>
    public static void Start(Frame frame, EntityRef hero, FP steps, FP stepDuration, FP totalFrameDuration)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ref var state = ref frame.GetRef<Hero>(hero);
        state.UltimateSteps = steps;
        state.StepDuration = stepDuration;
        state.TotalFrameDuration = totalFrameDuration;
        state.CurrentStep = FP.Zero;
        state.StartUltimateFrame = frame.Number;
        state.IsUsingUltimate = true;
    }

    public static void End(Frame frame, EntityRef hero)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ref var state = ref frame.GetRef<Hero>(hero);
        state.UltimateSteps = FP.Zero;
        state.CurrentStep = FP.Zero;
        state.StepDuration = FP.Zero;
        state.IsUsingUltimate = false;
        frame.Events.OnHeroUltimateUse(hero, false);
    }

    /// <summary>An effect of the hero's ultimate, credited to the hero's weapon.</summary>
    public static void Generate(Frame frame, EntityRef hero, HeroData heroData, EffectInfo info, Tolvaran.Kit.Assets.AssetRef<EffectSettings> settings)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(heroData);
        info.EffectSettings = new AssetRefEffectSettings(settings.Id.Value);
        info.Sender = hero;
        info.GeneratorDataAssetGUID = heroData.MainWeaponData.Id.Value;
        frame.Signals.GenerateEffect(info);
    }

    /// <summary>A visual of the effect database at the hero's position.</summary>
    public static void ShowFx(Frame frame, EntityRef hero, FXKey key)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var fx = frame.FindAsset<FXDatabase>(frame.RuntimeConfig.FXDatabase.Id)?.GetFxDataByKey(frame, key);
        frame.Events.OnFXSpawned(fx, PositionOf(frame, hero), default, 0, false, FP.Zero);
    }

    public static FPVector2 PositionOf(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.TryGet<Transform2D>(entity, out var transform) ? transform.Position : FPVector2.Zero;
    }
}
