/*
 * Keeps one map backdrop visible to match the queue. Setup subscribes to queue changes and applies
 * the current queue's map at once; each change then runs ChangeMap, and OnDestroy ends the
 * subscription.
 */
using Tolvaran.Engine.Objects;

namespace Tolvaran.Lobby;

/// <summary>The lobby's background: the backdrop of the current queue's map, following every queue change.</summary>
public sealed class LobbyMapController : Behaviour
{
    /// <summary>The backdrop shown for a map the dictionary does not hold.</summary>
    public const string DefaultMap = "Default";

    private QueueService? _queueService;
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was added.
    /// </summary>
    private Action<Definitions.DailyQueue>? _changeMapAction;

    public MapNameToMapLobbyBgDictionary MapNameToMapLobbyBgDictionary { get; } = new();

    public string? CurrentMap { get; private set; }

    public void Setup(QueueService queueService)
    {
        ArgumentNullException.ThrowIfNull(queueService);
        _queueService = queueService;
        _changeMapAction = queue => ChangeMap(queue.Map);
        queueService.OnChangeQueue += _changeMapAction;
        ChangeMap(queueService.CurrentDailyQueue?.Map);
    }

    public void ChangeMap(string? map)
    {
        // All backdrops go off first, so at most the one chosen below stays on.
        foreach (var (_, backdrop) in MapNameToMapLobbyBgDictionary)
            backdrop.SetActive(false);
        var name = map is not null && MapNameToMapLobbyBgDictionary.ContainsKey(map) ? map : DefaultMap;
        if (MapNameToMapLobbyBgDictionary.TryGetValue(name, out var shown))
            shown.SetActive(true);
        // Stores the requested name, not the fallback: an unlisted "Foo" shows Default while
        // CurrentMap is "Foo".
        CurrentMap = map;
    }

    protected override void OnDestroy()
    {
        ApplicationSessionBase.Log.Info("Destroyed!");
        if (_queueService is not null && _changeMapAction is not null)
            _queueService.OnChangeQueue -= _changeMapAction;
    }
}
