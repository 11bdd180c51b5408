using Tolvaran.Customization.Rig;

namespace Tolvaran.Customization;

/// <summary>The weapon-skin preview's hold on the lobby character: the rig whose hands carry the weapons.</summary>
public sealed class WeaponCustomizationManager
{
    public VexoCustomizationLobby? Rig { get; private set; }

    public void Setup(VexoCustomizationLobby rig) => Rig = rig;

    /// <summary>The weapons move to the hands of another rig (a new or restored model).</summary>
    public void ChangeVexoParent(VexoCustomizationLobby rig) => Rig = rig;

    public void ShowCurrentWeaponAnimation()
    {
    }
}
