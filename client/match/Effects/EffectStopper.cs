using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.Effects;

/// <summary>Ends a spawned effect early when the simulation stops the effect it was armed for.</summary>
public abstract class EffectStopper : Behaviour
{
    private Runner? _game;

    public ulong EffectId { get; private set; }

    public bool IsArmed { get; private set; }

    /// <summary>Arms the stopper for an effect id; a re-armed pooled instance replaces the id it waited for.</summary>
    public void SubscribeOnStopperEvent(Runner game, ulong id)
    {
        ArgumentNullException.ThrowIfNull(game);
        _game?.Dispatcher.UnsubscribeListener(this);
        _game = game;
        EffectId = id;
        IsArmed = true;
        game.Dispatcher.Subscribe<EventOnStopEffectFX>(StopEffect, this);
    }

    public abstract void OnStopEffect();

    protected override void OnDestroy() => _game?.Dispatcher.UnsubscribeListener(this);

    private void StopEffect(EventOnStopEffectFX e)
    {
        if (e.EffectID != EffectId || !IsArmed)
            return;
        IsArmed = false;
        _game?.Dispatcher.UnsubscribeListener(this);
        OnStopEffect();
    }
}
