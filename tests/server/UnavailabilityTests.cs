/*
 * Pins down how failures are sorted into those worth trying again and those that are not. One
 * theory gives hand-built exceptions straight to Unavailability; the other sends a database error
 * through DatabaseBusyStorage first and then asks Unavailability about what comes out. No silo or
 * database is started: Database builds the server's errors from a SQLSTATE, and FailingStorage
 * plays the storage that meets them.
 */
using Npgsql;
using Orleans;
using Orleans.Runtime;
using Orleans.Runtime.Messaging;
using Orleans.Storage;
using Tolvaran.Server.Cluster;

namespace Tolvaran.Server.Tests;

public sealed class UnavailabilityTests
{
    /// <summary>
    /// The last column is true only for a bare ConnectionFailedException. The same exception inside
    /// an InvalidOperationException still counts as passing but no longer as undelivered, so its
    /// row reads true, false.
    /// </summary>
    public static TheoryData<string, Exception, bool, bool> Failures => new()
    {
        // case, the failure, whether it is answered "try again", whether the call it ended never reached its grain
        { "no connection to the silo", new ConnectionFailedException("refused"), true, true },
        { "the silo declared dead while the call waited for its answer", new SiloUnavailableException("gone"), true, false },
        { "no answer in time", new TimeoutException("late"), true, false },
        { "a grain that ran and then met a dead silo", new RanThenUnavailableException("ran"), true, false },
        { "wrapped once", new AggregateException(new SiloUnavailableException("gone")), true, false },
        { "wrapped as the inner failure", new InvalidOperationException("outer", new ConnectionFailedException("refused")), true, false },
        { "any other failure", new InvalidOperationException("bug"), false, false },
        { "the database out of connection slots", Database("53300"), true, false },
        { "the database starting up or shutting down", Database("57P03"), true, false },
        { "the database's client unable to connect", Database("08001"), true, false },
        { "the database rejecting the connection", Database("08004"), true, false },
        { "the database's refusal wrapped by the storage", new OrleansException("storage failed", Database("53300")), true, false },
        { "the database's refusal from another silo", new DatabaseBusyException("53300: sorry, too many clients already"), true, false },
        { "any other database failure", Database("23505"), false, false },
    };

    /// <summary>
    /// 23505, a unique violation, is the counterexample: repeating the write would not cure it, so
    /// it must come through untranslated.
    /// </summary>
    public static TheoryData<string, bool> StorageFailures => new()
    {
        // SQLSTATE, whether the storage turns it into the form that crosses silos
        { "53300", true },
        { "57P03", true },
        { "23505", false },
    };

    [Theory]
    [MemberData(nameof(StorageFailures))]
    public async Task The_cluster_storage_sends_a_database_refusal_on_in_a_form_another_silo_reads(string sqlState, bool translated)
    {
        var storage = new DatabaseBusyStorage(new FailingStorage(Database(sqlState)));

        // ThrowsAnyAsync accepts derived types, which is needed because the expected type changes
        // with the row: DatabaseBusyException when translated, PostgresException otherwise.
        var failure = await Assert.ThrowsAnyAsync<Exception>(() => storage.ReadStateAsync("profile", GrainId.Create("player", "p1"), new GrainState<int>()));

        Assert.Equal(translated, failure is DatabaseBusyException);
        // Find must agree with the translation, so the new form is still recognised as passing.
        Assert.Equal(translated, Unavailability.Find(failure) is not null);
        // PostgresException puts the SQLSTATE at the start of its message, as in "53300: refused";
        // the translated exception has to keep that code in its own text.
        Assert.Contains(sqlState, failure.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_is_told_apart_by_whether_it_passes_and_whether_its_call_may_have_run(string name, Exception failure, bool passes, bool neverDelivered)
    {
        // A non-null result means the failure passes; null means trying again is no answer to it.
        var found = Unavailability.Find(failure);

        Assert.True(passes == found is not null, name);
        // Only the failure of the call itself says whether it was delivered: a wrapper's inner one belongs to another call.
        Assert.True(neverDelivered == Unavailability.NeverDelivered(failure), name);
    }

    /// <summary>
    /// Only the last argument matters to these tests; the message text and the two severities are
    /// filler.
    /// </summary>
    private static PostgresException Database(string sqlState) => new("refused", "FATAL", "FATAL", sqlState);

    /// <summary>
    /// Returns the given exception in a faulted task from each operation, so the failure surfaces
    /// when the wrapper awaits it and not as a synchronous throw.
    /// </summary>
    private sealed class FailingStorage(Exception failure) : IGrainStorage
    {
        public Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState) => Task.FromException(failure);

        public Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState) => Task.FromException(failure);

        public Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState) => Task.FromException(failure);
    }
}
