/*
 * Holds one squad's stored membership and enforces who may change it. Each operation checks its
 * rule first and returns null or false without writing when it fails; otherwise it edits the
 * state, stores it and answers with a copy. An empty member list means the squad does not exist,
 * so the same id can be founded again after everyone has left.
 */
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Social;

public sealed class SquadGrain([PersistentState("squad", StorageNames.Backend)] IPersistentState<SquadState> state) : Grain, ISquadGrain
{
    private SquadState S => state.State;

    public Task<SquadData?> Get() => Task.FromResult(Snapshot());

    public async Task<bool> Found(string leaderId, int size, long now)
    {
        if (S.Members.Count > 0 || !SquadSizes.IsKnown(size))
            return false;
        S.Leader = leaderId;
        S.Members = [leaderId];
        S.Ready.Clear();
        S.Size = size;
        S.CreatedAt = now;
        S.UpdatedAt = now;
        await state.WriteStateAsync();
        return true;
    }

    public async Task<SquadData?> Join(string userId, long now)
    {
        // Capacity is size + 1: a Size of 1 holds two players, so a third Join gets null.
        if (S.Members.Count == 0 || S.Members.Contains(userId) || S.Members.Count >= SquadSizes.Capacity(S.Size))
            return null;
        S.Members.Add(userId);
        return await Save(now);
    }

    public async Task<SquadData?> Leave(string userId, long now)
    {
        if (!S.Members.Remove(userId))
            return null;
        // Keeps Ready a subset of Members, so a player who rejoins does not start out ready.
        S.Ready.Remove(userId);
        if (string.Equals(S.Leader, userId, StringComparison.Ordinal))
            S.Leader = S.Members.FirstOrDefault();
        await Save(now);
        // Snapshot is null once the last member has gone; the memberless record tells the caller
        // that the leave succeeded, whereas null means userId was not a member.
        return Snapshot() ?? new SquadData(this.GetPrimaryKeyString(), "", [], new HashSet<string>(), S.Size, S.CreatedAt, now);
    }

    public async Task<SquadData?> SetReady(string userId, bool ready, long now)
    {
        if (!S.Members.Contains(userId))
            return null;
        if (ready)
            S.Ready.Add(userId);
        else
            S.Ready.Remove(userId);
        return await Save(now);
    }

    public async Task<SquadData?> Resize(string userId, int size, long now)
    {
        // With three members, a size of 1 is refused because its capacity of 2 is below 3.
        if (!IsLeader(userId) || !SquadSizes.IsKnown(size) || SquadSizes.Capacity(size) < S.Members.Count)
            return null;
        S.Size = size;
        return await Save(now);
    }

    public async Task<SquadData?> Promote(string userId, string promotedId, long now)
    {
        if (!IsLeader(userId) || !S.Members.Contains(promotedId))
            return null;
        // Member order stays as it was, so succession in Leave still follows joining order.
        S.Leader = promotedId;
        return await Save(now);
    }

    private bool IsLeader(string userId) => S.Members.Count > 0 && string.Equals(S.Leader, userId, StringComparison.Ordinal);

    private async Task<SquadData?> Save(long now)
    {
        S.UpdatedAt = now;
        await state.WriteStateAsync();
        return Snapshot();
    }

    /// <summary>
    /// Copies both collections, so later edits do not reach answers already given. Leader is
    /// non-null here because Found sets it and Leave replaces it while members remain.
    /// </summary>
    private SquadData? Snapshot() => S.Members.Count == 0
        ? null
        : new SquadData(this.GetPrimaryKeyString(), S.Leader!, [.. S.Members], new HashSet<string>(S.Ready, StringComparer.Ordinal), S.Size, S.CreatedAt, S.UpdatedAt);
}
