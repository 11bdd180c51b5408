/*
 * Checks how a health-based rule list decides the mark that bots see on an actor, by calling the
 * targeting system's handlers directly on a bare frame. Setup builds that frame with one rule
 * asset, a match component naming it and one actor, and the tests then pass a health value and
 * read the mark back from the actor. The data-driven cases cover rule order, comparisons and actor
 * types, and the last test walks a hero through the morph calls. The frame lives in a field so
 * that Dispose can release it after the test.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Bots;

public sealed class TargetingTests : IDisposable
{
    /// <summary>
    /// The two rules overlap on purpose: below 20 both hold, from 20 to 49 just the first does, and
    /// from 50 neither does.
    /// </summary>
    private static readonly TargetForBotBehaviour FocusBelow50 = Rule(ComparisonLogic.Less, 50, TargetForBots.Focused, TargetForBots.Normal, ActorType.Both);
    private static readonly TargetForBotBehaviour IgnoreBelow20 = Rule(ComparisonLogic.Less, 20, TargetForBots.Ignored, TargetForBots.Normal, ActorType.Both);

    private readonly TargetForBotSystem_Health _system = new();
    private Frame? _frame;

    /// <summary>
    /// Setup creates the frame, so it is null when a test ends before reaching that call.
    /// </summary>
    public void Dispose() => _frame?.Dispose();

    /// <summary>
    /// Builds a rule of the health family; a case for another family has to construct its rule by
    /// hand.
    /// </summary>
    private static TargetForBotBehaviour Rule(ComparisonLogic comparison, int value, TargetForBots whenTrue, TargetForBots whenFalse, ActorType target) =>
        new() { BehaviourType = TargetForBotsBehaviourType.Health, Comparison = comparison, Value = value, TrueResult = whenTrue, FalseResult = whenFalse, TargetType = target };

    /// <summary>
    /// Must run before a test touches _frame. The actor starts as Focused rather than Normal, so a
    /// Normal result shows that the system wrote the mark instead of leaving it alone.
    /// </summary>
    private EntityRef Setup(TargetForBotBehaviour[] rules, bool bot = false, bool hero = false)
    {
        var data = new TargetForBotBehaviourData { Guid = new(9200), BehaviourList = rules };
        _frame = TestFrames.Create(new RuntimeConfig { Seed = 7 }, data);
        _frame.Add(_frame.Create(), new BotMatchComponent { TargetForBotBehaviourData = data });
        var actor = _frame.Create();
        _frame.Add(actor, new Actor { IsHero = hero, TargetForBots = TargetForBots.Focused });
        if (bot)
            _frame.Add(actor, new Bot());
        return actor;
    }

    /// <summary>
    /// Health 30 is the telling row: 30 &lt; 50 gives Focused, then 30 &lt; 20 fails and its false
    /// result, Normal, replaces it. A false result therefore counts as a decision and does not fall
    /// through to the earlier rule.
    /// </summary>
    public static TheoryData<string, int, TargetForBots> TwoRules => new()
    {
        { "health 10: the last rule's true result", 10, TargetForBots.Ignored },
        { "health 30: the last rule's false result overrides the first's true", 30, TargetForBots.Normal },
        { "health 60", 60, TargetForBots.Normal },
    };

    [Theory]
    [MemberData(nameof(TwoRules))]
    public void The_last_applicable_rule_decides(string name, int health, TargetForBots expected)
    {
        var actor = Setup([FocusBelow50, IgnoreBelow20]);
        _system.OnActorHealthChanged(_frame!, actor, health);
        Assert.True(expected == _frame!.Get<Actor>(actor).TargetForBots, name);
    }

    /// <summary>
    /// Health is 25 in all rows. Where the rule does not apply, the expected mark is Normal and not
    /// the initial Focused, because the system falls back to Normal when no rule decides.
    /// </summary>
    public static TheoryData<string, TargetForBotBehaviour, bool, TargetForBots> OneRule => new()
    {
        { "greater holds", Rule(ComparisonLogic.Greater, 20, TargetForBots.Focused, TargetForBots.Ignored, ActorType.Both), false, TargetForBots.Focused },
        { "equal holds", Rule(ComparisonLogic.Equal, 25, TargetForBots.Focused, TargetForBots.Ignored, ActorType.Both), false, TargetForBots.Focused },
        { "not equal fails", Rule(ComparisonLogic.NotEqual, 25, TargetForBots.Focused, TargetForBots.Ignored, ActorType.Both), false, TargetForBots.Ignored },
        { "player rule skips a bot", Rule(ComparisonLogic.Equal, 25, TargetForBots.Focused, TargetForBots.Ignored, ActorType.Player), true, TargetForBots.Normal },
        { "bot rule skips a player", Rule(ComparisonLogic.Equal, 25, TargetForBots.Focused, TargetForBots.Ignored, ActorType.Bot), false, TargetForBots.Normal },
        { "bot rule takes a bot", Rule(ComparisonLogic.Equal, 25, TargetForBots.Focused, TargetForBots.Ignored, ActorType.Bot), true, TargetForBots.Focused },
        { "unknown comparison is ignored", Rule((ComparisonLogic)7, 25, TargetForBots.Focused, TargetForBots.Ignored, ActorType.Both), false, TargetForBots.Normal },
        { "another family is ignored", new TargetForBotBehaviour { BehaviourType = (TargetForBotsBehaviourType)1, Comparison = ComparisonLogic.Equal, Value = 25, TrueResult = TargetForBots.Focused }, false, TargetForBots.Normal },
    };

    [Theory]
    [MemberData(nameof(OneRule))]
    public void Each_rule_applies_to_its_actors_and_comparison_at_health_25(string name, TargetForBotBehaviour rule, bool bot, TargetForBots expected)
    {
        var actor = Setup([rule], bot);
        _system.OnActorHealthChanged(_frame!, actor, 25);
        Assert.True(expected == _frame!.Get<Actor>(actor).TargetForBots, name);
    }

    [Fact]
    public void A_hero_keeps_its_mark_until_morphing_resets_it_and_the_end_of_the_hero_form_re_evaluates()
    {
        var actor = Setup([IgnoreBelow20], hero: true);
        // Health 10 would give Ignored under this rule, so the unchanged Focused shows that the
        // health handler passes over a hero.
        _system.OnActorHealthChanged(_frame!, actor, 10);
        Assert.Equal(TargetForBots.Focused, _frame!.Get<Actor>(actor).TargetForBots);
        _system.MorphStart(_frame, actor);
        Assert.Equal(TargetForBots.Normal, _frame.Get<Actor>(actor).TargetForBots);
        // The reference points into the frame's component, so both writes below are visible to the
        // next handler without setting the component again.
        ref var state = ref _frame.GetRef<Actor>(actor);
        state.IsHero = false;
        // Raw values carry 16 fraction bits, so this is health 5. The actor has no Health
        // component here; the handler works from this stored value, and 5 < 20 gives Ignored.
        state.Auxiliary.HealthBeforeMorph = FP.FromRaw(5 << 16);
        _system.HeroDemorphEnd(_frame, actor);
        Assert.Equal(TargetForBots.Ignored, _frame.Get<Actor>(actor).TargetForBots);
    }
}
