using Tolvaran.Bots.Agents;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim;

/// <summary>Runs each bot's behaviour tree once a tick, and once more as the match enters its pre-countdown.</summary>
public partial class BotBTSystem : SystemMainThreadFilter<Frame, BotBTSystem.BotBTFilter>, ISignalOnMatchStateUpdated
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame, ref BotBTFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        UpdateTree(frame, filter.Entity);
    }

    public void OnMatchStateUpdated(Frame frame, EntityRef entity, ref Match match)
    {
        if (match.State != MatchState.PreCountdown || match.UnfreezeAtState == MatchState.PreCountdown)
            return;

        // The trees' match-running test accepts a state equal to the unfreeze state, so they act once now.
        var unfreezeAt = match.UnfreezeAtState;
        match.UnfreezeAtState = MatchState.PreCountdown;
        var all = default(ComponentSet);
        all.Add(frame.TypeId<Bot>());
        all.Add(frame.TypeId<BTAgentComponent>());
        var filter = new ComponentFilter(frame, all);
        while (filter.Next(out var bot))
            UpdateTree(frame, bot);
        match.UnfreezeAtState = unfreezeAt;
    }

    // The bots' perception and gun search share one copy of the actors and of the free weapons from one bot's update
    // to the next while nothing but tree nodes has run; outside these updates they read the frame afresh.
    private static void UpdateTree(Frame frame, EntityRef entity)
    {
        frame.ActorSight.ShareWithin(frame.Revision);
        frame.LootSight.ShareWithin(frame.Revision);
        BTManager.Update<BTAgentComponent>(frame.ThreadSafe, entity, frame.Context.Assets);
        frame.ActorSight.EndSharing();
        frame.LootSight.EndSharing();
    }
}
