using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Rendering;

/// <summary>A perspective camera at its object's transform; enabled cameras draw the world in depth order.</summary>
public sealed class Camera : Behaviour
{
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

    public CameraView View => new(Transform.Position, Transform.Forward, Transform.Up, FieldOfView, NearClip, FarClip);

    /// <summary>Window pixels (top-left origin) of a world point, and its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var size = World.ScreenSize;
        var halfHeight = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = size.Y <= 0 ? 1f : size.X / size.Y;
        var depth = Math.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        var x = local.X / (depth * halfHeight * aspect);
        var y = local.Y / (depth * halfHeight);
        return new Vector3((x + 1f) * 0.5f * size.X, (1f - y) * 0.5f * size.Y, local.Z);
    }

    /// <summary>The world ray from the camera through a window pixel.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var size = World.ScreenSize;
        var halfHeight = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = size.Y <= 0 ? 1f : size.X / size.Y;
        var x = ((screen.X / Math.Max(1f, size.X) * 2f) - 1f) * halfHeight * aspect;
        var y = (1f - (screen.Y / Math.Max(1f, size.Y) * 2f)) * halfHeight;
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
