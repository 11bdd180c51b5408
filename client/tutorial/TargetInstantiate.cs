using System.Numerics;
using Sim;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Tutorial;

/// <summary>
/// Sits on a tutorial target's entity view: when the match announces that entity as a target it makes
/// the target's visual under itself, turned by the announced rotation, and sets up its viewer.
/// </summary>
public sealed class TargetInstantiate : Behaviour
{
    private HudLink? _link;

    public EntityView? EntityView { get; set; }

    /// <summary>Makes the target's visual object; the code-built practice target by default.</summary>
    public Func<EngineWorld, SceneObject> Factory { get; set; } = TrainingTarget.Build;

    /// <summary>The turn of the last announced target, in degrees about the vertical axis.</summary>
    public float YRotation { get; private set; }

    public SceneObject? Created { get; private set; }

    public HudLink Link
    {
        get => _link ??= HudLink.For(World);
        set => _link = value;
    }

    public void OnInstantiate(EventOnTargetActorCreated created)
    {
        ArgumentNullException.ThrowIfNull(created);
        if (EntityView is null || created.Entity != EntityView.EntityRef || Created is not null)
            return;
        YRotation = (float)(created.TargetRotation.RawValue / 65536.0);
        try
        {
            OnFactoryCreated(Factory(World));
        }
        catch (InvalidOperationException exception)
        {
            ApplicationSessionBase.Log.Exception(exception, $"The practice target of {EntityView.EntityRef} could not be made");
        }
    }

    public void OnFactoryCreated(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Created = obj;
        obj.Transform.SetParent(Transform, worldPositionStays: true);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, YRotation * MathF.PI / 180f);
        obj.GetComponentInChildren<TargetViewer>(includeInactive: true)?.Setup(EntityView);
    }

    protected override void Awake()
    {
        EntityView ??= Owner.GetComponent<EntityView>();
        Link.On<EventOnTargetActorCreated>(this, OnInstantiate);
    }

    protected override void OnDestroy() => Link.Unsubscribe(this);
}
