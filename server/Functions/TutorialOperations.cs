using System.Globalization;
using Definitions;
using Tolvaran.Server.Functions.Payloads;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Functions;

/// <summary>The lobby tutorial: its saved step only moves forward, and each of its rewards is given once.</summary>
public static class TutorialOperations
{
    public static FunctionOutcome SaveTutorialStep(ProfileBook book, TutorialStepPayload request)
    {
        var tutorial = book.Progression.TutorialProgression!;
        var last = book.Economy.Rules.TutorialLastStep;
        if (request.FinishedStepIndex < 0 || request.FinishedStepIndex > last)
        {
            return FunctionOutcome.Fail($"Tutorial step {request.FinishedStepIndex} is not a step from 0 to {last}.");
        }

        if (request.FinishedStepIndex < tutorial.LastStepCompleted)
        {
            return FunctionOutcome.Fail($"Tutorial step {request.FinishedStepIndex} is before the saved step {tutorial.LastStepCompleted}.");
        }

        tutorial.LastStepCompleted = request.FinishedStepIndex;
        tutorial.TutorialCompleted |= request.FinishedStepIndex == last;
        return FunctionOutcome.Ok(true);
    }

    /// <summary>
    /// The rewards of the tutorial match of a step the player has reached, given once. Asked again (the step's
    /// save was lost and the match played again), it answers with the progression and no gains, so that the
    /// lobby tutorial can move on without a second grant.
    /// </summary>
    public static MatchRewardsResponse GiveTutorialMatchRewards(ProfileBook book, int step)
    {
        var key = step.ToString(CultureInfo.InvariantCulture);
        if (step < 0 || step > book.Progression.TutorialProgression!.LastStepCompleted
            || book.Economy.Rules.TutorialMatchRewards?.GetValueOrDefault(key) is not { } rewards)
        {
            return default;
        }

        if (!book.State.Grants.Add("tutorial:" + key))
        {
            return new MatchRewardsResponse { Progression = book.Progression, ItemsRewarded = [] };
        }

        var experience = book.Progression.Exp;
        var trophies = book.Progression.Trophies;
        var given = book.Draw(rewards);
        book.AddTrophies(book.Economy.Rules.TutorialMatchTrophies?.GetValueOrDefault(key) ?? 0);
        return new MatchRewardsResponse
        {
            Exp = book.Progression.Exp - experience,
            Trophies = book.Progression.Trophies - trophies,
            Progression = book.Progression,
            ItemsRewarded = given,
        };
    }
}
