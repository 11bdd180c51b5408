using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Hud.Pointers;

/// <summary>
/// A screen-edge arrow towards a target the player cannot see: shown while the target is off screen
/// and within range, kept <see cref="BorderSize"/> pixels inside the edge and turned towards it.
/// </summary>
public class PointerUI : Behaviour
{
    public float BorderSize { get; set; } = 90f;

    /// <summary>The part that slides along the screen (anchored in the HUD canvas, origin bottom-left).</summary>
    public UINode? PointerMovement { get; set; }

    /// <summary>The part that turns.</summary>
    public UINode? PointerRotation { get; set; }

    /// <summary>What is drawn.</summary>
    public UINode? Visual { get; set; }

    /// <summary>Largest distance in world units; 0 is no limit.</summary>
    public float Distance { get; private set; }

    public Camera? Camera { get; set; }

    public Transform? PlayerTransform { get; private set; }

    public ITargetable? TargetViewer { get; private set; }

    public HudLink Link { get; set; } = new();

    public bool IsBusy => Owner.ActiveSelf;

    public bool IsShowingArrow => Visual?.Object.ActiveSelf ?? false;

    /// <summary>The arrow's place in window pixels (top-left origin) as last placed.</summary>
    public Vector2 ArrowScreenPosition { get; private set; }

    public void Setup(Transform? playerTransform)
    {
        PlayerTransform = playerTransform;
        Camera ??= World.MainCamera;
    }

    public virtual void Activate(ITargetable target, float maxDistance)
    {
        ArgumentNullException.ThrowIfNull(target);
        Distance = maxDistance;
        Owner.SetActive(true);
        TargetViewer = target;
        Link.Unsubscribe(this);
        Link.On<EventOnDie>(this, OnDie);
    }

    public virtual void Deactivate()
    {
        Owner.SetActive(false);
        TargetViewer = null;
        Link.Unsubscribe(this);
    }

    public void OnDie(EventOnDie died)
    {
        ArgumentNullException.ThrowIfNull(died);
        if (TargetViewer is { } target && died.Victim == target.EntityView.EntityRef)
            Deactivate();
    }

    /// <summary>The camera's pixel of a point, pushed just in front of the camera when it lies behind.</summary>
    public static Vector3 WorldToScreenPointProjected(Camera camera, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var forward = camera.Transform.Forward;
        var d = Vector3.Dot(forward, point - camera.Transform.Position);
        if (d <= 0f)
            point -= forward * d * 1.01f;
        return camera.WorldToScreenPoint(point);
    }

    /// <summary>Degrees about the screen's z of a ground direction, 0 for +z (up the screen).</summary>
    public static float GetAngleFromVectorFloat(Vector3 direction)
    {
        if (direction == Vector3.Zero)
            return 0f;
        direction = Vector3.Normalize(direction);
        var angle = (MathF.Atan2(direction.Z, direction.X) * 180f / MathF.PI) - 90f;
        return angle < 0f ? angle + 360f : angle;
    }

    /// <summary>Where the arrow stands for a target's pixel, or null when the target is on screen.</summary>
    public static Vector2? EdgePlace(Vector2 screen, Vector2 size, float border)
    {
        var offScreen = screen.X <= 0f || screen.X >= size.X || screen.Y <= 0f || screen.Y >= size.Y;
        if (!offScreen)
            return null;
        return new Vector2(Math.Clamp(screen.X, border, size.X - border), Math.Clamp(screen.Y, border, size.Y - border));
    }

    protected override void LateUpdate()
    {
        if (TargetViewer is not { } target || Camera is not { } camera || !IsAlive(target.Transform.Owner))
            return;
        var targetPosition = target.Transform.Position;
        var screen = WorldToScreenPointProjected(camera, targetPosition);
        var size = World.ScreenSize;
        var inRange = Distance == 0f || PlayerTransform is null || Vector3.Distance(targetPosition, PlayerTransform.Position) <= Distance;
        if (!inRange || EdgePlace(new Vector2(screen.X, screen.Y), size, BorderSize) is not { } place)
        {
            Visual?.Active(false);
            return;
        }
        Visual?.Active(true);
        ArrowScreenPosition = place;
        PointerMovement?.Offset(new Vector2(place.X, size.Y - place.Y));
        if (PlayerTransform is { } player)
            PointerRotation?.Rotate(GetAngleFromVectorFloat(new Vector3(targetPosition.X - player.Position.X, 0f, targetPosition.Z - player.Position.Z)));
    }

    protected override void OnDestroy() => Link.Unsubscribe(this);

    /// <summary>Builds an arrow: a round plate with a pointed tip in its colour.</summary>
    public static T Build<T>(UINode parent, string name, Color color)
        where T : PointerUI, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        var move = parent.Add(name).Anchors(Vector2.Zero, Vector2.Zero).Pivot(new Vector2(0.5f)).Size(new Vector2(64f));
        var pointer = move.Object.AddComponent<T>();
        pointer.PointerMovement = move;
        var visual = move.Add("Visual").Stretch();
        pointer.Visual = visual;
        var turn = visual.Add("Turn").Stretch();
        pointer.PointerRotation = turn;
        turn.Add("Tip").At(new Vector2(0.5f, 1f), new Vector2(22f)).Offset(new Vector2(0f, 4f)).Rotate(45f).Image(color, set: i => i.RaycastTarget = false);
        visual.Add("Plate").At(new Vector2(0.5f), new Vector2(44f)).Image(color, set: i =>
        {
            i.CornerRadius = 22f;
            i.RaycastTarget = false;
        });
        move.Active(false);
        return pointer;
    }
}
