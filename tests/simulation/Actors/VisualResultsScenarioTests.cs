/*
 * Checks which view events the simulation raises for moving, dashing and aiming, and where the
 * drawn aim lines end. The tests give an actor a weapon, schedule aim input, run a few ticks and
 * query the events recorded by type and tick. Signals are read from the scenario's Recorder
 * instead, which lets the culling test show that hiding an event from the view leaves the
 * simulation's own signal alone.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Actors;

public class VisualResultsScenarioTests
{
    [Theory]
    [InlineData("the local player's actor far away", 0, 20, true)]
    [InlineData("a remote actor inside the area plus 2", 1, 11, true)]
    [InlineData("a remote actor outside the area plus 2", 1, 13, false)]
    public void View_events_of_remote_actors_are_culled_outside_the_prediction_area(string @case, int slot, int distance, bool shown)
    {
        var actor = ScenarioActor.Player(slot, -9, 0) with { Weapon = TestContent.ChargeRifle };
        // The actor stands at x = -9, so a centre at distance - 9 puts it exactly that distance
        // away. With radius 10 plus the margin of 2 the limit is 12: a remote actor at 11 is shown
        // and one at 13 is not, while the local one is shown even at 20.
        var options = ScenarioOptions.With(actor) with { PredictionCenter = new FPVector3(distance - 9, 0, 0), PredictionRadius = 10 };
        using var scenario = new Scenario(options);
        scenario.At(2, slot, ScenarioInput.Aim(1, 0).With(dash: true));

        scenario.Run(3);

        var seen = new[]
        {
            scenario.EventsOf<EventOnMove>().Any(),
            scenario.EventsOf<EventOnDash>().Any(),
            scenario.EventsOf<EventOnAim>().Any(),
            scenario.EventsOf<EventOnWeaponAim>().Any(),
        };
        // The four event kinds must agree, so culling one of them but not another fails in either
        // direction.
        Assert.True(seen.All(s => s == shown), $"{@case}: {string.Join(", ", seen)}");
        Assert.True(scenario.Recorder.Signals.Count(s => s.Name == "OnAim") == 3, $"{@case}: the aim signal is never culled");
    }

    [Fact]
    public void Auto_aiming_reports_no_manual_aim_and_draws_no_aim_line()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0) with { Weapon = TestContent.ChargeRifle }));
        // There is no aim direction here, only the auto-aim flag: the actor still counts as aiming
        // in EventOnAim, but its weapon does not.
        scenario.At(2, 0, new Input().With(autoAim: true));

        scenario.Run(3);

        Assert.All(scenario.EventsOf<EventOnWeaponAim>(), e => Assert.False(e.Event.isAiming));
        Assert.Empty(scenario.EventsOf<EventOnStartRaycastAim>());
        Assert.True(scenario.EventsOf<EventOnAim>().Last().Event.isAiming);
    }

    [Fact]
    public void A_spread_gun_of_30_degrees_draws_15_rays_2_degrees_apart_from_minus_15_to_13()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, -1) with { Weapon = TestContent.Shotgun }));
        scenario.Hold(0, ScenarioInput.Aim(0, 1));

        scenario.Run(2);

        var start = new FPVector2(0, -1);
        // Subtracting the muzzle-side start point, the actor's own position, turns the hit
        // positions into ray vectors whose angle and length can be measured.
        var rays = scenario.EventsOf<EventOnUpdateHitsRaycastAim>().Where(e => e.Tick == 2).Select(e => e.Event.position - start).ToList();
        Assert.Equal(15, rays.Count);
        // Degrees from straight up, positive to the left, hence the negated X. Ray i lies at -15 +
        // 2i, from -15 for i = 0 to 13 for i = 14; the spread's far edge at +15 gets no ray. The
        // comparison also fixes the order of the rays.
        var degrees = rays.Select(r => Math.Round(Math.Atan2(-r.X.AsDouble, r.Y.AsDouble) * 180 / Math.PI)).ToList();
        Assert.Equal(Enumerable.Range(0, 15).Select(i => (double)(-15 + (2 * i))), degrees);
        Assert.All(rays, r => Assert.InRange(r.Magnitude.AsDouble, 6.49, 6.51));
        Assert.Equal([2], scenario.EventsOf<EventOnStartRaycastAim>().Select(e => e.Tick).Where(t => t == 2));
        Assert.Equal([2], scenario.EventsOf<EventOnFinishRaycastAim>().Select(e => e.Tick).Where(t => t == 2));
    }

    [Theory]
    [InlineData("a wall in the way", 5, 0, 1, 0, 9.99, 10.01)]
    [InlineData("map collider 0 is passed over", 0, 5, 0, 1, 16.99, 17.01)]
    public void The_aim_line_stops_at_its_first_blocker(string @case, int x, int y, int aimX, int aimY, double low, double high)
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, x, y) with { Weapon = TestContent.ChargeRifle }));
        scenario.Hold(0, ScenarioInput.Aim(aimX, aimY));

        scenario.Run(30);

        var end = scenario.EventsOf<EventOnUpdateHitsRaycastAim>().Last().Event.position;
        // The aim runs along one axis, so this picks the end point's coordinate on it. The first
        // row ends at x = 10, 5 units from the actor, and the second at y = 17, 12 units away.
        var along = (aimX * end.X.AsDouble) + (aimY * end.Y.AsDouble);
        Assert.True(along >= low && along <= high, $"{@case}: {end}");
    }
}
