using System.Numerics;

namespace Tolvaran.App.Utilities;

/// <summary>Conversions between the screen's X-Y vectors and the world's X-Z ground plane.</summary>
public static class VectorExtensions
{
    public static Vector3 SwithYZ(this Vector2 v) => new(v.X, 0f, v.Y);

    public static Vector3 SwitchYZ(this Vector3 v) => new(v.X, v.Z, v.Y);

    public static Vector3 ToYDirection(this Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(flat);
    }

    /// <summary>The angle from +Y towards +X.</summary>
    public static float ToAngleRadians(this Vector2 v) => MathF.Atan2(v.X, v.Y);

    public static float ToAngleDegrees(this Vector2 v) => v.ToAngleRadians() * VectorUtils.Rad2Deg;

    /// <summary>The angle from +Z towards +X.</summary>
    public static float ToAngleRadians(this Vector3 v) => MathF.Atan2(v.X, v.Z);

    public static float ToAngleDegrees(this Vector3 v) => v.ToAngleRadians() * VectorUtils.Rad2Deg;
}
