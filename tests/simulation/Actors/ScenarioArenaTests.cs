/*
 * Checks the arena that the scenarios run in: its grid, spawn and trap content, its collision
 * layers, and which actors a predicted tick moves. Expected content is read from
 * TestContent.Assets and compared with what the running frame holds, so the assets and the
 * simulation have to agree.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Actors;

/// <summary>
/// Unsafe because the component filter hands out a pointer to the trap's transform.
/// </summary>
public unsafe class ScenarioArenaTests
{
    [Fact]
    public void The_arena_holds_its_spawn_slices_a_12_by_12_grid_a_trap_and_the_grid_singleton()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.AtSpawn(0, 2, 1), ScenarioActor.Bot(0, 0)));

        scenario.Run(1);

        var grid = TestContent.Assets.Get<GridData>(new AssetGuid(TestContent.ArenaGrid));
        var settings = TestContent.Assets.Get<GridSettingsData>(new AssetGuid(TestContent.ArenaGridSettings));
        Assert.Equal(144, grid.Cells.Count);
        Assert.Equal(16, grid.Groups.Count);
        Assert.Equal((12, 12), (settings.SizeX, settings.SizeY));
        Assert.Contains(grid.Cells, c => c.cellType == CellType.Blocked);
        Assert.Contains(grid.Cells, c => c.cellType == CellType.Trap);
        Assert.Equal(4, TestContent.Assets.Get<PlayerSpawnSettings>(new AssetGuid(TestContent.ArenaSpawns)).PlayerSliceSpawnData.Count);
        Assert.Equal(new FPVector2(7, 8), scenario.PositionOf(scenario.ActorOf(0)));
        Assert.Equal(grid.Guid, scenario.Frame.GetSingleton<GridMatchComponent>().GridData.Id);
        var traps = new Tolvaran.Kit.Frames.Filter<Trap, Transform2D>(scenario.Frame);
        // Next must run first, since it sets the pointer that the second half of the condition
        // reads; the && keeps that order.
        Assert.True(traps.Next(out _, out _, out var trap) && trap->Position == new FPVector2(-6, -6));
        Assert.Equal(2, scenario.Actors.Length);
    }

    [Theory]
    [InlineData("verified ticks move every actor", true, true)]
    [InlineData("predicted ticks skip actors culled outside the prediction area", false, false)]
    public void Predicted_ticks_skip_culled_actors_and_verified_ticks_do_not(string @case, bool verified, bool farMoves)
    {
        var options = ScenarioOptions.With(ScenarioActor.Player(0, -8, 0), ScenarioActor.Player(1, 8, 0)) with
        {
            PredictionCenter = new FPVector3(-8, 0, 0),
            PredictionRadius = 3,
        };
        // The first actor stands on the prediction centre and the second 16 units away, far
        // outside the radius of 3. One tick runs before the positions are noted, and the 5
        // measured ticks cover about half a unit, so neither actor crosses the edge of the area.
        using var scenario = new Scenario(options);
        scenario.Hold(0, ScenarioInput.Move(0, 1)).Hold(1, ScenarioInput.Move(0, 1));
        scenario.Run(1);
        var near = scenario.PositionOf(scenario.ActorOf(0));
        var far = scenario.PositionOf(scenario.ActorOf(1));

        scenario.Run(5, verified);

        Assert.True(scenario.PositionOf(scenario.ActorOf(0)) != near, @case);
        Assert.True((scenario.PositionOf(scenario.ActorOf(1)) != far) == farMoves, @case);
    }

    [Fact]
    public void The_layers_of_grass_and_obstacles_come_from_the_frames_own_simulation_config()
    {
        // No actors are needed, as the layer numbers are looked up from the frame alone.
        using var scenario = new Scenario(ScenarioOptions.With());

        Assert.Equal((1, 2), (GameConstants.GrassLayerOf(scenario.Frame), GameConstants.ObstacleLayerOf(scenario.Frame)));
    }
}
