using Sim;
using Tolvaran.Engine.Logging;
using Tolvaran.Kit.Events;

namespace Tolvaran.Runners;

/// <summary>
/// The simulation events' dispatcher of the process: views, panels and starters subscribe before the
/// runner of their match exists, and every runner dispatches through it.
/// </summary>
public static class MatchEvents
{
    private static EventDispatcher? _dispatcher;

    public static EventDispatcher Dispatcher => _dispatcher ??= Create();

    /// <summary>Subscribes a listener's handler; the listener's subscriptions can be removed together with <see cref="UnsubscribeListener"/>.</summary>
    public static EventSubscription Subscribe<T>(object listener, Action<T> handler)
        where T : EventBase => Dispatcher.Subscribe(handler, listener);

    public static void UnsubscribeListener(object listener) => Dispatcher.UnsubscribeListener(listener);

    private static EventDispatcher Create()
    {
        var dispatcher = new EventDispatcher(Frame.FrameEvents.CreateRegistry());
        dispatcher.HandlerFailed += (record, exception) => EngineLog.Default.Exception(exception, $"A handler of {record.GetType().Name} failed");
        return dispatcher;
    }
}
