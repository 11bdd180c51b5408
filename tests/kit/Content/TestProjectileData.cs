/*
 * A small asset class whose check demands a positive speed and size; Size and HitShape start from
 * usable values, while Speed has no initial value and must be given.
 */
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Kit.Tests.Content;

public sealed class TestProjectileData : AssetObject
{
    public FP Speed { get; init; }

    [ContentOptional]
    public FP Size { get; init; } = FP.One;

    [ContentOptional]
    public ShapeType2D HitShape { get; init; } = ShapeType2D.Circle;

    public override void Validate(AssetValidator validator)
    {
        validator.Positive(nameof(Speed), Speed);
        validator.Positive(nameof(Size), Size);
    }
}
