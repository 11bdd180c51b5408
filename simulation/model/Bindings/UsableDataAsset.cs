/*
 * Adds the use animation's length to a usable item and reads its kind from Settings, or gives
 * Weapon when Settings is null.
 */
using Tolvaran.Kit.Client;

namespace Sim.Bindings;

public partial class UsableDataAsset
{
    /// <summary>Seconds the item's use animation lasts.</summary>
    [Presentation(PresentationKind.Number)]
    public float AnimationDuration { get; set; }

    public override ItemType GetItemType() => Settings?.ItemType ?? ItemType.Weapon;
}
