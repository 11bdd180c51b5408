/*
 * Keeps one match's record in persisted state: the first Record call stores it and returns true,
 * and later calls return false and leave it unchanged.
 */
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Matches;

public sealed class MatchGrain([PersistentState("match", StorageNames.Backend)] IPersistentState<MatchState> state) : Grain, IMatchGrain
{
    public async Task<bool> Record(MatchRecord record)
    {
        if (state.State.Record is not null)
        {
            return false;
        }

        state.State.Record = record;
        await state.WriteStateAsync();
        return true;
    }

    public Task<MatchRecord?> GetRecord() => Task.FromResult(state.State.Record);
}
