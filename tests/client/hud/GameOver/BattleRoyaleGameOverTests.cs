/*
 * Runs the battle royale game-over screen in a GameOverWorld, from the match result to the settled
 * banner, podium, trophies and experience. SetUp fills the world's actor table, Result raises the
 * match result, and Wait moves the test clock past the opening delay and then the count-up
 * animations. The screen asks that table for names, statistics and customization, so tests shape a
 * case by editing Actors, Ended or Rules before raising the result. Later tests cover spectating,
 * the way back from it, and a local actor or screen that has gone.
 */
using Definitions;
using Sim;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Engine.Resources;
using Tolvaran.Kit.Entities;
using Tolvaran.Tests.Support;

namespace Tolvaran.Client.Tests.Hud.GameOver;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which matters because GameSession
/// keeps its scene instance in a static member.
/// </summary>
[Collection(nameof(GameSession))]
public sealed class BattleRoyaleGameOverTests
{
    private static readonly EntityRef Local = GameOverWorld<BattleRoyaleGameOverUI>.Local;
    private static readonly EntityRef Killer = GameOverWorld<BattleRoyaleGameOverUI>.Killer;

    private static GameOverWorld<BattleRoyaleGameOverUI> SetUp()
    {
        var world = new GameOverWorld<BattleRoyaleGameOverUI>();
        // The last pair is the best weapon: its identifier and the kills made with it.
        world.Actors[Local] = ("Ana", new PlayerStatistics { Kills = 2, Assists = 1, Deaths = 1 }, (11, 2));
        world.Actors[Killer] = ("Rook", new PlayerStatistics { Kills = 5 }, (12, 5));
        return world;
    }

    /// <summary>
    /// The row with a killer is the one with a delay, five seconds; the others open at once.
    /// Spectating is offered in the two rows where the match still runs. The podium shows the
    /// killer if there is one and otherwise the local actor, even when that actor lost.
    /// </summary>
    public static TheoryData<string, MatchResultInfo, bool, double, MatchResult, EntityRef, string, int, bool> Results => new()
    {
        { "killed at place 7 of 36", new MatchResultInfo { position = 7, killerEntity = Killer, localEntity = Local }, false, 5.0, MatchResult.Lost, Killer, "+2", 100, true },
        { "the winner", new MatchResultInfo { position = 1, localEntity = Local }, true, 0.0, MatchResult.Won, Local, "+10", 160, false },
        { "one of several survivors", new MatchResultInfo { position = 1, isADraw = true, localEntity = Local }, true, 0.0, MatchResult.Tied, Local, "+10", 160, false },
        { "out to the dome at place 30", new MatchResultInfo { position = 30, localEntity = Local }, false, 0.0, MatchResult.Lost, Local, "-2", 20, true },
    };

    [Theory]
    [MemberData(nameof(CraftedNames.All), MemberType = typeof(CraftedNames))]
    public void The_lost_banner_and_the_placement_show_crafted_names_as_written(string name, string shown)
    {
        var world = SetUp();
        // Replacing entries after construction works because the screen's delegates look an actor
        // up in this table at each call.
        world.Actors[Killer] = (name, new PlayerStatistics { Kills = 5 }, (12, 5));
        world.Actors[Local] = (name, new PlayerStatistics { Kills = 2, Assists = 1, Deaths = 1 }, (11, 2));
        world.Result(new MatchResultInfo { position = 7, killerEntity = Killer, localEntity = Local });
        // The first wait passes the five-second delay after being killed, and the second lets the
        // screen's animations finish before the labels are read.
        world.Wait(5.1);
        world.Wait(8.0);

        Assert.Equal(shown, CraftedNames.Shown(world.Screen.ResultScreenDictionary[MatchResult.Lost].EnemyName));
        Assert.Equal(shown, CraftedNames.Shown(world.Screen.PlayerPlacementUI!.PlayerNickname));
    }

