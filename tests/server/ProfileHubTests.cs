/*
 * Drives the profile hub through a test backend and checks what it grants, refuses and stores:
 * match rewards, boosters, trophy road rewards, the inventory and the worn look. Reward tests need
 * a fixed order: create an account, store a match record under a fresh id with RecordMatchAsync,
 * pass that id with Statistics to GiveMatchRewards, then read the profile back. The answer and the
 * stored profile are checked separately, since a right answer does not prove that it was saved. A
 * refused call is expected to return a default, null, false or an empty list, not to throw.
 */
using Definitions;
using Tolvaran.Server.Matches;
using Tolvaran.Tests.Support;

namespace Tolvaran.Server.Tests;

/// <summary>
/// The backend is shared and keeps its state between tests, so each test creates its own accounts
/// and asserts only on those.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed class ProfileHubTests(SharedBackend shared)
{
    private TestBackend Backend => shared.Backend;

    /// <summary>
    /// The rows sit on both sides of the accepted ranges. RecordMatchAsync stores its match with 36
    /// and 35, and against it position 36 is rewarded while 0 and 37 are not, and 40 eliminations
    /// are refused.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> MatchCases => new()
    {
        // case, position, eliminations, assists, rewarded
        { "winner", 1, 3, 1, true },
        { "last place", 36, 0, 0, true },
        { "position 0", 0, 0, 0, false },
        { "position past the last place", 37, 0, 0, false },
        { "negative eliminations", 5, -1, 0, false },
        { "more eliminations than the match allows", 5, 40, 0, false },
        { "negative assists", 5, 0, -3, false },
    };

    [Theory]
    [MemberData(nameof(MatchCases))]
    public async Task Match_rewards_follow_the_match_record_and_range_checked_counts(string name, int position, int eliminations, int assists, bool rewarded)
    {
        var player = await Backend.NewAccountAsync();
        // The record has to exist before the reward call, because a match id without a record
        // earns nothing.
        var matchId = await RecordMatchAsync(player.Account.UserId);

        var answer = await Backend.ProfileHub.GiveMatchRewards(player.Account.UserId, matchId, Statistics(player.Account.UserId, position, eliminations, assists));

        var profile = await Backend.ProfileAsync(player);
        Assert.True(rewarded == (answer.Progression is not null), name);
        if (!rewarded)
        {
            // One count out of range voids the whole reward: the answer is entirely default and
            // the new account stays at 0 experience, so nothing is clamped or granted in part.
            Assert.Equal(default, answer);
            Assert.Equal(0, profile.Progression!.Exp);
            return;
        }

        // The winner's row gives 160 + 3 * 15 + 1 * 5 = 210, and last place without eliminations
        // or assists gives 5.
        var expected = (position == 1 ? 160 : 5) + (eliminations * 15) + (assists * 5);
        Assert.Equal(expected, answer.Exp);
        Assert.Equal(expected, profile.Progression!.Exp);
        Assert.Equal(position == 1 ? 10 : 0, profile.Progression.Trophies);
        // A player who did not win gets an empty array here, not null, so the length can be read
        // in both cases.
        Assert.Equal(position == 1 ? 1 : 0, answer.ItemsRewarded!.Length);
    }

    /// <summary>
    /// The rows come from MatchScoreCases, so the expected numbers are stated there and not worked
    /// out again by a formula here.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int> Scores => MatchScoreCases.Rows;

    [Theory]
    [MemberData(nameof(Scores))]
    public async Task Match_rewards_grant_what_the_game_over_screen_shows(string name, int position, int kills, int assists, int deaths, int experience, int trophies)
    {
        var player = await Backend.NewAccountAsync();
        var statistics = Statistics(player.Account.UserId, position, kills, assists);
        // Statistics has no parameter for deaths, so they are set on the object before it is sent.
        statistics.Deaths = deaths;

        var answer = await Backend.ProfileHub.GiveMatchRewards(player.Account.UserId, await RecordMatchAsync(player.Account.UserId), statistics);

        var progression = (await Backend.ProfileAsync(player)).Progression!;
        Assert.True((experience, trophies) == (answer.Exp, answer.Trophies), $"{name}: granted {answer.Exp} XP, {answer.Trophies} trophies");
        // The answer may carry a trophy loss, but the stored total stops at zero: for a new
        // account, a row of -3 would be answered as -3 and stored as 0.
        Assert.Equal((experience, Math.Max(0, trophies)), (progression.Exp, progression.Trophies));
    }

    [Fact]
    public async Task Match_rewards_are_given_once_per_player_and_match_and_only_to_its_players()
    {
        var player = await Backend.NewAccountAsync();
        var outsider = await Backend.NewAccountAsync();
        var matchId = await RecordMatchAsync(player.Account.UserId);

        var first = await Backend.ProfileHub.GiveMatchRewards(player.Account.UserId, matchId, Statistics(player.Account.UserId, 2, 1, 0));
        // The repeated claim reports a win with 9 eliminations and 9 assists, far more than the
        // first, so a second grant or a replacement of the first would show in the stored
        // experience.
        var again = await Backend.ProfileHub.GiveMatchRewards(player.Account.UserId, matchId, Statistics(player.Account.UserId, 1, 9, 9));
        // The statistics name the real player while the caller is the outsider. The refusal
        // therefore has to come from the caller's id not being in the match record.
        var stranger = await Backend.ProfileHub.GiveMatchRewards(outsider.Account.UserId, matchId, Statistics(player.Account.UserId, 1, 0, 0));
        var unknown = await Backend.ProfileHub.GiveMatchRewards(player.Account.UserId, "no-such-match", Statistics(player.Account.UserId, 1, 0, 0));

        Assert.NotNull(first.Progression);
        Assert.Equal(default, again);
        Assert.Equal(default, stranger);
        Assert.Equal(default, unknown);
        Assert.Equal(first.Exp, (await Backend.ProfileAsync(player)).Progression!.Exp);
        Assert.Equal(0, (await Backend.ProfileAsync(outsider)).Progression!.Exp);
    }

    [Fact]
    public async Task Another_users_id_in_the_statistics_changes_nothing_of_theirs()
    {
        var caller = await Backend.NewAccountAsync();
        var victim = await Backend.NewAccountAsync();
        // Both users belong to the match, so the id in the statistics is the only thing out of
        // place in the next call.
        var matchId = await RecordMatchAsync(caller.Account.UserId, victim.Account.UserId);

        await Backend.ProfileHub.GiveMatchRewards(caller.Account.UserId, matchId, Statistics(victim.Account.UserId, 36, 0, 0));

        Assert.Equal(0, (await Backend.ProfileAsync(victim)).Progression!.Exp);
        // The caller is paid the 5 experience of last place, although the statistics named the
        // other user.
        Assert.Equal(5, (await Backend.ProfileAsync(caller)).Progression!.Exp);
        // The other user can still claim, which shows that the first call did not use up their one
        // reward for this match.
        Assert.NotNull((await Backend.ProfileHub.GiveMatchRewards(victim.Account.UserId, matchId, Statistics(victim.Account.UserId, 1, 0, 0))).Progression);
    }

    [Fact]
    public async Task A_consumed_booster_adds_an_experience_multiplier_effect_that_doubles_match_experience()
    {
        var player = await Backend.NewAccountAsync();
        // Two boosters are bought so that one is left after consuming: the Amount of 1 asserted
        // below is the remaining stack, not the number consumed.
        await Backend.CallAsync(player.IdToken, "buyItem", new { InternalName = "Booster_XP2", CurrencyType = "GEMS", Quantity = 2, IsDailyOffer = false });
        // Single also demands that the two boosters form one inventory entry and that a new
        // account has no other consumable.
        var boosterId = (await Backend.ProfileHub.GetInventory(player.Account.UserId)).Single(item => item.ItemType == ItemType.CONSUMABLE).Id!;

        var consumed = await Backend.ProfileHub.ConsumeItem(player.Account.UserId, boosterId);
        var unknown = await Backend.ProfileHub.ConsumeItem(player.Account.UserId, "no-such-item");
        // The booster must be consumed before this call, as the multiplier is expected to act on
        // the match reward that follows it.
        var reward = await Backend.ProfileHub.GiveMatchRewards(player.Account.UserId, await RecordMatchAsync(player.Account.UserId), Statistics(player.Account.UserId, 36, 0, 0));

        Assert.Equal(1, consumed!.Amount);
        Assert.Null(unknown);
        var effect = Assert.Single((await Backend.ProfileAsync(player)).Customization!.Effects!);
        Assert.Equal(("ExperienceMultiplier", 2.0, "Booster_XP2"), (effect.Type, effect.ExperienceMultiplier, effect.InternalName));
        // Last place is worth 5 experience, and the effect's multiplier of 2.0 makes it 10.
        Assert.Equal(10, reward.Exp);
    }

    [Fact]
    public async Task A_trophy_road_reward_is_redeemed_once_and_only_when_the_record_trophies_reach_it()
    {
        var player = await Backend.NewAccountAsync();
        var userId = player.Account.UserId;

        // Without any trophies even the first reward, index 0, is out of reach. This refused
        // attempt must not mark it as redeemed, or the later one would fail.
        Assert.Empty(await Backend.ProfileHub.RedeemTrophyReward(userId, 0));
        // A win brings 10 trophies, which is enough for index 0 but not for index 1.
        await Backend.ProfileHub.GiveMatchRewards(userId, await RecordMatchAsync(userId), Statistics(userId, 1, 0, 0));
        var granted = await Backend.ProfileHub.RedeemTrophyReward(userId, 0);
        var twice = await Backend.ProfileHub.RedeemTrophyReward(userId, 0);
        var notReached = await Backend.ProfileHub.RedeemTrophyReward(userId, 1);
        var noSuchIndex = await Backend.ProfileHub.RedeemTrophyReward(userId, 999);

        var given = Assert.Single(granted);
        Assert.Equal((RewardType.CURRENCY, CurrencyType.ZORINS, 50), (given.RewardType, given.CurrencyType, given.Amount));
        Assert.Empty(twice);
        Assert.Empty(notReached);
        Assert.Empty(noSuchIndex);
        var profile = await Backend.ProfileAsync(player);
        // Only index 0 is on record, so the repeated, unreached and unknown indexes left no trace.
        Assert.Equal([0], profile.Progression!.TrophyTimelineProgression!.RewardsRedeemed!);
        // The balance is matched against four totals, 5055 to 5058, because part of it varies
        // between runs. Paying the reward of 50 twice would give at least 5105 and fail.
        Assert.Contains(profile.Wallet!.Currencies![CurrencyType.ZORINS], new[] { 5000 + 50 + 5, 5000 + 50 + 6, 5000 + 50 + 7, 5000 + 50 + 8 });
    }

    [Fact]
    public async Task A_new_account_owns_the_initial_hero_only()
    {
        var player = await Backend.NewAccountAsync();

        var heroes = (await Backend.ProfileHub.GetInventory(player.Account.UserId)).Where(item => item.ItemType == ItemType.HERO);

        // The whole sequence is compared, so a second hero or a duplicate of the first fails as
        // well.
        Assert.Equal(["Hero_L01"], heroes.Select(hero => hero.InternalName));
    }

    /// <summary>
    /// The flag tells whether the update as a whole is accepted. An unowned skin or emote or an
    /// unknown weapon skin still counts as accepted, since only that item is dropped, whereas a
    /// wrong avatar or hero refuses the entire look.
    /// </summary>
    public static TheoryData<string, bool> Looks => new()
    {
        { "initial skin", true },
        { "unowned skin", true },
        { "unowned emote in the list", true },
        { "unknown weapon skin", true },
        { "free avatar", true },
        { "avatar of an unowned skin", false },
        { "unknown avatar", false },
        { "no avatar", true },
        { "the granted hero", true },
        { "an unowned hero", false },
        { "a hero number past the heroes", false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public async Task A_look_is_kept_wearing_only_items_that_may_be_used_and_the_effects_stay_the_backends(string look, bool accepted)
    {
        var player = await Backend.NewAccountAsync();
        var customization = (await Backend.ProfileAsync(player)).Customization!;
        // The client sends an effect of its own in every row. It must not be stored, or a player
        // could set their own experience multiplier.
        customization.Effects = [new Effect { ExperienceMultiplier = 100, InternalName = "Cheat", Type = "ExperienceMultiplier" }];
        // The face serves as a marker: it changes in each row, so reading it back tells whether
        // the look was saved.
        customization.Face = "Face_02";
        // The row "initial skin" has no case here and sends the account's own look with only the
        // face and effects changed.
        switch (look)
        {
            case "unowned skin":
                customization.CurrentSkin = new EquippedSkin { InternalName = "Skin_Phantom" };
                break;
            case "unowned emote in the list":
                customization.Emotes = ["Emote_Wave", "Emote_Laugh"];
                break;
            case "unknown weapon skin":
                customization.WeaponSkin = "WeaponSkin_Nope";
                break;
            case "free avatar":
                customization.Avatar = "Avatar_Fox";
                break;
            case "avatar of an unowned skin":
                customization.Avatar = "Avatar_Phantom";
                break;
            case "unknown avatar":
                // A name with path characters is refused in the same way as any other avatar that
                // is not known.
                customization.Avatar = "../Avatar_Default";
                break;
            case "no avatar":
                customization.Avatar = null;
                break;
            case "the granted hero":
                customization.Hero = 1;
                break;
            case "an unowned hero":
                // Hero 3 exists but is not owned, while 5 below lies past the heroes. Both refuse
                // the update.
                customization.Hero = 3;
                break;
            case "a hero number past the heroes":
                customization.Hero = 5;
                break;
        }

        Assert.Equal(accepted, await Backend.ProfileHub.UpdateCustomization(player.Account.UserId, customization));

        var stored = (await Backend.ProfileAsync(player)).Customization!;
        // After a refusal the stored face is still "Male", the value the account had before the
        // update.
        Assert.Equal(accepted ? "Face_02" : "Male", stored.Face);
        Assert.Empty(stored.Effects!);
        // An item the player may not wear costs its own slot only: the rest of the look is saved.
        var worn = ContractJson.Serialize(stored);
        Assert.All((string[])["Skin_Phantom", "Emote_Laugh", "WeaponSkin_Nope"], item => Assert.DoesNotContain(item, worn, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_recruit_phase_ends_with_the_third_rewarded_match_and_the_profile_shows_it()
    {
        var player = await Backend.NewAccountAsync();
        var userId = player.Account.UserId;
        var shown = new List<bool>();

        // The fourth match shows that the flag stays set once the third has turned it on.
        for (var match = 0; match < 4; match++)
        {
            // A new match is recorded in each round, since a match pays a player only once and a
            // repeated id would return a default answer.
            var reward = await Backend.ProfileHub.GiveMatchRewards(userId, await RecordMatchAsync(userId), Statistics(userId, 10, 0, 0));
            // The flag in the answer is compared with the stored one after each match, so the two
            // cannot drift apart unnoticed.
            Assert.Equal(reward.Progression!.TrophyTimelineProgression!.CompletedRecruitPhase, (await Backend.ProfileAsync(player)).Progression!.TrophyTimelineProgression!.CompletedRecruitPhase);
            shown.Add(reward.Progression.TrophyTimelineProgression.CompletedRecruitPhase);
        }

        Assert.Equal([false, false, true, true], shown);
    }

    /// <summary>
    /// Stores a match with the given players under a new random id and returns that id. The id
    /// doubles as the grain key, so a fresh one keeps tests on the shared backend from meeting each
    /// other's records. The assertion stops a test early if the record is not taken.
    /// </summary>
    private async Task<string> RecordMatchAsync(params string[] players)
    {
        var matchId = Guid.NewGuid().ToString("N");
        Assert.True(await Backend.Grains.GetGrain<IMatchGrain>(matchId).Record(new MatchRecord(players, (int)MatchmakingType.SOLO, (int)GameMode.BattleRoyale, 36, 35)));
        return matchId;
    }

    /// <summary>
    /// The MatchId in the statistics matches no recorded match. Rewards are granted all the same,
    /// so the id passed as the hub call's own argument is the one that counts.
    /// </summary>
    private static UserStatistics Statistics(string userId, int position, int eliminations, int assists) =>
        new() { UserId = userId, MatchId = "ignored", Position = position, Eliminations = eliminations, Assists = assists };
}
