using Sim;
using Tolvaran.Engine.Logging;
using Tolvaran.Kit.Events;

namespace Tolvaran.Match.Runners;

/// <summary>
/// One match's dispatcher of simulation events: views, panels and starters subscribe before the match's
/// runner exists, and the runner dispatches through it.
/// </summary>
public sealed class MatchEvents
{
    public MatchEvents()
    {
        Dispatcher = new EventDispatcher(Frame.FrameEvents.CreateRegistry());
        Dispatcher.HandlerFailed += (record, exception) => EngineLog.Default.Exception(exception, $"A handler of {record.GetType().Name} failed");
    }

    public EventDispatcher Dispatcher { get; }

    /// <summary>Subscribes a listener's handler; the listener's subscriptions can be removed together with <see cref="UnsubscribeListener"/>.</summary>
    public EventSubscription Subscribe<T>(object listener, Action<T> handler)
        where T : EventBase => Dispatcher.Subscribe(handler, listener);

    public void UnsubscribeListener(object listener) => Dispatcher.UnsubscribeListener(listener);
}
