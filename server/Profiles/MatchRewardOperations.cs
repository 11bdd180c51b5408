using Definitions;
using Tolvaran.Server.Matches;

namespace Tolvaran.Server.Profiles;

/// <summary>Match rewards from the backend's own match record; the client's counts are range-checked, never trusted for identity.</summary>
public static class MatchRewardOperations
{
    public const string ExperienceEffect = "ExperienceMultiplier";

    /// <summary>The rewards of one finished match, once per player and match; the empty answer when nothing is due.</summary>
    public static MatchRewardsResponse Give(ProfileBook book, string userId, string matchId, MatchRecord? record, UserStatistics? statistics)
    {
        if (record is null || statistics is null || !record.Participants.Contains(userId) || book.State.RewardedMatches.Contains(matchId))
        {
            return default;
        }

        if (statistics.Position < 1 || statistics.Position > record.Placements
            || statistics.Eliminations < 0 || statistics.Eliminations > record.MaxEliminations
            || statistics.Assists < 0 || statistics.Assists > record.MaxEliminations
            || statistics.Deaths < 0)
        {
            return default;
        }

        var type = ((MatchmakingType)record.MatchmakingType).ToString();
        if (book.Economy.MatchRewards.GetValueOrDefault(type) is not { } table)
        {
            return default;
        }

        // The scoring the game-over screen shows, so that the player is granted what the screen says.
        var score = MatchScoring.Score(table, statistics.Position, statistics.Eliminations, statistics.Assists, statistics.Deaths, book.Multiplier(ExperienceEffect));
        var experience = score.Total;
        var trophies = score.Trophies;
        var won = statistics.Position == 1;

        book.State.RewardedMatches.Add(matchId);
        book.AddExperience(experience);
        book.AddTrophies(trophies);
        var items = won ? book.Draw(table.WinnersRewards ?? []) : [];
        Count(book.State.Totals, statistics, won, (MatchmakingType)record.MatchmakingType);
        EndRecruitPhase(book);
        WearEffects(book);
        return new MatchRewardsResponse { Exp = experience, Trophies = trophies, Progression = book.Progression, ItemsRewarded = items };
    }

    private static void Count(PlayerTotals totals, UserStatistics statistics, bool won, MatchmakingType type)
    {
        totals.Matches++;
        totals.Eliminations += statistics.Eliminations;
        if (!won)
        {
            return;
        }

        totals.Wins++;
        switch (type)
        {
            case MatchmakingType.SOLO:
                totals.SoloWins++;
                break;
            case MatchmakingType.DUO:
                totals.DuoWins++;
                break;
            case MatchmakingType.TRIO:
                totals.TrioWins++;
                break;
        }
    }

    // The client moves to the daily queues the first time a profile it reads shows the flag set.
    private static void EndRecruitPhase(ProfileBook book)
    {
        if (book.State.Totals.Matches >= book.Economy.Rules.RecruitPhaseMatches)
        {
            book.Progression.TrophyTimelineProgression!.CompletedRecruitPhase = true;
        }
    }

    // Each rewarded match uses up one match of every active effect.
    private static void WearEffects(ProfileBook book)
    {
        var effects = book.Profile.Customization!.Effects!;
        foreach (var effect in effects.ToList())
        {
            var left = book.State.EffectMatchesLeft.GetValueOrDefault(effect.Type ?? string.Empty) - 1;
            if (left > 0)
            {
                book.State.EffectMatchesLeft[effect.Type!] = left;
                continue;
            }

            effects.Remove(effect);
            book.State.EffectMatchesLeft.Remove(effect.Type ?? string.Empty);
        }
    }
}
