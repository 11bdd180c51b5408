using Sim;
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Events;
using Tolvaran.Runners;

namespace Tolvaran.Panels;

/// <summary>
/// What a HUD piece needs of its match: the verified and predicted frames, the event dispatcher and
/// the command sender. The default reaches the running match; a test hands in its own.
/// </summary>
public sealed class HudLink
{
    /// <summary>The link to the running match.</summary>
    public static HudLink Match { get; } = new()
    {
        Verified = () => MatchRunner.Default is { IsRunning: true } runner ? runner.Verified : null,
        Predicted = () => MatchRunner.Default is { IsRunning: true } runner ? runner.Predicted : null,
        Send = command => MatchRunner.Default?.SendCommand(command),
        Subscribe = (listener, subscribe) => subscribe(MatchEvents.Dispatcher, listener),
        Unsubscribe = listener => MatchEvents.UnsubscribeListener(listener),
        CanUse = (item, owner) => MatchRunner.Default is { IsRunning: true } runner && item.CanUse(runner.Verified, owner),
        FrozenCommands = actor => FrozenIn(MatchRunner.Default is { IsRunning: true } runner ? runner.Verified : null, actor),
    };

    public Func<Frame?> Verified { get; init; } = () => null;

    public Func<Frame?> Predicted { get; init; } = () => null;

    public Action<DeterministicCommand> Send { get; init; } = _ => { };

    /// <summary>Runs a subscription against the match's dispatcher for a listener; a test link may run none.</summary>
    public Action<object, Action<EventDispatcher, object>> Subscribe { get; init; } = (_, _) => { };

    public Action<object> Unsubscribe { get; init; } = _ => { };

    /// <summary>The actor's frozen command kinds in the verified frame; none without a frame or actor.</summary>
    public Func<EntityRef, PlayerCommandType> FrozenCommands { get; init; } = _ => 0;

    /// <summary>Whether an item may be used by its owner now, as the verified frame says.</summary>
    public Func<ItemData, EntityRef, bool> CanUse { get; init; } = (_, _) => false;

    /// <summary>Subscribes one handler for a listener.</summary>
    public void On<T>(object listener, Action<T> handler)
        where T : EventBase => Subscribe(listener, (dispatcher, owner) => dispatcher.Subscribe(handler, owner));

    /// <summary>Frozen command kinds as the verified frame holds them.</summary>
    public static PlayerCommandType FrozenIn(Frame? frame, EntityRef actor) =>
        frame is not null && frame.Exists(actor) && frame.TryGet<Actor>(actor, out var data) ? data.FrozenCommands : 0;
}
