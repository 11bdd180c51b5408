using Sim;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.ItemVisuals;

/// <summary>A placed item in the world: it follows its item entity, shows its placer's side and goes once triggered.</summary>
public class PlaceableVisual : Tolvaran.Match.Visuals.CommonVisual
{
    private Runner? _game;

    public EntityRef ItemEntity { get; private set; }

    public virtual void SetupPlaceable(ActorViewer? ownerViewer, EntityRef itemEntity)
    {
        ItemEntity = itemEntity;
        Setup(ownerViewer);
        TeamDisplay?.DisplayTeamColor(true);
        _game = ownerViewer?.EntityView.Game;
        _game?.Dispatcher.Subscribe<EventOnPlaceableTriggered>(OnPlaceableTriggered, this);
    }

    protected override void LateUpdate()
    {
        // A stopped runner's frames are freed; the view stays until the match scene is unloaded.
        if (_game is not { IsRunning: true } game || game.Session.Predicted is not Frame frame || !frame.TryGet<Transform2D>(ItemEntity, out var placed))
            return;
        Transform.Position = new System.Numerics.Vector3(placed.Position.X.AsFloat, Transform.Position.Y, placed.Position.Y.AsFloat);
    }

    protected override void OnDestroy() => _game?.Dispatcher.UnsubscribeListener(this);

    private void OnPlaceableTriggered(EventOnPlaceableTriggered e)
    {
        if (e.itemEntity != ItemEntity)
            return;
        _game?.Dispatcher.UnsubscribeListener(this);
        Owner.SetActive(false);
    }
}
