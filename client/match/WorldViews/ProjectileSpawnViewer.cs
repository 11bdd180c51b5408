/*
 * Turns the projectile-created events of one actor into pooled projectile objects. Setup has to
 * come first: given an ActorViewer it subscribes to that actor's game, and any other target leaves
 * the component idle. The handler then picks the template by the projectile's data, places it as
 * the event says and hands it to its ProjectileViewer, which follows the flight from there.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;
using Tolvaran.Kit.Input;

namespace Tolvaran.Match.WorldViews;

/// <summary>Makes the projectiles its actor fires, from the pool, where and facing the way the simulation says.</summary>
public sealed class ProjectileSpawnViewer : Behaviour, IEntityViewer
{
    private ProjectileLooks? _projectiles;

    public ActorViewer? ActorViewer { get; private set; }

    public void Construct(ProjectileLooks? projectiles = null) => _projectiles = projectiles;

    public void Setup(ITargetable target, PlayerRef playerRef)
    {
        ActorViewer = target as ActorViewer;
        ActorViewer?.EntityView.Game?.Dispatcher.Subscribe<EventOnProjectileCreated>(OnProjectileCreated, this);
    }

    protected override void OnDestroy() => ActorViewer?.EntityView.Game?.Dispatcher.UnsubscribeListener(this);

    private void OnProjectileCreated(EventOnProjectileCreated e)
    {
        if (ActorViewer is not { } viewer || e.Owner != viewer.EntityView.EntityRef || viewer.EntityView.Game is not { } game)
            return;
        // Without a verified frame the data stays null, for which Template returns null, so no
        // object is made.
        var data = game.Session.Verified is Frame frame ? frame.FindAsset<ProjectileData>(e.ProjectileDataAsset.Id) : null;
        if ((_projectiles ?? ProjectileLooks.Default).Template(data) is not ObjectTemplate template)
            return;
        var position = new Vector3(e.InitialPosition.X.AsFloat, e.InitialPosition.Y.AsFloat, e.InitialPosition.Z.AsFloat);
        // The event's direction is flat: its Y becomes the world's Z, so (0, 1) faces along +Z. A
        // zero direction has no length to normalize and keeps the identity rotation.
        var direction = new Vector3(e.Direction.X.AsFloat, 0f, e.Direction.Y.AsFloat);
        var rotation = direction == Vector3.Zero ? Quaternion.Identity : Engine.Objects.Transform.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var instance = PoolsManager.Instantiate(template, position, rotation, null);
        instance.GetComponent<ProjectileViewer>()?.Setup(game, e.Owner, e.UID);
    }
}
