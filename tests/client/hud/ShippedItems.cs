using Tolvaran.Client.Tests.Customization;
using Tolvaran.Customization.Art;
using Tolvaran.Engine;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Resources;

namespace Tolvaran.Client.Tests.Hud;

/// <summary>The shipped item catalogue with its art, as the start-up fills the one the match's scenes bind.</summary>
internal static class ShippedItems
{
    public static ItemRegistryService Catalogue(EngineWorld world, bool filled = true)
    {
        var items = new ItemRegistryService();
        if (filled)
            items.Setup(CustomizationRig.ShippedCatalogue());
        items.Assets = new AssetCatalogue(world, ContentFolder.Path);
        CustomizationArt.Register(items.Assets, items.AllItems);
        return items;
    }
}
