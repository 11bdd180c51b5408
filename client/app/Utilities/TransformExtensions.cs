using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.App.Utilities;

public static class TransformExtensions
{
    /// <summary>Puts the transform at its parent's origin, unscaled and unrotated.</summary>
    public static void ToLocal(this Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
    }
}
