using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.Effects;

/// <summary>
/// Shows the simulation's spawned effects: plays the sound, takes the look from the pool, places it in
/// the world or on its actor, scales it to the effect's area, and arms its stoppers when the simulation
/// will stop it early.
/// </summary>
public sealed class EffectsManager : Behaviour
{
    private ISoundService? _soundService;
    private FXLooks? _looks;
    private Runner? _game;

    public void Constructor(ISoundService soundService, FXLooks? looks = null)
    {
        _soundService = soundService;
        _looks = looks;
    }

    public void Bind(Runner? game)
    {
        _game?.Dispatcher.UnsubscribeListener(this);
        _game = game;
        _game?.Dispatcher.Subscribe<EventOnFXSpawned>(e => CreateFX(e), this);
    }

    /// <summary>The world position of a plane point of the simulation.</summary>
    public static Vector3 WorldPosition(Kit.Numerics.FPVector2 point) => new(point.X.AsFloat, 0f, point.Y.AsFloat);

    /// <summary>The instance's uniform scale for an effect area: none at 0 or below.</summary>
    public static float? AreaScale(Kit.Numerics.FP area) => area.RawValue > 0 ? area.AsFloat : null;

    public SceneObject? CreateFX(EventOnFXSpawned e)
    {
        var asset = (_looks ?? FXLooks.Default).GetEngineAsset(e.FxData);
        if (asset is null)
            return null;
        var position = WorldPosition(e.Position);
        if (asset.SFXPath.Length > 0)
            _soundService?.PlaySFX(asset.SFXPath, position);
        if (asset.VFXPrefab is not { } template)
            return null;
        SceneObject instance;
        if (e.ActorEntity == EntityRef.None)
        {
            instance = PoolsManager.Instantiate(template, position, null);
        }
        else
        {
            // An effect of an actor follows it; without its view nothing is shown.
            if (!GameSession.MatchViewers.TryGetValue(e.ActorEntity, out var target) || target is not ActorViewer { IsDestroyed: false } viewer)
                return null;
            instance = PoolsManager.Instantiate(template, viewer.Transform.Position, viewer.Transform.Rotation, viewer.Transform);
        }
        if (AreaScale(e.EffectArea) is { } scale)
            instance.Transform.LocalScale = new Vector3(scale);
        if (e.DisableByEvent && _game is not null && instance.GetComponent<EffectStopperBag>() is { } bag)
        {
            foreach (var stopper in bag.EffectStoppers.Values)
                stopper.SubscribeOnStopperEvent(_game, e.EffectID);
        }
        return instance;
    }

    protected override void OnDestroy() => _game?.Dispatcher.UnsubscribeListener(this);
}
