using Definitions;
using Tolvaran.Server.Social;

namespace Tolvaran.Server.Matchmaking;

/// <summary>
/// The one queue a squad's members queue on together. Members may ask for different queues (before the recruit
/// phase ends the leader's game asks for the recruit queue and a member's for the first daily queue), or for a queue
/// whose teams are too small for the squad; the squad's ticket set goes where a mate already waits, else to the
/// queue asked for when the squad fits its teams, else to the first queue of the same mode whose teams it fills.
/// </summary>
public static class SquadQueueChoice
{
    public static async Task<string?> For(SquadData squad, string userId, string askedQueue, QueueBook book, Func<string, Task<string?>> ticketQueueOf)
    {
        foreach (var mate in squad.Others(userId))
        {
            if (await ticketQueueOf(mate) is { } waiting && book.Queues.ContainsKey(waiting))
                return waiting;
        }

        var asked = book.Queues[askedQueue];
        if (asked.TeamSize >= squad.Members.Count)
            return askedQueue;
        var fitting = book.Queues
            .Where(q => q.Key != QueueBook.RecruitQueue && q.Value.GameMode == asked.GameMode && q.Value.TeamSize >= squad.Members.Count)
            .ToList();
        return fitting.FirstOrDefault(q => q.Value.TeamSize == SquadSizes.Capacity(squad.Size)).Key
            ?? fitting.OrderBy(q => q.Value.TeamSize).FirstOrDefault().Key;
    }
}
