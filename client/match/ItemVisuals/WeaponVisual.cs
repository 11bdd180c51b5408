using Tolvaran.Engine.Rendering;

namespace Tolvaran.ItemVisuals;

/// <summary>A held weapon: its meshes take the player's weapon-skin material.</summary>
public class WeaponVisual : ItemVisual
{
    /// <summary>The part of a weapon model that keeps its own colour under any skin (the muzzle, the sight).</summary>
    public const string AccentPart = "Accent";

    public Material? WeaponMaterial { get; private set; }

    public void SetWeaponMaterials(Material? material)
    {
        if (material is null)
            return;
        WeaponMaterial = material;
        foreach (var renderer in Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Name != AccentPart)
                renderer.Material = new Material(material);
        }
    }
}
