namespace Tolvaran.Server.Social;

/// <summary>One squad, keyed by its id; membership rules are checked here and stored before answering.</summary>
public interface ISquadGrain : IGrainWithStringKey
{
    /// <summary>The squad, or null when it has no members.</summary>
    Task<SquadData?> Get();

    /// <summary>Founds the squad with its leader; false when it already exists.</summary>
    Task<bool> Found(string leaderId, int size, long now);

    /// <summary>Adds a member; false when full, dissolved or already a member.</summary>
    Task<SquadData?> Join(string userId, long now);

    /// <summary>Removes a member; the next member in line leads when the leader leaves.</summary>
    Task<SquadData?> Leave(string userId, long now);

    Task<SquadData?> SetReady(string userId, bool ready, long now);

    /// <summary>The leader's resize: never beyond TRIO, never below the member count.</summary>
    Task<SquadData?> Resize(string userId, int size, long now);

    Task<SquadData?> Promote(string userId, string promotedId, long now);
}
