using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Actors;

public class MovementScenarioTests
{
    private static readonly FP Diagonal = FP.FromRaw(46341);

    [Fact]
    public void Walking_into_a_wall_at_45_degrees_slides_along_it()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 8, 0)));
        scenario.Hold(0, ScenarioInput.Move(Diagonal, Diagonal));

        scenario.Run(90);

        var position = scenario.PositionOf(scenario.ActorOf(0));
        Assert.InRange(position.X.AsDouble, 9.45, 9.61);
        Assert.InRange(position.Y.AsDouble, 4, 9);
    }

    [Fact]
    public void Walking_into_a_wall_head_on_stops_the_actor()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 8, 0)));
        scenario.Hold(0, ScenarioInput.Move(1, 0));

        scenario.Run(60);
        var stopped = scenario.PositionOf(scenario.ActorOf(0));
        scenario.Run(30);

        Assert.Equal(stopped, scenario.PositionOf(scenario.ActorOf(0)));
        Assert.InRange(stopped.X.AsDouble, 9.45, 9.61);
        Assert.Equal(FP.Zero, stopped.Y);
    }
}
