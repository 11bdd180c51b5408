/*
 * Exercises the grain storage against a real SQLite file: round trips, etag checks, clearing,
 * reads in bulk and reads after closing. An etag is the version a caller last saw; a write or
 * clear with an outdated one must be refused, so that no update is silently lost. xUnit builds a
 * new instance for each case, so each starts with an empty database in its own folder. Dispose
 * takes that folder away again.
 */
using Microsoft.Extensions.DependencyInjection;
using Orleans.Runtime;
using Orleans.Serialization;
using Orleans.Storage;
using Tolvaran.Server.Accounts;
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Tests;

public sealed class SqliteGrainStorageTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvaran-storage-" + Guid.NewGuid().ToString("N"));
    private readonly SqliteDatabase _database;
    private readonly SqliteGrainStorage _storage;

    public SqliteGrainStorageTests()
    {
        Directory.CreateDirectory(_folder);
        // A small service container is built only to obtain Orleans' serializer; no silo runs
        // here.
        var serializer = new ServiceCollection().AddSerializer().BuildServiceProvider().GetRequiredService<Serializer>();
        _database = new SqliteDatabase(Path.Combine(_folder, "state.db"));
        _storage = new SqliteGrainStorage(_database, serializer);
    }

    /// <summary>
    /// Keys that would go wrong if pasted into SQL text or used as a pattern: quotes, a statement
    /// of their own, and the LIKE wildcards % and _.
    /// </summary>
    public static TheoryData<string> Keys => new()
    {
        "plain",
        "quote'd",
        "'; DROP TABLE grain_state; --",
        "100%_match",
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public async Task State_round_trips_under_any_key_and_a_stale_etag_is_refused(string key)
    {
        var grain = GrainId.Create("account", key);
        var writer = new GrainState<OwnerIndexState>(new OwnerIndexState { UserId = key });
        await _storage.WriteStateAsync("index", grain, writer);
        var stale = new GrainState<OwnerIndexState>();
        // Read between the two writes, so this copy holds etag 1 while the row moves on to 2.
        await _storage.ReadStateAsync("index", grain, stale);
        writer.State!.UserId = "second";
        // This succeeds with the same object because the first write put the new etag into it.
        await _storage.WriteStateAsync("index", grain, writer);

        stale.State!.UserId = "lost update";
        await Assert.ThrowsAsync<InconsistentStateException>(() => _storage.WriteStateAsync("index", grain, stale));
        // A state that was never read carries no etag, which claims that no row exists yet. Here
        // one does, so this is refused as well.
        await Assert.ThrowsAsync<InconsistentStateException>(() => _storage.WriteStateAsync("index", grain, new GrainState<OwnerIndexState>(new OwnerIndexState())));

        var read = new GrainState<OwnerIndexState>();
        await _storage.ReadStateAsync("index", grain, read);
        // Two accepted writes make etag 2, and "second" shows that neither refused write left a
        // trace.
        Assert.Equal(("second", "2", true), (read.State!.UserId, read.ETag, read.RecordExists));
        var other = new GrainState<OwnerIndexState>();
        // One more character must lead to a different, absent row, so the key is matched whole.
        await _storage.ReadStateAsync("index", GrainId.Create("account", key + "x"), other);
        Assert.False(other.RecordExists);
    }

    [Fact]
    public async Task Clearing_removes_the_row_and_refuses_a_stale_etag()
    {
        var grain = GrainId.Create("account", "clear");
        var state = new GrainState<OwnerIndexState>(new OwnerIndexState { UserId = "x" });
        await _storage.WriteStateAsync("index", grain, state);
        // Copies the etag before the next write advances it in state; swapping these two lines
        // would make this one current.
        var stale = new GrainState<OwnerIndexState>(new OwnerIndexState(), state.ETag);
        await _storage.WriteStateAsync("index", grain, state);

        await Assert.ThrowsAsync<InconsistentStateException>(() => _storage.ClearStateAsync("index", grain, stale));
        await _storage.ClearStateAsync("index", grain, state);

        var read = new GrainState<OwnerIndexState>();
        await _storage.ReadStateAsync("index", grain, read);
        Assert.False(read.RecordExists);
        // Reading an absent row still gives a state object, with its fields unset.
        Assert.Null(read.State!.UserId);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(600)]
    public async Task States_read_all_at_once_while_others_are_written_each_find_their_own_row(int grains)
    {
        var ids = Enumerable.Range(0, grains).Select(i => GrainId.Create("account", "crowd" + i)).ToList();
        // Each state stores its own grain id, so a row handed to the wrong reader shows up in the
        // last assertion.
        await Task.WhenAll(ids.Select(id => _storage.WriteStateAsync("index", id, new GrainState<OwnerIndexState>(new OwnerIndexState { UserId = id.ToString() }))));

        // ToList matters: without it each pass over the query would create new objects, and the
        // ones filled would not be the ones checked.
        var reads = ids.Select(_ => new GrainState<OwnerIndexState>()).ToList();
        // Still lazy, so these writes start only when WhenAll walks the joined sequence, after the
        // reads have been started. They use the same keys under another grain type, which must
        // leave the account rows at etag 1.
        var writes = ids.Select(id => _storage.WriteStateAsync("index", GrainId.Create("social", id.Key.ToString()!), new GrainState<OwnerIndexState>(new OwnerIndexState())));
        await Task.WhenAll(ids.Select((id, i) => _storage.ReadStateAsync("index", id, reads[i])).Concat(writes));

        Assert.All(ids.Zip(reads), pair => Assert.Equal((pair.First.ToString(), "1"), (pair.Second.State!.UserId, pair.Second.ETag)));
    }

    [Fact]
    public async Task A_read_after_the_database_closed_fails_with_a_clear_error()
    {
        // Dispose below closes the database a second time, so closing must bear repetition.
        _database.Dispose();
        var error = await Assert.ThrowsAsync<ObjectDisposedException>(() => _storage.ReadStateAsync("index", GrainId.Create("account", "late"), new GrainState<OwnerIndexState>()));
        Assert.Contains("not read", error.Message, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // Order matters: pooled connections can keep the file open, and on Windows an open file
        // cannot be deleted.
        _database.Dispose();
        SqliteDatabase.ReleasePool();
        Directory.Delete(_folder, recursive: true);
    }
}
