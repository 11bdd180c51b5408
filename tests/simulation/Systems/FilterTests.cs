/*
 * Checks that a filter-driven system visits an entity just when both components its filter asks
 * for are present, and that writes made through the filter reach the frame. Each theory row builds
 * one entity, runs a simulation holding only HealingSystem for two ticks, then compares the visit
 * list and the stored health.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Systems;

namespace Sim.Tests.Systems;

public class FilterTests
{
    public static TheoryData<string, bool, bool, bool> Entities => new()
    {
        { "an actor with health", true, true, true },
        { "an actor without health", true, false, false },
        { "health without an actor", false, true, false },
    };

    [Theory]
    [MemberData(nameof(Entities))]
    public void A_generated_filter_visits_entities_with_every_listed_component_and_writes_through(string @case, bool actor, bool health, bool visited)
    {
        var system = new HealingSystem();
        using var match = new TestSimulation(systems: [system]);
        var entity = match.Frame.Create();
        if (actor)
            match.Frame.Add(entity, new Actor { UID = 5 });
        if (health)
            match.Frame.Add(entity, new Health { CurrentHealth = 10 });

        // Two ticks show that the visit repeats: health goes 10 + 1 + 1 = 12 and the list holds
        // the entity twice.
        match.Session.AdvanceTicks(2);

        Assert.True(visited == (system.Visited.Count == 2), @case);
        if (visited)
        {
            Assert.Equal([entity, entity], system.Visited);
            Assert.Equal((FP)12, match.Frame.Get<Health>(entity).CurrentHealth);
        }
    }

    // Rule code on the generated filter: references only, the entity field as declared.
    private sealed class HealingSystem : SystemMainThreadFilter<Frame, FreezeSystem.FreezeFilter>
    {
        public List<EntityRef> Visited { get; } = [];

        public override void Update(Frame frame, ref FreezeSystem.FreezeFilter filter)
        {
            Assert.Equal(5, filter.Actor.UID);
            // Health is a reference into the frame's storage, so this changes the stored component
            // with no call to write it back.
            filter.Health.CurrentHealth += FP.One;
            Visited.Add(filter.Entity);
        }
    }
}
