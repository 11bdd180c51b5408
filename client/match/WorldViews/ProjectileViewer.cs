using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.WorldViews;

/// <summary>
/// A projectile in flight, known by its owner and its slot id: it follows the simulation's positions and
/// goes back to the pool when destroyed; its trail starts from the third tick, so it never streaks
/// from where a recycled instance last was.
/// </summary>
public sealed class ProjectileViewer : Behaviour
{
    private Runner? _game;

    public TrailRenderer? Trail { get; set; }

    public EntityRef OwnerEntity { get; private set; }

    public byte UID { get; private set; }

    public int FrameStarted { get; private set; }

    public bool InFlight { get; private set; }

    public void Setup(Runner game, EntityRef owner, byte uid)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (_game != game)
        {
            _game?.Dispatcher.UnsubscribeListener(this);
            _game = game;
            _game.Dispatcher.Subscribe<EventOnProjectilePositionUpdated>(OnProjectilePositionUpdated, this);
            _game.Dispatcher.Subscribe<EventOnProjectileDestroyed>(OnProjectileDestroyed, this);
        }
        OwnerEntity = owner;
        UID = uid;
        FrameStarted = game.Session.Predicted.Number;
        InFlight = true;
        if (Trail is not null)
        {
            Trail.Clear();
            Trail.Enabled = false;
        }
    }

    protected override void Awake()
    {
        if (Trail is not null)
            Trail.Enabled = false;
    }

    protected override void OnDestroy() => _game?.Dispatcher.UnsubscribeListener(this);

    private bool Mine(EntityRef owner, byte uid) => InFlight && owner == OwnerEntity && uid == UID;

    private void OnProjectilePositionUpdated(EventOnProjectilePositionUpdated e)
    {
        if (!Mine(e.Owner, e.UID) || _game is null)
            return;
        Transform.Position = new System.Numerics.Vector3(e.Position.X.AsFloat, e.Position.Y.AsFloat, e.Position.Z.AsFloat);
        if (Trail is { Enabled: false } trail && _game.Session.Predicted.Number > FrameStarted + 2)
            trail.Enabled = true;
    }

    private void OnProjectileDestroyed(EventOnProjectileDestroyed e)
    {
        if (!Mine(e.Owner, e.UID))
            return;
        InFlight = false;
        if (Trail is not null)
            Trail.Enabled = false;
        PoolsManager.Destroy(Owner, 0f);
    }
}
