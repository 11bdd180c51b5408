/*
 * Applies start-of-match set-up assets to actors of a running tutorial and checks what they hand
 * out, drop or inflict. SetUp executes an asset inside the next simulated tick and plays on a
 * little, after which the tests read the recorded signals and the frame. Played runs the same
 * tutorial for a client with a chosen local slot, so that two clients can be compared by checksum.
 */
using Sim.Tests.Testing;
using Sim.Tests.Tutorial;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Entities;

namespace Sim.Tests.MatchRules;

public class StartMatchSetupKindsTests
{
    private static void SetUp(Scenario scenario, long asset, params EntityRef[] actors)
    {
        var data = TestContent.Assets.Get<ActorStartMatchData>(new AssetGuid(asset));
        // The asset runs as part of the next tick rather than between ticks, so its changes are in
        // the frame that gets simulated. Actors are handled in the order given, which the order of
        // recorded signals reflects.
        scenario.During(scenario.Frame.Number + 1, f =>
        {
            foreach (var actor in actors)
                data.Execute(f, actor);
        });
        scenario.Run(3);
    }

    [Fact]
    public void The_backpack_set_up_gives_the_filled_slots_and_drops_the_listed_items_where_authored()
    {
        using var scenario = TutorialScript.Start();
        var player = TutorialScript.Player(scenario);

        SetUp(scenario, TestContent.BackpackAndDrops, player);

        // The sequences are compared in order, so the items must be given in this order and
        // nothing may come on top of them.
        Assert.Equal(
            [$"{TestContent.Pill}", $"{TestContent.Bandage}", $"{TestContent.Rollerblade}"],
            scenario.Recorder.Named("OnLootItem").Where(s => s.Entity == player).Select(s => s.Value));
        Assert.Equal(
            [$"{TestContent.Snack} from (3, 3) towards (1, 1)", $"{TestContent.Binoculars} from (-3, -3) towards (1, 1)"],
            scenario.Recorder.Named("DropItem").Select(s => s.Value));
    }

    [Fact]
    public void The_tutorial_battle_royale_set_up_helps_the_player_and_handicaps_the_bots()
    {
        using var scenario = TutorialScript.Start();
        var player = TutorialScript.Player(scenario);
        var bot = TutorialScript.SpawnList(scenario.Frame, TutorialStepType.FightBossBot)[0].Entity;
        // The health is read before the set-up, since afterwards it already includes the handicap.
        var full = scenario.Frame.Get<Health>(bot).CurrentHealth;

        SetUp(scenario, TestContent.TutorialBattleRoyaleStart, player, bot);

        // One weapon per actor is expected, the player's first because it is passed first. Which
        // of the two weapons it is may vary, so either is accepted.
        var weapons = scenario.Recorder.Named("OnLootItem").Select(s => (s.Entity, s.Value)).ToList();
        Assert.Equal([player, bot], weapons.Select(w => w.Entity));
        Assert.All(weapons, w => Assert.Contains(w.Value, new[] { $"{TestContent.BurstPistol}", $"{TestContent.FanShotgun}" }));
        // The space after 9604 keeps a longer id that merely starts with those digits from
        // matching.
        Assert.Equal([player], scenario.Recorder.Named("GenerateEffect").Where(s => s.Value.StartsWith("9604 ", StringComparison.Ordinal)).Select(s => s.Entity));
        // The set-up leaves the player with a manually controlled BotControl and the bot with
        // none.
        Assert.Equal(BotControlType.Manual, scenario.Frame.Get<BotControl>(player).BotControlType);
        Assert.False(scenario.Frame.Has<BotControl>(bot));

        // One hit of a whole number below 500: the bot keeps full minus that hit, or falls to it.
        if (scenario.Frame.Has<Health>(bot) && scenario.Frame.Get<Health>(bot).CurrentHealth > 0)
        {
            // The check is skipped when the hit was fatal, as there is no remaining health to
            // measure. Otherwise the loss must be from 0 to 499 and leave no fraction in its raw
            // value.
            var taken = full - scenario.Frame.Get<Health>(bot).CurrentHealth;
            Assert.InRange(taken.RawValue, 0, 499 * Tolvaran.Kit.Numerics.FP.One.RawValue);
            Assert.Equal(0, taken.RawValue % Tolvaran.Kit.Numerics.FP.One.RawValue);
        }
    }

    // Whether a client owns the player changes nothing in the frame: the tutorial and its set-up read the player from the frame.
    [Theory]
    [InlineData(TestContent.TutorialBattleRoyaleStart)]
    [InlineData(TestContent.BackpackAndDrops)]
    public void A_client_that_does_not_own_the_player_computes_the_same_frames(long asset)
    {
        // The player joins in slot 0, so the first client owns it and the second, local to slot 1,
        // does not.
        using var owner = Played(new ScenarioOptions { Tutorial = true, LocalSlots = [0], ObstaclesData = 0 }, asset);
        using var other = Played(new ScenarioOptions { Tutorial = true, LocalSlots = [1], ObstaclesData = 0 }, asset);

        Assert.Equal(owner.Checksums, other.Checksums);
        // LocalEntity is part of the frame, so it must name the player even on the client that
        // does not own it.
        Assert.Equal(TutorialScript.Player(other), other.Frame.GetSingleton<TutorialMatchMode>().LocalEntity);
    }

    /// <summary>
    /// The set-up has to wait until the tutorial has started, because the bot is taken from the
    /// spawn list of its fight step. The script then plays on to step 4, so that later effects of
    /// the set-up also enter the checksums.
    /// </summary>
    private static Scenario Played(ScenarioOptions options, long asset)
    {
        var scenario = new Scenario(options);
        scenario.CreateMatch(1, GameMode.Tutorial, 1, 0).Join(2, 0);
        scenario.Run(TutorialScript.Started);
        SetUp(scenario, asset, TutorialScript.Player(scenario), TutorialScript.SpawnList(scenario.Frame, TutorialStepType.FightBossBot)[0].Entity);
        TutorialScript.PlayTo(scenario, 4);
        return scenario;
    }
}
