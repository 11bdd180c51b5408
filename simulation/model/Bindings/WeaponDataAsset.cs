using Tolvaran.Kit.Client;

namespace Sim.Bindings;

public partial class WeaponDataAsset
{
    /// <summary>The aim indicator's colour while not charged.</summary>
    [Presentation(PresentationKind.Color)]
    public string? AimNormalColor { get; set; }

    /// <summary>The aim indicator's colour once charged.</summary>
    [Presentation(PresentationKind.Color)]
    public string? AimChargedColor { get; set; }

    public override ItemType GetItemType() => Settings?.ItemType ?? ItemType.Weapon;
}
