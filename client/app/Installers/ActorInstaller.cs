using Tolvaran.ActorAnimation;
using Tolvaran.Effects;
using Tolvaran.Engine.Injection;
using Tolvaran.Heroes;
using Tolvaran.ItemVisuals;
using Tolvaran.Looks;
using Tolvaran.Overhead;
using Tolvaran.Visuals;

namespace Tolvaran.Installers;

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
        container.Bind<CharacterLooks>().FromMethod(_ => CharacterLooksOf()).AsCached();
        container.Bind<ItemLooks>().FromMethod(_ => ItemLooksOf()).AsCached();
        container.Bind<HeroLooks>().FromMethod(_ => HeroModels.Looks(CharacterAnimation.Controller)).AsCached();
        container.Bind<FXLooks>().FromMethod(_ => new FXLooks()).AsCached();
    }

    // The generated parts, and the catalogue's helmets, hair and faces under the names a look carries.
    private static CharacterLooks CharacterLooksOf()
    {
        var looks = CharacterParts.Looks();
        Customization.Art.CustomizationArt.AddLooks(looks, Session.ApplicationSession.ItemRegistryService.AllItems);
        return looks;
    }

    private static ItemLooks ItemLooksOf()
    {
        var looks = new ItemLooks();
        WeaponModels.AddTo(looks);
        ItemModels.AddTo(looks);
        Customization.Art.CustomizationArt.AddWeaponSkins(looks, Session.ApplicationSession.ItemRegistryService.AllItems);
        return looks;
    }
}
