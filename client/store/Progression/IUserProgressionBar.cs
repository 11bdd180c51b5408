using Definitions;

namespace Tolvaran.Store.Progression;

/// <summary>The experience logic behind one of the lobby's bars.</summary>
public interface IUserProgressionBar
{
    ProgressionBarType ProgressionBarType { get; }

    ProgressionBar ProgressionBar { get; }

    void ProcessUserXp(MatchRewardsResponse userResponse, Action? callback);

    void UpdateProgressionNoAnimation();
}
