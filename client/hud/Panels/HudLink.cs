using Sim;
using Tolvaran.Engine;
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Events;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Hud.Panels;

/// <summary>
/// What a HUD piece needs of its match: the verified and predicted frames, the event dispatcher, the
/// command sender and the scene's signals. <see cref="For"/> reaches the match of a world's scenes; a test
/// hands in its own.
/// </summary>
public sealed class HudLink
{
    public HudLink() => WithSignals = (_, hookUp) =>
    {
        if (Signals() is { } signals)
            hookUp(signals);
    };

    public Func<Frame?> Verified { get; init; } = () => null;

    public Func<Frame?> Predicted { get; init; } = () => null;

    public Action<DeterministicCommand> Send { get; init; } = _ => { };

    /// <summary>Runs a subscription against the match's dispatcher for a listener; a test link may run none.</summary>
    public Action<object, Action<EventDispatcher, object>> Subscribe { get; init; } = (_, _) => { };

    public Action<object> Unsubscribe { get; init; } = _ => { };

    /// <summary>Called every frame by the HUD: a link made before its match existed subscribes what waited.</summary>
    public Action Pump { get; init; } = () => { };

    /// <summary>The actor's frozen command kinds in the verified frame; none without a frame or actor.</summary>
    public Func<EntityRef, PlayerCommandType> FrozenCommands { get; init; } = _ => 0;

    /// <summary>Whether an item may be used by its owner now, as the verified frame says.</summary>
    public Func<ItemData, EntityRef, bool> CanUse { get; init; } = (_, _) => false;

    /// <summary>The room session of the link's match; none for a match without a room, nor for a test link that hands in none.</summary>
    public Func<GameSession?> Session { get; init; } = () => null;

    /// <summary>The signals of the link's match scene; none until its match is found, nor for a test link that hands in none.</summary>
    public Func<MatchSignals?> Signals { get; init; } = () => null;

    /// <summary>Hooks a listener up to the scene's signals: at once when they are found, else when <see cref="Pump"/> finds them.</summary>
    public Action<object, Action<MatchSignals>> WithSignals { get; init; }

    /// <summary>
    /// The link to the match of the world's scenes. HUD panels are made with the game scene, before the
    /// map scene binds the match: subscriptions made until then wait and are made once it is found.
    /// </summary>
    public static HudLink For(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var scene = new SceneMatch(world);
        return new HudLink
        {
            Verified = () => scene.Runner?.Verified,
            Predicted = () => scene.Runner?.Predicted,
            Send = command => scene.Runner?.SendCommand(command),
            Subscribe = scene.Subscribe,
            Unsubscribe = scene.Unsubscribe,
            Pump = scene.Flush,
            FrozenCommands = actor => FrozenIn(scene.Runner?.Verified, actor),
            CanUse = (item, owner) => scene.Runner is { } runner && item.CanUse(runner.Verified, owner),
            Signals = scene.Signals,
            WithSignals = scene.WithSignals,
            Session = () => scene.Session,
        };
    }

    /// <summary>The link to one runner's match: a view's own, for the pieces that ride on the views.</summary>
    public static HudLink Of(Runner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        return new HudLink
        {
            // A stopped runner's frames are freed; the views reading them stay until the match scene is unloaded.
            Verified = () => runner.IsRunning ? runner.Session.Verified as Frame : null,
            Predicted = () => runner.IsRunning ? runner.Session.Predicted as Frame : null,
            Send = command => runner.Session.SendCommand(command),
            Subscribe = (listener, subscription) => subscription(runner.Dispatcher, listener),
            Unsubscribe = listener => runner.Dispatcher.UnsubscribeListener(listener),
            FrozenCommands = actor => FrozenIn(runner.IsRunning ? runner.Session.Verified as Frame : null, actor),
        };
    }

    /// <summary>Subscribes one handler for a listener.</summary>
    public void On<T>(object listener, Action<T> handler)
        where T : EventBase => Subscribe(listener, (dispatcher, owner) => dispatcher.Subscribe(handler, owner));

    /// <summary>Frozen command kinds as a frame holds them.</summary>
    public static PlayerCommandType FrozenIn(Frame? frame, EntityRef actor) =>
        frame is not null && frame.Exists(actor) && frame.TryGet<Actor>(actor, out var data) ? data.FrozenCommands : 0;

    private sealed class SceneMatch(EngineWorld world)
    {
        private readonly List<(object Listener, Action<EventDispatcher, object> Subscription)> _waiting = [];
        private readonly List<(object Listener, Action<MatchSignals> HookUp)> _waitingForSignals = [];
        private MatchServices? _match;

        public Tolvaran.Match.Runners.MatchRunner? Runner => Match?.Runner is { IsRunning: true } runner ? runner : null;

        private MatchServices? Match => _match ??= MatchServices.Of(world);

        public void Subscribe(object listener, Action<EventDispatcher, object> subscription)
        {
            if (Match is { } match)
                subscription(match.Events.Dispatcher, listener);
            else
                _waiting.Add((listener, subscription));
        }

        public MatchSignals? Signals() => Match?.Signals;

        public GameSession? Session => Match?.Session;

        public void WithSignals(object listener, Action<MatchSignals> hookUp)
        {
            if (Match is { } match)
                hookUp(match.Signals);
            else
                _waitingForSignals.Add((listener, hookUp));
        }

        public void Unsubscribe(object listener)
        {
            _waiting.RemoveAll(w => ReferenceEquals(w.Listener, listener));
            _waitingForSignals.RemoveAll(w => ReferenceEquals(w.Listener, listener));
            _match?.Events.UnsubscribeListener(listener);
        }

        public void Flush()
        {
            if ((_waiting.Count == 0 && _waitingForSignals.Count == 0) || Match is not { } match)
                return;
            foreach (var (listener, subscription) in _waiting)
                subscription(match.Events.Dispatcher, listener);
            _waiting.Clear();
            foreach (var (_, hookUp) in _waitingForSignals)
                hookUp(match.Signals);
            _waitingForSignals.Clear();
        }
    }
}
