/*
 * Checks the life of the preloaded object pools: filled before the countdown, used by the first
 * shot, emptied when the match's scene is left, and refused when the preload table is malformed.
 * The match tests find the scene's PoolsPreloadController for the templates and ask the pool
 * service for the pool of each, comparing total clones with parked ones. The table test needs no
 * match and calls the settings' check directly.
 */
using Sim;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Client.Tests.MatchPlay;

[Collection(nameof(GameSession))]
public sealed class MatchPoolsTests
{
    [Fact]
    public void Every_pool_the_table_names_is_filled_before_the_countdown()
    {
        using var match = new MatchSceneWorld();
        // The comparison is >= so that a match already past this state still ends the wait; it
        // relies on the order of the enum's values.
        Assert.True(match.StepUntil(() => match.State >= MatchState.PreCountdown, 60 * 10), $"The match is {match.State}.");
        var controller = match.Test.World.FindObjectOfType<PoolsPreloadController>()
            ?? throw new InvalidOperationException("No preload controller in the match's scenes.");
        var table = controller.Settings!.PoolElementPreloadMap!;

        // Keeps the pools with fewer clones than the table asks for. A template the table lacks
        // counts as 0 and is filtered out first, so the index lookup after it always finds its
        // key.
        var short_ = controller.Pools
            .Where(p => p.Template is not null && table.GetValueOrDefault(p.Template.Name) > 0)
            .Select(p => (p.Template!.Name, Wanted: table[p.Template.Name], Built: match.Services.Pools.PoolOf(p.Template).TotalClones))
            .Where(p => p.Built < p.Wanted)
            .ToList();

        // Without a positive count the list above would be empty and the test would pass without
        // checking anything.
        Assert.True(table.Values.Any(c => c > 0), "The shipped table preloads nothing.");
        Assert.Empty(short_);
    }

    [Fact]
    public void The_first_shot_of_a_match_flies_a_preloaded_projectile()
    {
        using var match = new MatchSceneWorld();
        Assert.True(match.StepUntil(() => match.State == MatchState.Started, 60 * 20), $"The match is {match.State}.");
        var bullet = match.Test.World.FindObjectOfType<PoolsPreloadController>()!.Pools.Single(p => p.Template?.Name == "Projectile_Bullet").Template!;
        var pool = match.Services.Pools.PoolOf(bullet);
        // Taken before the shot as the base for both checks: with ten clones built, a shot from
        // the pool leaves fewer than ten parked and still ten in total. An eleventh clone would
        // mean the shot had to build its own.
        var built = pool.TotalClones;

        match.GivePistol();
        match.Press("<Gamepad>/rightStick/x", 1f);
        match.Step(3);
        match.Press("<Gamepad>/rightTrigger", 1f);
        match.Step(2);
        match.Release("<Gamepad>/rightTrigger");
        Assert.True(match.StepUntil(() => pool.ParkedCount < built, 30), "The shot took no copy from the pool.");

        Assert.Equal(built, pool.TotalClones);
    }

    [Fact]
    public void Leaving_the_match_frees_the_copies_its_pools_hold_and_the_views_they_lent()
    {
        using var match = new MatchSceneWorld();
        Assert.True(match.StepUntil(() => match.State >= MatchState.PreCountdown, 60 * 10), $"The match is {match.State}.");
        var templates = match.Test.World.FindObjectOfType<PoolsPreloadController>()!.Pools.Select(p => p.Template).ToHashSet();
        // The pools are collected into a list before the scene changes, because the controller
        // that names their templates belongs to the scene being left.
        var pools = match.Services.Pools.Pools.Where(p => templates.Contains(p.Template)).ToList();
        Assert.True(pools.Sum(p => p.TotalClones) > 0, "Nothing was preloaded.");

        // The game loads the next scene singly; the pools' holders are kept across loads.
        match.Test.World.Scenes.Register("After The Match", _ => { });
        match.Test.World.Scenes.LoadScene("After The Match");
        match.Step(2);

        // TotalClones covers parked and lent copies alike, so a view still out on loan fails this
        // too; the message names each pool with survivors.
        Assert.True(pools.Sum(p => p.TotalClones) == 0, "Left alive: " + string.Join(", ", pools.Where(p => p.TotalClones > 0).Select(p => $"{p.Template.Name} {p.TotalClones} ({p.ParkedCount} parked)")));
    }

    public static TheoryData<string, string, string> BadTables => new()
    {
        { "an unknown template", """{"Projectile_Bullet": 4, "Projectile_Arrow": 2}""", "entry 'Projectile_Arrow' names no pooled template" },
        { "a negative count", """{"Projectile_Bullet": -1}""", "entry 'Projectile_Bullet' must be at least 0, was -1" },
        { "not an object of counts", """{"Projectile_Bullet": "many"}""", "must be an object of template names to counts" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_bad_preload_table_is_refused_naming_the_file_and_the_entry(string @case, string text, string expected)
    {
        // Construction and check both sit inside the lambda, so it does not matter which of them
        // throws for a given row.
        var error = Assert.Throws<FormatException>(() => new PoolsPreloadSettings(text).Check(["Projectile_Bullet", "FX_Explosion"], "Settings/Pools Preload"));

        Assert.True(error.Message.Contains("'Settings/Pools Preload'", StringComparison.Ordinal) && error.Message.Contains(expected, StringComparison.Ordinal), $"{@case}: {error.Message}");
    }
}
