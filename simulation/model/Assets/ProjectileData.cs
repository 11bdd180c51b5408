using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: how a projectile flies and is hit-tested, and what it does where it ends.</summary>
[Asset(Lookup = true)]
public partial class ProjectileData : AssetObject
{
    /// <summary>Radius of the hit-test circle.</summary>
    [ContentOptional]
    public FP Size { get; init; } = FP.One;

    [ContentOptional]
    public AssetRef<FXData> FireFX { get; init; }

    [ContentOptional]
    public AssetRef<FXData> DestroyFX { get; init; }

    /// <summary>Layers whose colliders the projectile is tested against.</summary>
    [ContentOptional]
    public LayerMask Targets { get; init; }

    [ContentOptional]
    public ProjectileTravel TravelType { get; init; }

    /// <summary>Static-collider layers the projectile acts on but passes.</summary>
    [ContentOptional]
    public LayerMask TransposeLayers { get; init; }

    /// <summary>Effects started where the projectile ends.</summary>
    [ContentOptional]
    public IReadOnlyList<AssetRef<EffectSettings>> Effects { get; init; } = [];

    /// <summary>
    /// The hit action on a copy of the slot: shows the destroy effect, starts the effects, frees the slot and
    /// tells the client. Kinds deal their damage first.
    /// </summary>
    public virtual void ProjectileAction(Frame frame, ProjectileEntity projectileEntity, bool transpose, bool charged, EntityRef target, int staticColliderId) =>
        ProjectileActions.Finish(frame, this, projectileEntity, target);

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.Positive(nameof(Size), Size);
        if (!Enum.IsDefined(TravelType))
            validator.Fail(nameof(TravelType), $"must be Horizontal, Vertical or Curve, was {(int)TravelType}");
        validator.Reference(nameof(FireFX), FireFX);
        validator.Reference(nameof(DestroyFX), DestroyFX);
        for (var i = 0; i < Effects.Count; i++)
            validator.Reference($"{nameof(Effects)}[{i}]", Effects[i]);
    }
}