    [Theory]
    [MemberData(nameof(Results))]
    public void Each_result_shows_its_banner_podium_trophies_and_place_experience(
        string @case, MatchResultInfo info, bool ended, double delay, MatchResult banner, EntityRef onPodium, string trophies, int placeXp, bool spectate)
    {
        var world = SetUp();
        world.Ended = ended;
        world.Result(info);
        if (delay > 0)
        {
            // For the five-second row this stops at 4.5 seconds, where the screen must still be
            // hidden; the next 0.6 brings the clock to 5.1, just past the delay.
            world.Wait(delay - 0.5);
            Assert.False(world.Screen.Owner.ActiveSelf, @case);
            world.Wait(0.6);
        }
        world.Wait(0.05);
        Assert.True(world.IsOpen(GamePanelName.GameOverUI) && world.IsOpen(GamePanelName.PersistentGameOverUI), @case);
        Assert.True(world.Screen.Owner.ActiveSelf);
        world.Wait(8.0);

        Assert.Equal(banner, world.Screen.Shown);
        Assert.True(world.Screen.ResultScreenDictionary[banner].Owner.ActiveSelf);
        // Exactly one banner may be active, so one left on beside the expected one fails here.
        Assert.Single(world.Screen.ResultScreenDictionary.Values, b => b.Owner.ActiveSelf);
        // The enemy's name appears on the lost banner only when a killer is known. The dome row is
        // lost too, but has no killer and so expects an empty text.
        Assert.Equal(banner == MatchResult.Lost && info.killerEntity != EntityRef.None ? "<sprite=0>Rook" : "", world.Screen.ResultScreenDictionary[banner].EnemyName!.Text);
        // The world names each actor's taunt after its entity index, so the taunt name reveals
        // whose character stands on the podium.
        Assert.Equal("Taunt_" + onPodium.Index, world.Screen.Podium!.FirstPlace.TauntName);
        Assert.Null(world.Screen.Podium.SecondPlace.VexoSceneObject);
        Assert.Equal(trophies, world.Screen.PlayerPlacementUI!.TrophiesAmountText!.Text);
        Assert.Equal("# " + info.position, world.Screen.PlayerPlacementUI.PlayerPlacement!.Text);
        Assert.Equal(placeXp + " XP", Block(world, StatisticCategory.Placement).XpText!.Text);
        Assert.Equal(spectate, world.Screen.SpectateButtonRoot!.Object.ActiveSelf);
        Assert.Contains(banner == MatchResult.Won ? ResultScreenUI.WinSound : ResultScreenUI.LoseSound, world.Sound.Played);
    }

    [Fact]
    public void Battle_royale_shows_three_blocks_and_its_total_counts_the_death_it_does_not_show()
    {
        var world = SetUp();
        // No killer is given, so the screen opens without the delay and a single wait is enough.
        world.Result(new MatchResultInfo { position = 7, localEntity = Local });
        world.Wait(8.0);

        var blocks = world.Screen.PlayerStatisticsUI!.StatisticUI!.StatisticBlocksDictionary;
        Assert.Equal([true, true, true, false], blocks.Values.Select(b => b.Owner.ActiveSelf));
        Assert.Equal(["100 XP", "30 XP", "5 XP"], blocks.Values.Take(3).Select(b => b.XpText!.Text));
        // The visible blocks add up to 100 + 30 + 5 = 135. The hidden death block takes off 5,
        // which gives 130.
        Assert.Equal("130 XP", world.Screen.PlayerStatisticsUI.StatisticUI.TotalXpText!.Text);
    }

    public static TheoryData<string, int, int, int, int, int, int> Scores => MatchScoreCases.Rows;

    [Theory]
    [MemberData(nameof(Scores))]
    public void Online_the_total_and_trophies_shown_are_what_the_backend_grants(string @case, int position, int kills, int assists, int deaths, int experience, int trophies)
    {
        var world = new GameOverWorld<BattleRoyaleGameOverUI>();
        world.Actors[Local] = ("Ana", new PlayerStatistics { Kills = kills, Assists = assists, Deaths = deaths }, BestWeapon.None);
        var path = Path.Combine(ContentFolder.Path, "Remote", "Settings", "MatchRewardsConfig.json");
        var solo = ContractJson.Deserialize<Dictionary<string, MatchReward>>(File.ReadAllText(path))!["SOLO"];
        // Swaps the built-in rules, which the world otherwise passes through unchanged, for the
        // SOLO entry of the content folder's reward settings. This has to happen before the result
        // is raised.
        world.Screen.Rules = _ => solo;
        world.Result(new MatchResultInfo { position = position, localEntity = Local });
        world.Wait(8.0);

        var shown = (world.Screen.PlayerStatisticsUI!.StatisticUI!.TotalXpText!.Text, world.Screen.PlayerPlacementUI!.TrophiesAmountText!.Text);
        // Both texts are compared as one pair, so a failure names the case and prints everything
        // that was shown.
        Assert.True((experience + " XP", PlayerPlacementUI.TrophiesText(trophies)) == shown, $"{@case}: {shown}");
    }

