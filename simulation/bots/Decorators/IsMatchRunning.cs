namespace Sim;

/// <summary>True while the match is started or in extra time, or its state is the one that unfreezes the actors.</summary>
public sealed class IsMatchRunning : BTDecorator
{
    public override bool CheckConditions(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        if (!frame.TryGetSingleton<Match>(out var match))
            return false;
        return match.State is MatchState.Started or MatchState.ExtraTime || match.State == match.UnfreezeAtState;
    }
}
