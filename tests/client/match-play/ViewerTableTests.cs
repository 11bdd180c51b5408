/*
 * Checks the rules of GameSession's static table from entity to view: the first live view keeps
 * its place, a destroyed one gives way, and only the view that is held can remove its entry. The
 * table outlives a test, so the constructor and Dispose both clear it. StandIn supplies views
 * backed by real scene objects, which the tests can destroy.
 */
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Testing;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Client.Tests.MatchPlay;

[Collection(nameof(GameSession))]
public sealed class ViewerTableTests : IDisposable
{
    private readonly TestWorld _test = new();

    public ViewerTableTests() => GameSession.ClearMatchViewers();

    public void Dispose() => GameSession.ClearMatchViewers();

    [Fact]
    public void A_second_EnterMatch_for_an_entity_keeps_the_first_view()
    {
        var entity = new EntityRef(5, 1);
        var first = StandIn("first");
        GameSession.EnterMatch(default, entity, first);
        GameSession.EnterMatch(default, entity, StandIn("second"));

        Assert.Same(first, GameSession.MatchViewers[entity]);
    }

    [Fact]
    public void An_entry_whose_view_was_destroyed_is_replaced_by_the_next_EnterMatch()
    {
        var entity = new EntityRef(6, 1);
        var first = StandIn("first");
        GameSession.EnterMatch(default, entity, first);
        // Only the scene object goes; LeaveMatch is not called, so the next EnterMatch meets an
        // entry whose view is dead.
        _test.World.DestroyImmediate(first.Transform.Owner);
        var second = StandIn("second");
        GameSession.EnterMatch(default, entity, second);

        Assert.Same(second, GameSession.MatchViewers[entity]);
    }

    [Fact]
    public void Leaving_removes_only_the_entry_of_that_view()
    {
        var entity = new EntityRef(7, 1);
        var held = StandIn("held");
        GameSession.EnterMatch(default, entity, held);

        // The entity is the same but the view is not, so the held entry must survive this call.
        GameSession.LeaveMatch(entity, StandIn("other"));
        Assert.Same(held, GameSession.MatchViewers[entity]);
        GameSession.LeaveMatch(entity, held);
        Assert.False(GameSession.MatchViewers.ContainsKey(entity));
    }

    private Target StandIn(string name)
    {
        var sceneObject = _test.World.CreateObject(name);
        return new Target(sceneObject.Transform, sceneObject.AddComponent<EntityView>());
    }

    private sealed class Target(Transform transform, EntityView view) : ITargetable
    {
        public Transform Transform { get; } = transform;

        public EntityView EntityView { get; } = view;

        public bool IsLocal => false;

        public int GrassGroup => 0;
    }
}
