using Tolvaran.Kit.Client;

namespace Sim.Bindings;

public abstract partial class ProjectileDataAsset
{
    /// <summary>The projectile's view.</summary>
    [Presentation(PresentationKind.Template)]
    public string? ProjectileTemplate { get; set; }
}
