using System.Numerics;

namespace Tolvaran.Store.CardDisplay;

/// <summary>Where a card's picture sits: local position, Euler angles in degrees and local scale.</summary>
public readonly record struct CardTransform(Vector3 Position, Vector3 Rotation, Vector3 Scale)
{
    public static readonly CardTransform Identity = new(Vector3.Zero, Vector3.Zero, Vector3.One);
}
