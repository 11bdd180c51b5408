/*
 * Runs the death match game-over screen in a GameOverWorld and checks experience blocks, team or
 * solo titles, best weapon, trophies and podium. SetUp fills the actor table and the weapon icon,
 * Place builds a result around it, and each test raises that result through the world. Most tests
 * then advance the clock so that counting texts reach their final values before they are read.
 * Switches such as Multiplier and HasTeams are set before the result, because the screen consults
 * them while handling it.
 */
using Sim;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Client.Tests.Hud.GameOver;

[Collection(nameof(GameSession))]
public sealed class DeathMatchGameOverTests
{
    private static readonly EntityRef Local = GameOverWorld<DeathMatchGameOverUI>.Local;
    private static readonly EntityRef Killer = GameOverWorld<DeathMatchGameOverUI>.Killer;
    private static readonly EntityRef Third = GameOverWorld<DeathMatchGameOverUI>.Third;

    private static GameOverWorld<DeathMatchGameOverUI> SetUp(int kills = 3, int assists = 1, int deaths = 1, (long, int)? best = null)
    {
        var world = new GameOverWorld<DeathMatchGameOverUI>();
        // Without an explicit best weapon, weapon 11 is credited with all the kills. Zero kills
        // would therefore still name a weapon, so a test for none has to pass BestWeapon.None.
        world.Actors[Local] = ("Ana", new PlayerStatistics { Kills = kills, Assists = assists, Deaths = deaths }, best ?? (11, kills));
        world.Actors[Killer] = ("Rook", new PlayerStatistics { Kills = 6 }, (12, 6));
        world.Screen.PlayerStatisticsUI!.StatisticsIconsDatabase.Add(11, new WeaponIcon(new Engine.Rendering.Color(214, 92, 62), "BL"));
        return world;
    }

    /// <summary>
    /// The podium stays the same whatever the position: Killer first, Local second, nobody third.
    /// Position and draw alone vary the local player's outcome.
    /// </summary>
    private static MatchResultInfo Place(int position, bool draw = false, EntityRef? mvp = null) => new()
    {
        position = position,
        isADraw = draw,
        localEntity = Local,
        FirstPlace = Killer,
        SecondPlace = Local,
        ThirdPlace = EntityRef.None,
        MVP = mvp ?? Killer,
    };

    [Theory]
    [InlineData("online", 1.0, new[] { "100 XP", "45 XP", "5 XP", "-5 XP" }, "145 XP")]
    [InlineData("offline", 0.0, new[] { "0 XP", "0 XP", "0 XP", "0 XP" }, "0 XP")]
    public void Place_two_with_three_kills_an_assist_and_a_death_earns_each_block_and_the_total(string @case, double multiplier, string[] blocks, string total)
    {
        var world = SetUp();
        world.Multiplier = multiplier;
        world.Result(Place(2));
        world.Wait(8.0);

        var ui = world.Screen.PlayerStatisticsUI!.StatisticUI!;
        Assert.Equal(blocks, ui.StatisticBlocksDictionary.Values.Select(b => b.XpText!.Text));
        // Online this is 100 + 45 + 5 - 5 = 145. Offline the multiplier of 0 clears each block,
        // and the death penalty must read 0 XP without a minus sign.
        Assert.True(total == ui.TotalXpText!.Text, @case);
        Assert.All(ui.StatisticBlocksDictionary.Values, b => Assert.True(b.Owner.ActiveSelf));
        // Scores are the raw place, kills, assists and deaths, in the dictionary's order. The
        // multiplier does not touch them, so both rows expect the same four.
        Assert.Equal(["2", "3", "1", "1"], ui.StatisticBlocksDictionary.Values.Select(b => b.ScoreText!.Text));
    }

