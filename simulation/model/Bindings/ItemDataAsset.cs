using Tolvaran.Kit.Client;

namespace Sim.Bindings;

public abstract partial class ItemDataAsset
{
    /// <summary>The item's icon.</summary>
    [Presentation(PresentationKind.Sprite)]
    public string? ItemSprite { get; set; }

    /// <summary>The item's view.</summary>
    [Presentation(PresentationKind.Template)]
    public string? ItemTemplate { get; set; }

    /// <summary>The item's kind; wrappers that know their item read it, the rest say Weapon.</summary>
    public virtual ItemType GetItemType() => ItemType.Weapon;
}
