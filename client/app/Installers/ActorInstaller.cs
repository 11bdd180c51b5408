using Tolvaran.Engine.Injection;

namespace Tolvaran.App.Installers;

/// <summary>
/// Binds what an actor's view parts are made with: the template factories of hero models, item
/// visuals and overhead bars, and the generated looks of characters, items, heroes and effects, with
/// the catalogue's helmets, hair, faces and weapon skins under the GUIDs a join record names.
/// </summary>
public sealed class ActorInstaller : Installer
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Bind<HeroAnimationEvents.Factory>().FromMethod(c => new HeroAnimationEvents.Factory(c)).AsCached();
        container.Bind<CommonVisual.Factory>().FromMethod(c => new CommonVisual.Factory(c)).AsCached();
        container.Bind<BaseActorUI.Factory>().FromMethod(c => new BaseActorUI.Factory(c)).AsCached();
        var characterLooks = new CatalogueTable<CharacterLooks>(CharacterLooksOf);
        var itemLooks = new CatalogueTable<ItemLooks>(ItemLooksOf);
        container.Bind<CharacterLooks>().FromMethod(c => characterLooks.Get(CatalogueOf(c))).AsTransient();
        container.Bind<ItemLooks>().FromMethod(c => itemLooks.Get(CatalogueOf(c))).AsTransient();
        container.Bind<HeroLooks>().FromMethod(_ => HeroModels.Looks(CharacterAnimation.Controller)).AsCached();
        // The effects' shared templates, the ones the match's pools are preloaded with.
        container.Bind<FXLooks>().FromMethod(_ => FXLooks.Default).AsCached();
    }

    // The session's catalogue as the context binds it; a context without one (a tool's) gets the generated parts only.
    private static ItemRegistryService? CatalogueOf(DiContainer container) =>
        container.TryResolve<ItemRegistryService>(out var items) ? items : null;

    // The generated parts, and the catalogue's helmets, hair and faces under the names a look carries.
    private static CharacterLooks CharacterLooksOf(IEnumerable<ItemRegistry> items)
    {
        var looks = CharacterParts.Looks();
        Customization.Art.CustomizationArt.AddLooks(looks, items);
        return looks;
    }

    // A first start plays the tutorial before anyone signs in, so the catalogue can come after a table
    // was first made: one made without it is made again once the catalogue is there, and kept from then on.
    private sealed class CatalogueTable<T>(Func<IEnumerable<ItemRegistry>, T> make)
        where T : class
    {
        private T? _table;
        private bool _withCatalogue;

        public T Get(ItemRegistryService? items)
        {
            var catalogued = items?.IsInitialized == true;
            if (_table is null || (catalogued && !_withCatalogue))
            {
                _table = make(items?.AllItems ?? []);
                _withCatalogue = catalogued;
            }
            return _table;
        }
    }

    private static ItemLooks ItemLooksOf(IEnumerable<ItemRegistry> items)
    {
        var looks = new ItemLooks();
        WeaponModels.AddTo(looks);
        ItemModels.AddTo(looks);
        Customization.Art.CustomizationArt.AddWeaponSkins(looks, items);
        return looks;
    }
}
