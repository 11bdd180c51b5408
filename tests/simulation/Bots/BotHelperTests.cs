/*
 * Checks the rules in BotHelper for what a bot can see and which of two points lies farther from
 * the dome's centre. The view box rows go through two BotHelper methods and BotFieldOfView, and
 * the three have to agree.
 */
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Bots;

public class BotHelperTests
{
    /// <summary>
    /// The edges in ViewBox rest on the default values of BotData, so changing those defaults moves
    /// them.
    /// </summary>
    private static readonly BotData Data = new();

    // Bot at (10, 10); the box reaches 17 to each side, 12 up and 8 down, edges included.
    public static TheoryData<string, long, long, bool> ViewBox => new()
    {
        { "centre", 10 << 16, 10 << 16, true },
        { "right edge", 27 << 16, 10 << 16, true },
        { "one raw unit past the right edge", (27 << 16) + 1, 10 << 16, false },
        { "left edge", -7 << 16, 10 << 16, true },
        { "one raw unit past the left edge", (-7 << 16) - 1, 10 << 16, false },
        { "top edge", 10 << 16, 22 << 16, true },
        { "one raw unit above the top", 10 << 16, (22 << 16) + 1, false },
        { "bottom edge", 10 << 16, 2 << 16, true },
        { "one raw unit below the bottom", 10 << 16, (2 << 16) - 1, false },
    };

    [Theory]
    [MemberData(nameof(ViewBox))]
    public void View_box_is_off_centre_and_includes_its_edges(string name, long x, long y, bool inside)
    {
        // Raw values have 16 fractional bits: 27 << 16 is 27, the right edge at 10 + 17, and one
        // more is 27 + 1/65536, the nearest point outside.
        var target = new FPVector2(FP.FromRaw(x), FP.FromRaw(y));
        Assert.True(inside == BotHelper.VerifyIsInAIFieldOfView(new FPVector2(10, 10), target, Data), name);
        Assert.Equal(inside, BotHelper.IsEnemyInBotFieldOfView(new FPVector2(10, 10), target, Data));
        Assert.Equal(inside, new BotFieldOfView(new FPVector2(10, 10), Data).Contains(target));
    }

    /// <summary>
    /// Enemy group 0 is exposed even to a bot in group 3; any other group must equal the bot's.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 0, true)]
    [InlineData(3, 3, true)]
    [InlineData(2, 3, false)]
    public void An_enemy_is_exposed_outside_grass_or_in_the_bots_own_patch(byte botGroup, byte enemyGroup, bool exposed)
    {
        var bot = new Actor();
        bot.Properties.InvisibilityGroup = botGroup;
        var enemy = new Actor();
        enemy.Properties.InvisibilityGroup = enemyGroup;
        Assert.Equal(exposed, BotHelper.IsEnemyExposed(bot, enemy));
    }

    /// <summary>
    /// In the second row both points are 3 from the centre, and the tie answers false.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 3, 0, true)]
    [InlineData(3, 0, 0, 3, false)]
    [InlineData(1, 0, 5, 0, false)]
    public void Farther_from_the_dome_centre_is_strict(int ax, int ay, int bx, int by, bool farther) =>
        Assert.Equal(farther, BotHelper.IsPointAFartherFromDomeCenterThanPointB(new FPVector2(ax, ay), new FPVector2(bx, by), FPVector2.Zero));
}
