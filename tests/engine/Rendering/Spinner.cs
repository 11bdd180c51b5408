using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Tests.Rendering;

/// <summary>Turns its object about the vertical axis at a steady rate of game time.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * World.Time.DeltaTime);
}
