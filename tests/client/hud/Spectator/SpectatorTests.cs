/*
 * Checks the spectator panel: the next button, the followed actor's name and kills, and the way
 * back to the statistics. The panel gets its outside knowledge through delegates, which each case
 * sets before calling the method that reads them. The results are then read from the panel's own
 * texts and buttons, in a HUD world made for that case.
 */
using Sim;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Client.Tests.Hud.Spectator;

public sealed class SpectatorTests
{
    /// <summary>
    /// The actor being watched; it must differ from the world's other entity, or the kill count
    /// case could not tell them apart.
    /// </summary>
    private static readonly EntityRef Followed = new(5, 1);

    /// <summary>
    /// Only teams with exactly one mate competing dim the button. Zero or an unknown number leaves
    /// it usable, and without teams the number is ignored, so 1 still allows it.
    /// </summary>
    [Theory]
    [InlineData(false, null, true)]
    [InlineData(false, 1, true)]
    [InlineData(true, 3, true)]
    [InlineData(true, 2, true)]
    [InlineData(true, 1, false)]
    [InlineData(true, 0, true)]
    [InlineData(true, null, true)]
    public void The_next_button_is_dimmed_only_while_one_team_mate_is_left_competing(bool hasTeams, int? competing, bool interactable)
    {
        var world = new HudWorld<SpectatorUI>();
        world.Panel.NextAllowed = () => SpectatorUI.IsNextInteractable(hasTeams, competing);
        world.Panel.RefreshNextButton();

        Assert.Equal(interactable, world.Panel.NextButton!.Interactable);
        // The text colour must follow the button's state, since both are set by the same refresh.
        Assert.Equal(interactable ? SpectatorUI.NextEnabledColor : SpectatorUI.NextDisabledColor, world.Panel.NextText!.Color);
    }

    [Theory]
    [InlineData(true, "4")]
    [InlineData(false, "1")]
    public void Only_kills_of_the_followed_actor_change_the_count(bool ofFollowed, string shown)
    {
        var world = new HudWorld<SpectatorUI>();
        world.Panel.FollowTarget = () => Followed;
        // Other entities get no name, so reading Rook proves that the panel asked about the
        // followed one.
        world.Panel.Nickname = entity => entity == Followed ? "Rook" : null;
        world.Panel.NewTargetSet(Followed);
        // Starts the count at 1, so an event that is ignored leaves a visible 1 and one that is
        // accepted turns it into 4.
        world.Panel.RefreshKillCount("1");
        world.Panel.OnKillCountChange(new EventOnKillCountChange { Entity = ofFollowed ? Followed : HudWorld<SpectatorUI>.Other, Kills = "4" });

        Assert.Equal("Rook", world.Panel.PlayerName!.Text);
        Assert.Equal(shown, world.Panel.KillCount!.Text);
    }

    /// <summary>
    /// Each row pairs a raw nickname with the text that must appear, read back through the same
    /// support class that supplies the names.
    /// </summary>
    [Theory]
    [MemberData(nameof(CraftedNames.All), MemberType = typeof(CraftedNames))]
    public void A_followed_actors_crafted_name_shows_as_written(string name, string shown)
    {
        var world = new HudWorld<SpectatorUI>();
        world.Panel.FollowTarget = () => Followed;
        world.Panel.Nickname = entity => entity == Followed ? name : null;

        world.Panel.NewTargetSet(Followed);

        Assert.Equal(shown, CraftedNames.Shown(world.Panel.PlayerName));
    }

    [Fact]
    public void The_statistics_button_shows_when_asked_and_runs_the_way_back()
    {
        var world = new HudWorld<SpectatorUI>();
        var back = 0;
        world.Panel.ShowStatisticsAction = () => back++;
        // The button starts hidden, so its showing later is due to the call and not to how the
        // panel was built.
        Assert.False(world.Panel.StatisticsButton!.Object.ActiveSelf);
        world.Panel.SetStatisticsButtonVisible(true);
        world.Panel.ShowStatistics();

        Assert.True(world.Panel.StatisticsButton.Object.ActiveSelf);
        Assert.Equal(1, back);
    }
}