    [Fact]
    public void Spectating_hides_the_statistics_and_the_end_of_the_match_brings_them_back()
    {
        var world = SetUp();
        world.Result(new MatchResultInfo { position = 7, killerEntity = Killer, localEntity = Local });
        world.Wait(5.1);
        // Goes through the button's own click event, so its wiring to the spectate step is covered
        // as well.
        world.Screen.SpectateButton!.Clicked.Invoke();

        Assert.False(world.IsOpen(GamePanelName.GameOverUI));
        Assert.True(world.IsOpen(GamePanelName.SpectatorUI) && world.IsOpen(GamePanelName.DeathLogUI));
        Assert.False(world.Screen.Podium!.Root!.Owner.ActiveSelf);
        Assert.True(world.Spectator.StatisticsButton!.Object.ActiveSelf);

        // The end of the match has to undo the spectating by itself: no button is pressed between
        // here and the checks below.
        world.Screen.OnEndMatch(new EventOnMatchStateUpdated { State = MatchState.Ended });

        Assert.False(world.IsOpen(GamePanelName.SpectatorUI));
        Assert.True(world.IsOpen(GamePanelName.GameOverUI));
        Assert.True(world.Screen.Podium.Root.Owner.ActiveSelf);
        // Once the match has ended there is nothing left to watch, so the button that was offered
        // before must be gone.
        Assert.False(world.Screen.SpectateButtonRoot!.Object.ActiveSelf);
    }

    [Fact]
    public void The_statistics_button_of_the_spectator_panel_leads_back_to_the_game_over_panels()
    {
        var world = SetUp();
        world.Result(new MatchResultInfo { position = 7, killerEntity = Killer, localEntity = Local });
        world.Wait(5.1);
        world.Screen.StartSpectate();
        // Unlike the end of the match, this return happens while the match still runs, and it must
        // bring back the persistent panel too.
        world.Spectator.ShowStatistics();

        Assert.True(world.IsOpen(GamePanelName.GameOverUI) && world.IsOpen(GamePanelName.PersistentGameOverUI));
        Assert.False(world.IsOpen(GamePanelName.SpectatorUI));
        Assert.True(world.Screen.Podium!.Root!.Owner.ActiveSelf);
    }

    [Fact]
    public void Without_the_local_actor_the_numbers_stay_and_the_animation_still_runs()
    {
        var world = SetUp();
        // With the entry gone, the nickname and statistics lookups both return null, as for an
        // actor missing from the match.
        world.Actors.Remove(Local);
        world.Result(new MatchResultInfo { position = 3, localEntity = Local });
        world.Wait(8.0);

        Assert.Equal(1, world.Screen.Animations);
        Assert.Equal("", world.Screen.PlayerPlacementUI!.PlayerNickname!.Text);
    }

    [Fact]
    public void A_game_over_screen_gone_before_the_delay_shows_nothing()
    {
        var world = SetUp();
        world.Result(new MatchResultInfo { position = 7, killerEntity = Killer, localEntity = Local });
        // The result has already started the five-second delay, so the pending opening must notice
        // that its screen no longer exists when the time comes.
        world.Screen.Owner.Destroy();
        world.Wait(5.5);

        Assert.Equal(0, world.GameOver.Shown);
    }

    private static StatisticBlock Block(GameOverWorld<BattleRoyaleGameOverUI> world, StatisticCategory category) =>
        world.Screen.PlayerStatisticsUI!.StatisticUI!.StatisticBlocksDictionary[category];
}
