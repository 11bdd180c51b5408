using Definitions;

namespace Tolvaran.Tutorial;

/// <summary>
/// The finisher of the lobby tutorial's matches: however the match went, it asks the backend for the
/// fixed reward of the tutorial step the player is at (the backend grants each once).
/// </summary>
public sealed class TutorialBattleRoyaleFinisher : IMatchStatisticsInvoker
{
    private readonly Func<IMatchRewardsService> _rewards;
    private readonly Func<UserProfile?> _profile;

    public TutorialBattleRoyaleFinisher()
        : this(null, null)
    {
    }

    public TutorialBattleRoyaleFinisher(Func<IMatchRewardsService>? rewards, Func<UserProfile?>? profile)
    {
        _rewards = rewards ?? (() => ApplicationSessionBase.MatchRewardsService);
        _profile = profile ?? (() => ApplicationSessionBase.LocalUserProfile);
    }

    /// <summary>The match's result is not read: a lost tutorial match is rewarded as a won one.</summary>
    public Task InvokeStatistics(EndMatchInfo endMatchInfo)
    {
        if (_profile()?.Progression?.TutorialProgression is not { } tutorial)
            return Task.FromException(new InvalidOperationException("The tutorial match's rewards need a signed-in profile with its tutorial progression; none is held."));
        return _rewards().FetchTutorialMatchRewards(tutorial.LastStepCompleted);
    }
}
