/*
 * Turns angles into direction vectors and back, and rotates vectors, without keeping state. The
 * AnglesRadians and AnglesDegrees methods measure from +Z or +Y towards +X, while
 * GetVectorFromAngle and the GetAngle methods measure from +X. An angle must stay within its
 * family: 0 gives +Z in one and +X in the other.
 */
using System.Numerics;

namespace Tolvaran.App.Utilities;

/// <summary>Angle and direction conversions; the world's ground plane is X-Z, the screen's is X-Y.</summary>
public static class VectorUtils
{
    public const float Deg2Rad = 0.017453292f;
    public const float Rad2Deg = 57.29578f;

    public static Vector3 AnglesRadiansToVector3(float f) => new(MathF.Sin(f), 0f, MathF.Cos(f));

    public static Vector3 AnglesDegreesToVector3(float f) => AnglesRadiansToVector3(f * Deg2Rad);

    public static Vector2 AnglesRadiansToVector2(float angle) => new(MathF.Sin(angle), MathF.Cos(angle));

    public static Vector2 AnglesDegreesToVector2(float angle) => AnglesRadiansToVector2(angle * Deg2Rad);

    public static Vector3 GetVectorFromAngle(int angle)
    {
        var a = angle * Deg2Rad;
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
    }

    /// <summary>
    /// The argument's type picks the plane: 90f gives about (0, 0, 1) here, while the int 90 gives
    /// about (0, 1, 0).
    /// </summary>
    public static Vector3 GetVectorFromAngle(float angle)
    {
        var a = angle * Deg2Rad;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    public static Vector3 GetVectorFromAngleInt(int angle) => GetVectorFromAngle(angle);

    /// <summary>The direction's angle in the X-Y plane, 0 to below 360 degrees.</summary>
    public static float GetAngleFromVectorFloat(Vector3 dir)
    {
        var n = Normalised(dir);
        return Positive(MathF.Atan2(n.Y, n.X) * Rad2Deg);
    }

    /// <summary>The direction's angle in the X-Z plane, 0 to below 360 degrees.</summary>
    public static float GetAngleFromVectorFloatXZ(Vector3 dir)
    {
        var n = Normalised(dir);
        return Positive(MathF.Atan2(n.Z, n.X) * Rad2Deg);
    }

    /// <summary>
    /// Rounding comes after the wrap, so 359.6 degrees returns 360, not 0.
    /// </summary>
    public static int GetAngleFromVector(Vector3 dir) => (int)MathF.Round(GetAngleFromVectorFloat(dir), MidpointRounding.ToEven);

    /// <summary>The direction's angle in the X-Y plane, -180 to 180 degrees.</summary>
    public static int GetAngleFromVector180(Vector3 dir)
    {
        var n = Normalised(dir);
        return (int)MathF.Round(MathF.Atan2(n.Y, n.X) * Rad2Deg, MidpointRounding.ToEven);
    }

    public static Vector3 ApplyRotationToVector(Vector3 vec, float angle) =>
        Vector3.Transform(vec, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Deg2Rad));

    public static Vector3 ApplyRotationToVector(Vector3 vec, Vector3 vecRotation) => ApplyRotationToVector(vec, GetAngleFromVectorFloat(vecRotation));

    /// <summary>
    /// A positive angle turns +X towards -Z, so it lowers the angle GetAngleFromVectorFloatXZ
    /// reads.
    /// </summary>
    public static Vector3 ApplyRotationToVectorXZ(Vector3 vec, float angle) =>
        Vector3.Transform(vec, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Deg2Rad));

    /// <summary>
    /// Normalising a zero vector would give NaN; kept at zero, it reads as angle 0 through Atan2.
    /// </summary>
    private static Vector3 Normalised(Vector3 v) => v == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>
    /// Atan2 yields -180 to 180, so one added turn is enough: -90 becomes 270.
    /// </summary>
    private static float Positive(float degrees) => degrees < 0f ? degrees + 360f : degrees;
}
