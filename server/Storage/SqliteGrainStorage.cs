/*
 * Maps grain state onto rows of grain_state, with the etag linking one call to the next: a read or
 * write leaves it on the IGrainState, and the next write or clear has to present it. Reads queue a
 * SqliteRead on the database's readers, while writes and clears queue one SqliteWrite whose
 * changed-row count tells success from conflict. A count other than 1 throws
 * InconsistentStateException before the grain state object is touched, so memory changes only
 * after the statement has committed.
 */
using Microsoft.Data.Sqlite;
using Orleans.Runtime;
using Orleans.Serialization;
using Orleans.Storage;

namespace Tolvaran.Server.Storage;

/// <summary>
/// Grain state in one SQLite table, one row per state and grain, with an integer etag for optimistic writes. Writes go
/// through the database's writer thread and complete once committed, and reads through its reader threads, so no grain
/// turn waits on the disk or on SQLite.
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
        // Read by the database's readers, so that the activation's turn ends here instead of waiting on SQLite.
        if (await _database.Readers.Enqueue(new SqliteRead(stateName, grainId.ToString())) is not { } row)
        {
            grainState.State = Activator.CreateInstance<T>();
            // A null etag sends the next write down the INSERT path and lets the next clear skip
            // the database.
            grainState.ETag = null;
            grainState.RecordExists = false;
            return;
        }

        grainState.State = _serializer.Deserialize<T>(row.Data);
        grainState.ETag = row.Etag.ToString(System.Globalization.CultureInfo.InvariantCulture);
        grainState.RecordExists = true;
    }

    public async Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        // Serialized before the await, so the writer thread receives finished bytes and doesn't
        // touch the live state object.
        var data = _serializer.SerializeToArray(grainState.State);
        var grain = grainId.ToString();
        long next;
        SqliteWrite write;
        if (grainState.ETag is null)
        {
            // If the row already exists, the insert changes 0 rows instead of failing, and the
            // count check below reports the conflict.
            next = 1;
            write = new SqliteWrite(
                "INSERT INTO grain_state (state_name, grain_id, etag, data) VALUES ($state, $grain, 1, $data) ON CONFLICT DO NOTHING",
                ("$state", stateName), ("$grain", grain), ("$data", data));
        }
        else
        {
            // With etag 4, the update stores 5 only while the row still holds 4; if another write
            // got there first, no row matches and the count is 0.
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
        // Without an etag there is no known row to delete, so only the in-memory state is reset.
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

    /// <summary>
    /// NumberStyles.None admits digits only: "12" parses, while "-1", " 12" or an empty string
    /// throws.
    /// </summary>
    private static long ParseEtag(string etag, string stateName, GrainId grainId) =>
        long.TryParse(etag, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new InconsistentStateException($"State '{stateName}' of grain {grainId} has the etag '{etag}', which this storage never issued.");
}
