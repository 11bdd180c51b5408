using System.Collections.Frozen;
using Npgsql;

namespace Tolvaran.Server.Cluster;

/// <summary>
/// The cluster database refusing a connection for the moment: out of connection slots, or starting up or shutting
/// down. Nothing ran in the database, and the same request a moment later may well find a slot, so it is answered
/// "try again" like an unreachable silo.
/// </summary>
public static class DatabaseExhaustion
{
    /// <summary>The SQLSTATE codes of a connection refused for now.</summary>
    public static readonly FrozenSet<string> Codes = FrozenSet.ToFrozenSet(
    [
        "53300", // too_many_connections: max_connections reached, or a role's or database's own limit
        "57P03", // cannot_connect_now: the server is starting up, shutting down or in recovery
        "08001", // sqlclient_unable_to_establish_sqlconnection
        "08004", // sqlserver_rejected_establishment_of_sqlconnection
    ]);

    public static bool Is(Exception exception) => exception is PostgresException { SqlState: { } state } && Codes.Contains(state);
}

/// <summary>
/// A database refusal (<see cref="DatabaseExhaustion"/>) met on the silo where it happened, in a form that crosses to
/// the calling silo: the database driver's own exception has no serializer there.
/// </summary>
[GenerateSerializer]
public sealed class DatabaseBusyException : Exception
{
    public DatabaseBusyException()
    {
    }

    public DatabaseBusyException(string message)
        : base(message)
    {
    }

    public DatabaseBusyException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
