/*
 * Keeps one name's owner in a persistent grain, where a null UserId means the name is free. Claim
 * takes a free name, Release frees it again, and both store the change before answering true.
 */
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Accounts;

/// <summary>A unique name held by at most one user; the claim is stored before it is answered.</summary>
public abstract class OwnerIndexGrain : Grain
{
    private readonly IPersistentState<OwnerIndexState> _state;

    protected OwnerIndexGrain(IPersistentState<OwnerIndexState> state) => _state = state;

    public Task<string?> GetUserId() => Task.FromResult(_state.State.UserId);

    public async Task<bool> Claim(string userId)
    {
        if (_state.State.UserId is not null)
        {
            // Repeating a claim succeeds for the holder without another write, so an interrupted
            // caller can retry.
            return _state.State.UserId == userId;
        }

        _state.State.UserId = userId;
        await _state.WriteStateAsync();
        return true;
    }

    public async Task<bool> Release(string userId)
    {
        if (_state.State.UserId != userId)
        {
            return false;
        }

        _state.State.UserId = null;
        await _state.WriteStateAsync();
        return true;
    }
}
