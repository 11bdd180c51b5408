using Sim;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.ItemVisuals;

/// <summary>
/// The rocket launcher: the loaded rocket in its tube fades with the launcher at the actor's own alpha,
/// hides with it, and after the local actor's shot stays out of the tube until it has reloaded.
/// </summary>
public sealed class RocketLauncherWeaponVisual : WeaponVisual
{
    public MeshRenderer? MissileRenderer { get; set; }

    public float DelayBeforeToggle { get; set; } = 0.6f;

    /// <summary>The launcher and its rocket take the actor's alpha as it is, so a half-hidden actor's rocket is half-hidden too.</summary>
    public override void OnSetVisibility(float alpha)
    {
        if (MissileRenderer is { IsDestroyed: false } missile)
            missile.Material.SetFloat(ShaderKey.Transparent, alpha);
        if (Renderer is { IsDestroyed: false } renderer)
            renderer.Material.SetFloat(ShaderKey.Transparent, alpha);
    }

    public override void OnShoot(EventOnShoot e)
    {
        if (Viewer is not { } viewer || e.Entity != viewer.EntityView.EntityRef)
            return;
        base.OnShoot(e);
        ToggleMissile(false);
        Timers.After(World.Time.Time, DelayBeforeToggle, () => ToggleMissile(true));
    }

    public override void SetWeaponMaterials(Material? material)
    {
        base.SetWeaponMaterials(material);
        if (material is not null && MissileRenderer is { IsDestroyed: false } missile)
            missile.Material = new Material(material);
    }

    public override void DisableVisibility()
    {
        base.DisableVisibility();
        ToggleMissile(false);
    }

    public override void EnableVisibility()
    {
        base.EnableVisibility();
        ToggleMissile(true);
    }

    public void ToggleMissile(bool enable)
    {
        if (MissileRenderer is { IsDestroyed: false } missile)
            missile.Enabled = enable;
    }
}
