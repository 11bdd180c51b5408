using Sim;
using Tolvaran.Engine;

namespace Tolvaran.App.Session;

public sealed partial class ApplicationSession
{
    private static EngineWorld? _matchWorld;

    /// <summary>The local player's join record of the next or current match; the match starters fill it in and send it.</summary>
    public static RuntimePlayer? LocalRuntimePlayer { get; set; }

    /// <summary>The world the match session's object is made in: the session object's own, or the one put in place for tests.</summary>
    public static EngineWorld? MatchWorld => _matchWorld ?? (Exists ? _instance!.World : null);

    /// <summary>Puts a relay client in place of the session's own (tests of the match road), or none.</summary>
    internal static void UseNetworkClient(Relay.Client.RelayClient? client) => NetworkClient = client;

    /// <summary>Puts a connection controller in place of the session's own (tests of the match road), or none.</summary>
    internal static void UseConnectionController(Tolvaran.App.Connection.ConnectionController? controller) => ConnectionController = controller;

    /// <summary>Puts a world in place of the session object's for the match session (tests of the match road), or none.</summary>
    internal static void UseMatchWorld(EngineWorld? world) => _matchWorld = world;
}
