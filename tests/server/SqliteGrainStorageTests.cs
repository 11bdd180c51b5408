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
        var serializer = new ServiceCollection().AddSerializer().BuildServiceProvider().GetRequiredService<Serializer>();
        _database = new SqliteDatabase(Path.Combine(_folder, "state.db"));
        _storage = new SqliteGrainStorage(_database, serializer);
    }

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
        await _storage.ReadStateAsync("index", grain, stale);
        writer.State!.UserId = "second";
        await _storage.WriteStateAsync("index", grain, writer);

        stale.State!.UserId = "lost update";
        await Assert.ThrowsAsync<InconsistentStateException>(() => _storage.WriteStateAsync("index", grain, stale));
        await Assert.ThrowsAsync<InconsistentStateException>(() => _storage.WriteStateAsync("index", grain, new GrainState<OwnerIndexState>(new OwnerIndexState())));

        var read = new GrainState<OwnerIndexState>();
        await _storage.ReadStateAsync("index", grain, read);
        Assert.Equal(("second", "2", true), (read.State!.UserId, read.ETag, read.RecordExists));
        var other = new GrainState<OwnerIndexState>();
        await _storage.ReadStateAsync("index", GrainId.Create("account", key + "x"), other);
        Assert.False(other.RecordExists);
    }

    [Fact]
    public async Task Clearing_removes_the_row_and_refuses_a_stale_etag()
    {
        var grain = GrainId.Create("account", "clear");
        var state = new GrainState<OwnerIndexState>(new OwnerIndexState { UserId = "x" });
        await _storage.WriteStateAsync("index", grain, state);
        var stale = new GrainState<OwnerIndexState>(new OwnerIndexState(), state.ETag);
        await _storage.WriteStateAsync("index", grain, state);

        await Assert.ThrowsAsync<InconsistentStateException>(() => _storage.ClearStateAsync("index", grain, stale));
        await _storage.ClearStateAsync("index", grain, state);

        var read = new GrainState<OwnerIndexState>();
        await _storage.ReadStateAsync("index", grain, read);
        Assert.False(read.RecordExists);
        Assert.Null(read.State!.UserId);
    }

    public void Dispose()
    {
        _database.Dispose();
        SqliteDatabase.ReleasePool();
        Directory.Delete(_folder, recursive: true);
    }
}
