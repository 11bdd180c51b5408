using Sim;

namespace Tolvaran.Session;

public sealed partial class ApplicationSession
{
    /// <summary>The local player's join record of the next or current match; the match starters fill it in and send it.</summary>
    public static RuntimePlayer? LocalRuntimePlayer { get; set; }

    /// <summary>Puts a relay client in place of the session's own (tests of the match road), or none.</summary>
    internal static void UseNetworkClient(Relay.Client.RelayClient? client) => NetworkClient = client;
}
