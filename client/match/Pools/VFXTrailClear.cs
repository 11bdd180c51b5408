using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Pools;

/// <summary>Clears a reused projectile's trail when enabled, so it draws no streak from its old place.</summary>
public sealed class VFXTrailClear : Behaviour
{
    public TrailRenderer? Trail { get; set; }

    protected override void OnEnable() => (Trail ?? GetComponent<TrailRenderer>())?.Clear();
}
