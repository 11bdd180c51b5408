/*
 * Checks how an actor gathers XP, gains levels and spends skill points. Joined brings one player
 * into a waiting match, Collect feeds XP through signals on successive ticks, and LevelOf reads
 * the outcome from the current frame. Skill commands that must have no effect are tested by
 * running the same script with and without the command and comparing checksums. Expected numbers
 * rest on the fixture's level table.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.MatchRules;

// The fixture's level table: levels 0, 1 and 2, left at 100, 250 and 400 XP.
public class LevelTests
{
    /// <summary>
    /// Leaves the scenario at frame 3, so anything a test schedules afterwards must be for tick 4
    /// or later.
    /// </summary>
    private static Scenario Joined()
    {
        var scenario = new Scenario(new ScenarioOptions { Match = true });
        scenario.CreateMatch(1, GameMode.BattleRoyale, 2, 0).Join(2, 0);
        scenario.During(3, frame => frame.Signals.FreezeAllPlayersEverything(true));
        scenario.Run(3);
        return scenario;
    }

    /// <summary>
    /// Sends one amount per tick, starting with the next frame, and runs just as many frames as
    /// there are amounts. Separate ticks keep the amounts separate collections, which matters
    /// because one collection raises the level at most once.
    /// </summary>
    private static void Collect(Scenario scenario, params int[] amounts)
    {
        var actor = scenario.ActorOf(0);
        var tick = scenario.Frame.Number + 1;
        foreach (var amount in amounts)
            scenario.During(tick++, frame => frame.Signals.OnCollectXp(actor, default, amount));
        scenario.Run(amounts.Length);
    }

    private static Level LevelOf(Scenario scenario) => scenario.Frame.Get<Level>(scenario.ActorOf(0));

    /// <summary>
    /// Columns are the label, the amounts, then the expected level, XP, skill points and level-up
    /// events. With [300, 1], 300 passes both 100 and 250 but lifts the actor only to level 1; the
    /// extra 1 makes 301 and lifts it to level 2. A further 500 at level 2, the last one, is
    /// dropped and XP stays 301.
    /// </summary>
    public static TheoryData<string, int[], int, int, int, int> Collections => new()
    {
        { "120 XP: one level up", [120], 1, 120, 1, 1 },
        { "300 XP at once: still one level up", [300], 1, 300, 1, 1 },
        { "then any amount: the next level", [300, 1], 2, 301, 2, 2 },
        { "at the last level nothing more is gathered", [300, 1, 500], 2, 301, 2, 2 },
        { "below the threshold: no level up", [99], 0, 99, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Collections))]
    public void Collected_xp_levels_up_at_most_once_per_collection(string @case, int[] amounts, int level, int xp, int points, int levelUps)
    {
        using var scenario = Joined();
        Collect(scenario, amounts);

        var state = LevelOf(scenario);
        Assert.Equal((level, xp, points), (state.CurrentLevel.LevelNumber, (int)state.CurrentXp, state.SkillPoints));
        Assert.Equal(levelUps, scenario.EventsOf<EventOnLevelUp>().Count());
        Assert.Equal(levelUps, scenario.EventsOf<EventOnGainSkillPoint>().Count());
        var gains = scenario.EventsOf<EventOnGainXp>().ToArray();
        // Only the row with three amounts reaches the last level before its final collection, and
        // that one raises no gain event, hence the cap of 2.
        Assert.Equal(Math.Min(amounts.Length, 2), gains.Length);
        Assert.Equal((level, xp), (gains[^1].Event.currentLevel.LevelNumber, (int)gains[^1].Event.currentXp));
        Assert.NotNull(@case);
    }

    [Fact]
    public void A_level_up_applies_the_level_up_effects_and_offers_the_new_levels_skills()
    {
        using var scenario = Joined();
        Collect(scenario, 120);

        var level = LevelOf(scenario);
        // 120 XP passes the first threshold of 100, so skills and threshold must now be those of
        // level 1.
        Assert.Equal([1, 2, 3], level.CurrentLevel.LevelSkills.AsSpan().ToArray());
        Assert.Equal(250, (int)level.CurrentLevel.XpToLevelUp);
    }

    /// <summary>
    /// Initial XP looks for the level whose range holds it: 260 lies between 250 and 400, so level
    /// 2. 500 is past the last threshold and matches no level, so the XP is kept while the level
    /// stays 0.
    /// </summary>
    public static TheoryData<string, int, int, int> InitialXp => new()
    {
        { "260 XP: straight to level 2", 260, 2, 260 },
        { "beyond the last threshold: XP added, level kept", 500, 0, 500 },
    };

    [Theory]
    [MemberData(nameof(InitialXp))]
    public void Initial_xp_jumps_to_its_level_without_a_skill_point(string @case, int xp, int level, int total)
    {
        using var scenario = Joined();
        var actor = scenario.ActorOf(0);
        scenario.During(4, frame => frame.Signals.SetInitialXP(actor, (FP)xp));
        scenario.Run(1);

        var state = LevelOf(scenario);
        Assert.Equal((level, total, 0), (state.CurrentLevel.LevelNumber, (int)state.CurrentXp, state.SkillPoints));
        Assert.Empty(scenario.EventsOf<EventOnLevelUp>());
        // The jump is reported by its own event, once and only if the level moved; the ordinary
        // level-up event, and with it the skill point, stays out.
        Assert.Equal(level == 2 ? 1 : 0, scenario.EventsOf<EventOnLevelUpdated>().Count());
        Assert.NotNull(@case);
    }

    [Fact]
    public void A_hero_gathers_no_xp()
    {
        using var scenario = Joined();
        // Set directly on the frame before collecting; the same 120 XP gives a level to an actor
        // without this flag.
        scenario.ActorRef(scenario.ActorOf(0)).IsHero = true;
        Collect(scenario, 120);

        Assert.Equal(0, (int)LevelOf(scenario).CurrentXp);
        Assert.Empty(scenario.EventsOf<EventOnGainXp>());
    }

    /// <summary>
    /// The last column is the XP collected first: 120 earns one skill point at level 1, so those
    /// rows fail because of the skill and not for want of a point.
    /// </summary>
    public static TheoryData<string, long, int> Skills => new()
    {
        { "no skill point", TestContent.SkillSturdy, 0 },
        { "a skill not offered at the level", TestContent.SkillSwift, 120 },
        { "no skill at all", 0, 120 },
    };

    [Theory]
    [MemberData(nameof(Skills))]
    public void A_skill_command_that_cannot_be_spent_leaves_the_frames_as_without_it(string @case, long skill, int xp)
    {
        // XP is collected in both runs, so the command is the only difference between them.
        Scenario Run(bool withCommand)
        {
            var scenario = Joined();
            if (xp > 0)
                Collect(scenario, xp);
            var actor = scenario.ActorOf(0);
            if (withCommand)
                scenario.Command(scenario.Frame.Number + 1, 0, new SkillCommand { ActorEntity = actor, SkillEffectSettingsRef = new AssetRefSkillEffectSettings(skill) });
            scenario.Run(3);
            return scenario;
        }

        using var plain = Run(false);
        using var commanded = Run(true);

        Assert.Equal(plain.Checksums, commanded.Checksums);
        Assert.Empty(commanded.EventsOf<EventOnSpendSkillPoint>());
        Assert.NotNull(@case);
    }

    [Fact]
    public void An_offered_skill_spends_the_point()
    {
        using var scenario = Joined();
        Collect(scenario, 120);
        var actor = scenario.ActorOf(0);
        scenario.Command(scenario.Frame.Number + 1, 0, new SkillCommand { ActorEntity = actor, SkillEffectSettingsRef = new AssetRefSkillEffectSettings(TestContent.SkillFierce) });
        scenario.Run(1);

        Assert.Equal(0, LevelOf(scenario).SkillPoints);
        var spent = Assert.Single(scenario.EventsOf<EventOnSpendSkillPoint>());
        // The event carries the points left after spending, so 0 here, along with the skill that
        // was bought.
        Assert.Equal((0, TestContent.SkillFierce), (spent.Event.skillPoints, spent.Event.newSkill!.Guid.Value));
    }
}
