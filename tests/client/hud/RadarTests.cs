/*
 * Pins down the rules behind the radar's arrows: how many are made, when and where an enemy's
 * arrow shows, which way it turns and how distances read. The counting, angle and text cases call
 * static helpers with plain numbers. The two that depend on a camera build a headless world of
 * their own, and the enemy arrow also needs a world step before its state is read.
 */
using System.Numerics;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Hud;

public sealed class RadarTests
{
    /// <summary>
    /// Allies are the rest of one's own team and enemies are everyone outside it. 12 actors in 4
    /// teams make teams of 3, so 2 allies and 9 enemies; without teams, 10 actors leave 9 enemies.
    /// </summary>
    [Theory]
    [InlineData("solo, 10 actors", 10, false, 0, 0, 9)]
    [InlineData("12 actors in 4 teams", 12, true, 4, 2, 9)]
    [InlineData("trios of 9", 9, true, 3, 2, 6)]
    [InlineData("alone", 1, false, 0, 0, 0)]
    public void The_radar_makes_an_arrow_per_team_mate_and_per_enemy(string name, int total, bool teams, int numberOfTeams, int allies, int enemies)
    {
        // The name only labels the row in the test report; the discard marks it as unused on
        // purpose.
        _ = name;
        Assert.Equal((allies, enemies), RadarUI.ArrowCounts(total, teams, numberOfTeams));
    }

    [Theory]
    [InlineData("far off screen, beyond the vision area", 20f, false)]
    [InlineData("off screen inside the vision area", 12f, true)]
    [InlineData("on screen", 5f, false)]
    public void An_enemy_arrow_shows_only_off_screen_and_in_range_90_pixels_inside_the_edge(string name, float away, bool shown)
    {
        _ = name;
        var test = new TestWorld();
        var camera = test.World.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 20f, 0f);
        // A quarter turn about X points the camera straight down from 20 units up, so moving the
        // enemy along Z moves it towards a horizontal edge of the screen.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        camera.AddComponent<Camera>();
        var player = test.World.CreateObject("Player");
        var enemy = test.World.CreateObject("Enemy");
        enemy.Transform.Position = new Vector3(0f, 0f, away);
        var canvas = UINode.Canvas(test.World, "HUD");
        var arrow = PointerUI.Build<PointerUI>(canvas, "Arrow", LobbyStyle.Hud.Danger);
        arrow.Setup(player.Transform);
        // With a range of 15, the enemy at 20 is too far, the one at 12 qualifies, and the one at
        // 5 is hidden because the camera already sees it.
        arrow.Activate(new Target(enemy.Transform, enemy.AddComponent<EntityView>()), 15f);
        test.Step();

        Assert.Equal(shown, arrow.IsShowingArrow);
        // The screen is 720 high, so an arrow held 90 inside an edge sits at 90 or 630; either
        // edge is accepted.
        if (shown)
            Assert.Contains(arrow.ArrowScreenPosition.Y, new[] { 90f, 720f - 90f });
    }

    [Fact]
    public void A_target_behind_the_camera_is_pushed_in_front_of_it_on_its_own_side()
    {
        var test = new TestWorld();
        var camera = test.World.CreateObject("Camera").AddComponent<Camera>();
        var screen = PointerUI.WorldToScreenPointProjected(camera, new Vector3(5f, 0f, -3f));

        Assert.True(screen.Z > 0f);
        // 640 is the middle of the 1280 wide screen. A plain perspective divide by a negative
        // depth would mirror the point to the left half.
        Assert.True(screen.X > 640f, "a target to the right stays to the right");
    }

    /// <summary>
    /// The same 6.2 reads 7 for a mate, rounded up, and 6 for the loot box, cut; 6.9 shows that the
    /// latter does not round to nearest.
    /// </summary>
    [Theory]
    [InlineData(6.2f, "7M", "6m")]
    [InlineData(6.9f, "7M", "6m")]
    [InlineData(0f, "0M", "0m")]
    public void Distances_read_rounded_up_for_a_mate_and_cut_for_the_loot_box(float distance, string ally, string loot)
    {
        Assert.Equal(ally, AllyPointerUI.CrawlDistanceText(distance));
        Assert.Equal(loot, DistanceMeasureUI.TextOf(distance));
    }

    /// <summary>
    /// Degrees start at +Z and grow towards -X within 0 to 360, so +X gives 270 and not -90.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 270f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    public void The_arrow_turns_towards_its_ground_direction(float x, float z, float degrees) =>
        Assert.Equal(degrees, PointerUI.GetAngleFromVectorFloat(new Vector3(x, 0f, z)), 3);

    private sealed class Target(Transform transform, EntityView view) : ITargetable
    {
        public Transform Transform { get; } = transform;

        public EntityView EntityView { get; } = view;

        public bool IsLocal => false;

        public int GrassGroup => 0;
    }
}
