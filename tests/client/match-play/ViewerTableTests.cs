using Tolvaran.ActorViews;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Testing;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Client.Tests.MatchPlay;

[Collection(nameof(GameSession))]
public sealed class ViewerTableTests : IDisposable
{
    private readonly TestWorld _test = new();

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
