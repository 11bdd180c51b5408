using Definitions;

namespace Tolvaran.Game.Tests;

/// <summary>
/// A veteran's road, headless and played by a UI script on the local backend: a player past the recruit phase
/// with the trophies of the road's emote reward (won matches rewarded by the backend, the road's earlier rewards
/// redeemed) opens the trophy road from the top bar, redeems the emote, finds its card unlocked in customization
/// and equips it without leaving the lobby, picks the second hero (bought beside the free first) in the heroes
/// menu and plays a match with heroes as that hero. The time bounds only guard a hang.
/// </summary>
public sealed class VeteranRoadEndToEndTests
{
    private const string DailyQueue = "BattleRoyaleSolo";
    private const string WonEmote = "Emote_Cheer";
    private const string BoughtHero = "Hero_L02";
    private const string RecruitQueue = "RecruitPhaseBattleRoyale";
    private const int EmoteReward = 6;

    // Twenty won matches bring two hundred trophies: the emote reward's 199 and not the next reward's 275.
    private const int Wins = 20;

    private const string Script =
        $"""
        wait-scene Lobby timeout=120
        wait-widget "MenuPlay/Solo Play Group/Play Button" timeout=60
        press "MenuTop/Bar/Trophies" timeout=30
        wait-widget "Trophy Timeline Screen/Header" timeout=30
        expect-translated "Trophy Timeline Screen"
        press "Trophy Reward Card/Claim" timeout=30
        press "Header/ExitButton" timeout=30
        press "Bar/CustomizationButton" timeout=30
        press "MenuCustomization/Tabs/Customization_Emotes"
        press "Emote Grid/{WonEmote}" timeout=30
        wait-widget "MenuCustomization/Emote Deck"
        press "Emote Selection/Equip Emote"
        wait-widget "Emote Grid/{WonEmote}/Equipped"
        press "Bar/HomeButton"
        wait-log "Saving customization"
        press "MenuPlay/Heroes Button" timeout=30
        wait-widget "MenuHeroes/Hero2Selector" timeout=30
        expect-translated "MenuHeroes"
        press "Hero2Selector"
        press "Bar/HomeButton"
        press "MenuPlay/Solo Play Group/Play Button" timeout=60
        wait-log "on queue {DailyQueue} (SOLO)" timeout=60
        wait-widget "GameHUD" timeout=120
        wait-log "{GameSceneDirector.LocalHeroLine}2 (" timeout=60
        wait-frames 30
        """;

    [Fact]
    public async Task A_veteran_redeems_the_road_s_emote_finds_it_unlocked_and_plays_a_match_as_the_hero_picked()
    {
        await using var game = await LocalBackendGame.StartAsync(
            _ => { },
            // The veteran's play button asks for the first daily queue: a battle royale (its maps hold the heroes), filled with bots at once.
            queues =>
            {
                queues[DailyQueue]!["MaxPlayers"] = 12;
                queues[DailyQueue]!["TimeElapsedFillWithBots"] = 1000;
            });
        var veteran = await game.MakePlayer("veteran", Script);
        await game.WinMatches(veteran, Wins);
        await game.RedeemTrophyRewards(veteran, 0, 1, 2, 3, 4, 5);
        await game.Grant(veteran, BoughtHero);
        var before = await game.Profile(veteran);
        Assert.True(before.Progression!.TrophyTimelineProgression!.CompletedRecruitPhase);
        Assert.Equal(10 * Wins, before.Progression.RecordTrophies);
        Assert.DoesNotContain(WonEmote, before.Inventory!.Keys);

        var result = game.Play(veteran);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("UI script finished", result.Output, StringComparison.Ordinal);
        Assert.False(result.Output.Contains("[Error]", StringComparison.Ordinal), result.ToString());
        Assert.DoesNotContain("On queue " + RecruitQueue, result.Output, StringComparison.Ordinal);
        // The backend gave the emote, took the deck that holds it (it refuses a look with an item not owned) and the hero pick.
        var after = await game.Profile(veteran);
        Assert.Contains(EmoteReward, after.Progression!.TrophyTimelineProgression!.RewardsRedeemed!);
        Assert.Contains(WonEmote, after.Inventory!.Keys);
        Assert.Contains(WonEmote, after.Customization!.Emotes!);
        Assert.Equal(2, after.Customization.Hero);
    }
}