    [Theory]
    [InlineData(true, false, 1, MatchResult.Won)]
    [InlineData(true, false, 4, MatchResult.Lost)]
    [InlineData(true, true, 1, MatchResult.Tied)]
    [InlineData(false, true, 1, null)]
    public void With_teams_the_team_result_names_the_mvp_and_without_them_the_solo_title_shows(bool teams, bool draw, int position, MatchResult? shown)
    {
        var world = SetUp();
        // A draw outranks first place: position 1 with a draw expects Tied. The row without teams
        // has no expected result and checks only which title is visible.
        world.Screen.HasTeams = () => teams;
        world.Result(Place(position, draw));
        world.Wait(1.0);

        var elements = world.Screen.TeamElements!;
        Assert.Equal(teams, elements.Owner.ActiveSelf);
        Assert.Equal(!teams, world.Screen.SoloElements!.ActiveSelf);
        if (shown is { } result)
        {
            Assert.Equal(result, elements.Shown);
            Assert.Equal("Rook", elements.MvpText!.Text);
            Assert.True((result == MatchResult.Tied ? elements.TieScreen : result == MatchResult.Won ? elements.WinScreen : elements.LoseScreen)!.ActiveSelf);
        }
    }

    [Fact]
    public void An_mvp_without_a_viewer_leaves_the_name_empty()
    {
        var world = SetUp();
        world.Screen.HasTeams = () => true;
        // Entity 40 is not in the actor table, so the nickname lookup returns null, which must end
        // as an empty text.
        world.Result(Place(1, mvp: new EntityRef(40, 1)));

        Assert.Equal("", world.Screen.TeamElements!.MvpText!.Text);
    }

    [Theory]
    [InlineData(0, 0, true, "")]
    [InlineData(3, 3, false, "BL")]
    public void The_best_weapon_shows_its_icon_and_kills_or_the_no_best_weapon_object(int kills, int bestKills, bool none, string initials)
    {
        var world = SetUp(kills: kills, best: bestKills == 0 ? BestWeapon.None : (11, bestKills));
        world.Result(Place(2));
        world.Wait(8.0);

        var best = world.Screen.PlayerStatisticsUI!.BestWeaponUI!;
        Assert.Equal(none, best.HasNoBestWeapon);
        Assert.Equal(!none, best.WeaponRoot!.ActiveSelf);
        // The icon and kill labels are checked only when a weapon is shown, since the root that
        // holds them is otherwise inactive.
        if (!none)
        {
            Assert.Equal(initials, best.BestWeaponInitials!.Text);
            Assert.Equal(bestKills.ToString(System.Globalization.CultureInfo.InvariantCulture), best.EliminationNumber!.Text);
        }
    }

    [Theory]
    [InlineData(9, "-2", false)]
    [InlineData(6, "0", true)]
    [InlineData(3, "+3", true)]
    public void Trophies_count_up_in_the_colour_of_their_sign(int position, string text, bool positive)
    {
        var world = SetUp();
        world.Result(Place(position));
        world.Wait(8.0);

        var placement = world.Screen.PlayerPlacementUI!;
        Assert.Equal(text, placement.TrophiesAmountText!.Text);
        // Zero takes the positive colour: place 6 expects a plain 0 without a sign, while place 9
        // expects -2 in the negative one.
        Assert.Equal(positive ? placement.PositiveTrophiesColor : placement.NegativeTrophiesColor, placement.TrophiesAmountText.Color);
    }

    [Fact]
    public void A_podium_with_only_a_first_place_spawns_one_character_and_names_the_places_it_knows()
    {
        var world = SetUp();
        // Third is a valid entity but has no entry in the actor table, so it gets neither
        // customization nor name and its place stays empty, just like the second place, which is
        // None.
        world.Result(new MatchResultInfo { position = 2, localEntity = Local, FirstPlace = Killer, SecondPlace = EntityRef.None, ThirdPlace = Third });

        var podium = world.Screen.Podium!;
        Assert.NotNull(podium.FirstPlace.VexoSceneObject);
        Assert.Null(podium.SecondPlace.VexoSceneObject);
        Assert.Null(podium.ThirdPlace.VexoSceneObject);
        Assert.Equal(["Rook", "", ""], world.Screen.TopScoreVexoDisplays.Select(d => d.NickNameDisplay!.Text));
    }
}
