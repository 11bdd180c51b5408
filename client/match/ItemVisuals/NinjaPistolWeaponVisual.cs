using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.ItemVisuals;

/// <summary>The ninja's pistols: every part fades with the actor, and they stay in hand while punching and after death.</summary>
public sealed class NinjaPistolWeaponVisual : WeaponVisual
{
    public MeshRenderer[] NinjaPistolParts { get; set; } = [];

    public override void OnSetVisibility(float alpha)
    {
        foreach (var part in NinjaPistolParts)
        {
            if (!part.IsDestroyed)
                part.Material.SetFloat(ShaderKey.Transparent, alpha);
        }
    }

    public override void DisableVisibility()
    {
    }

    public override void EnableVisibility()
    {
    }
}
