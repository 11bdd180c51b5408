using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Tests.Content;

public sealed class TestWeaponData : TestItemData
{
    /// <summary>Shots per magazine; the reload rule divides by it.</summary>
    public int MagazineSize { get; init; }

    /// <summary>Shots per second; the fire interval divides by it.</summary>
    public FP FireRate { get; init; }

    /// <summary>Order in which the magazine's bullets fire, as indices into it.</summary>
    [ContentOptional]
    public IReadOnlyList<int> BulletOrder { get; init; } = [];

    public AssetRef<TestProjectileData> Projectile { get; init; }

    public override void Validate(AssetValidator validator)
    {
        base.Validate(validator);
        validator.AtLeast(nameof(MagazineSize), MagazineSize, 1);
        validator.Positive(nameof(FireRate), FireRate);
        for (var i = 0; i < BulletOrder.Count; i++)
            validator.Index($"{nameof(BulletOrder)}[{i}]", BulletOrder[i], MagazineSize);
        validator.Reference(nameof(Projectile), Projectile, required: true);
    }
}
