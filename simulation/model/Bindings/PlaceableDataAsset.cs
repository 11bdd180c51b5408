/*
 * Ties a placeable item to its view and takes the item's kind from Settings, falling back to
 * Weapon when Settings is null.
 */
using Tolvaran.Kit.Client;

namespace Sim.Bindings;

public partial class PlaceableDataAsset
{
    /// <summary>The placed item's view.</summary>
    [Presentation(PresentationKind.Template)]
    public string? PlaceableTemplate { get; set; }

    public override ItemType GetItemType() => Settings?.ItemType ?? ItemType.Weapon;
}
