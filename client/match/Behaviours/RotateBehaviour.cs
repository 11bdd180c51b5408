using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.Behaviours;

/// <summary>Turns its object about an axis of its own by a number of degrees every physics step.</summary>
public sealed class RotateBehaviour : Behaviour
{
    public Vector3 RotationAxis { get; set; } = Vector3.UnitY;

    public float RotationSpeed { get; set; }

    protected override void FixedUpdate() => Transform.Rotate(RotationAxis, RotationSpeed, Space.Self);
}
