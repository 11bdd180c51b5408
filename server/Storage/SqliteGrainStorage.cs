using Microsoft.Data.Sqlite;
using Orleans.Runtime;
using Orleans.Serialization;
using Orleans.Storage;

namespace Tolvaran.Server.Storage;

/// <summary>
/// Grain state in one SQLite table, one row per state and grain, with an integer etag for optimistic writes. Writes go
/// through the database's writer thread and complete once committed, so no grain turn waits on the disk.
/// </summary>
public sealed class SqliteGrainStorage : IGrainStorage
{
    private readonly SqliteDatabase _database;
    private readonly Serializer _serializer;

    public SqliteGrainStorage(SqliteDatabase database, Serializer serializer)
    {
        _database = database;
        _serializer = serializer;
    }

    public async Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        await using var connection = await _database.OpenAsync().ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT etag, data FROM grain_state WHERE state_name = $state AND grain_id = $grain";
        command.Parameters.AddWithValue("$state", stateName);
        command.Parameters.AddWithValue("$grain", grainId.ToString());
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await reader.ReadAsync().ConfigureAwait(false))
        {
            grainState.State = Activator.CreateInstance<T>();
            grainState.ETag = null;
            grainState.RecordExists = false;
            return;
        }

        var etag = reader.GetInt64(0);
        var data = (byte[])reader.GetValue(1);
        grainState.State = _serializer.Deserialize<T>(data);
        grainState.ETag = etag.ToString(System.Globalization.CultureInfo.InvariantCulture);
        grainState.RecordExists = true;
    }

    public async Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var data = _serializer.SerializeToArray(grainState.State);
        var grain = grainId.ToString();
        long next;
        SqliteWrite write;
        if (grainState.ETag is null)
        {
            next = 1;
            write = new SqliteWrite(
                "INSERT INTO grain_state (state_name, grain_id, etag, data) VALUES ($state, $grain, 1, $data) ON CONFLICT DO NOTHING",
                ("$state", stateName), ("$grain", grain), ("$data", data));
        }
        else
        {
            var current = ParseEtag(grainState.ETag, stateName, grainId);
            next = current + 1;
            write = new SqliteWrite(
                "UPDATE grain_state SET etag = $next, data = $data WHERE state_name = $state AND grain_id = $grain AND etag = $etag",
                ("$state", stateName), ("$grain", grain), ("$data", data), ("$etag", current), ("$next", next));
        }

        if (await _database.Writer.Enqueue(write).ConfigureAwait(false) != 1)
        {
            throw new InconsistentStateException($"State '{stateName}' of grain {grainId} was written by someone else; etag {grainState.ETag ?? "none"} is stale.");
        }

        grainState.ETag = next.ToString(System.Globalization.CultureInfo.InvariantCulture);
        grainState.RecordExists = true;
    }

    public async Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        if (grainState.ETag is not null)
        {
            var write = new SqliteWrite(
                "DELETE FROM grain_state WHERE state_name = $state AND grain_id = $grain AND etag = $etag",
                ("$state", stateName), ("$grain", grainId.ToString()), ("$etag", ParseEtag(grainState.ETag, stateName, grainId)));
            if (await _database.Writer.Enqueue(write).ConfigureAwait(false) != 1)
            {
                throw new InconsistentStateException($"State '{stateName}' of grain {grainId} was written by someone else; etag {grainState.ETag} is stale.");
            }
        }

        grainState.State = Activator.CreateInstance<T>();
        grainState.ETag = null;
        grainState.RecordExists = false;
    }

    private static long ParseEtag(string etag, string stateName, GrainId grainId) =>
        long.TryParse(etag, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new InconsistentStateException($"State '{stateName}' of grain {grainId} has the etag '{etag}', which this storage never issued.");
}
