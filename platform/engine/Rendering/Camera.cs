using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's transform; enabled cameras draw the world in depth order,
/// those with a <see cref="TargetTexture"/> into it before the window's, each into its
/// <see cref="ViewportRect"/> of its target.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly RectF WholeTarget = new(0f, 0f, 1f, 1f);

    private RectF _viewportRect = WholeTarget;

    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Bits of the object layers this camera draws; every layer by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Whether an object's layer is in the culling mask.</summary>
    public bool Sees(SceneObject sceneObject) => (CullingMask & (1 << sceneObject.Layer)) != 0;

    /// <summary>Cameras draw from low to high depth; the lowest is the main camera.</summary>
    public int Depth { get; set; }

    /// <summary>Fills the window before the world is drawn; null keeps what is there.</summary>
    public Color? Background { get; set; } = new Color(40, 44, 52);

    /// <summary>The render texture this camera draws into instead of the window; null draws into the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// The part of the target this camera draws into, as shares of its width and height from the
    /// top-left corner; (0, 0, 1, 1) is all of it. Parts outside the target are cut off.
    /// </summary>
    public RectF ViewportRect
    {
        get => _viewportRect;
        set => _viewportRect = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Width) && float.IsFinite(value.Height) ? value : WholeTarget;
    }

    /// <summary>Size in pixels of what this camera draws into: its texture, or the window.</summary>
    public Vector2 TargetSize => TargetTexture is { } target ? new Vector2(target.Width, target.Height) : World.ScreenSize;

    /// <summary>The viewport in pixels of the target (top-left origin), cut to the target; empty when none of it is inside.</summary>
    public RectF PixelRect
    {
        get
        {
            var size = TargetSize;
            var wanted = new RectF(_viewportRect.X * size.X, _viewportRect.Y * size.Y, _viewportRect.Width * size.X, _viewportRect.Height * size.Y);
            var cut = wanted.Intersect(new RectF(0f, 0f, size.X, size.Y));
            // Whole pixels, as the GPU's viewport takes them.
            var left = MathF.Round(cut.X);
            var top = MathF.Round(cut.Y);
            return new RectF(left, top, MathF.Max(0f, MathF.Round(cut.Right) - left), MathF.Max(0f, MathF.Round(cut.Bottom) - top));
        }
    }

    public CameraView View => new(Transform.Position, Transform.Forward, Transform.Up, FieldOfView, NearClip, FarClip) { Viewport = PixelRect };

    /// <summary>
    /// Pixels of the target (the window, top-left origin) of a world point, and its distance in front
    /// of the camera (negative behind); the point lands inside <see cref="PixelRect"/> when in view.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var rect = PixelRect;
        var halfHeight = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = rect.Height <= 0 ? 1f : rect.Width / rect.Height;
        var depth = Math.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        var x = local.X / (depth * halfHeight * aspect);
        var y = local.Y / (depth * halfHeight);
        return new Vector3(rect.X + ((x + 1f) * 0.5f * rect.Width), rect.Y + ((1f - y) * 0.5f * rect.Height), local.Z);
    }

    /// <summary>The world ray from the camera through a pixel of its target.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var rect = PixelRect;
        var halfHeight = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = rect.Height <= 0 ? 1f : rect.Width / rect.Height;
        var x = ((((screen.X - rect.X) / Math.Max(1f, rect.Width)) * 2f) - 1f) * halfHeight * aspect;
        var y = (1f - (((screen.Y - rect.Y) / Math.Max(1f, rect.Height)) * 2f)) * halfHeight;
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1f))));
    }

    /// <summary>Where the ray through a window pixel meets the ground plane (y = height), or null when it never does.</summary>
    public Vector3? ScreenPointToGround(Vector2 screen, float height = 0f)
    {
        var (origin, direction) = ScreenPointToRay(screen);
        if (MathF.Abs(direction.Y) < 1e-6f)
            return null;
        var distance = (height - origin.Y) / direction.Y;
        return distance < 0 ? null : origin + (direction * distance);
    }

    private protected override void EngineEnabled() => World.Renderer.Cameras.Add(this);

    private protected override void EngineDisabled() => World.Renderer.Cameras.Remove(this);
}
