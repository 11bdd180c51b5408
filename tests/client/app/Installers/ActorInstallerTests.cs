/*
 * Resolves looks from a container filled by ActorInstaller and checks what it makes and how long
 * it keeps it. The first test empties the session's shared item registry, resolves both looks
 * tables, fills the registry and resolves again, so the same ids go from a fallback to the real
 * item. The second binds no registry and compares a resolved effect with the default table's.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Customization;
using Tolvaran.Engine.Injection;

namespace Tolvaran.Client.Tests.App.Installers;

/// <summary>
/// The looks tables live as long as the game; a first start resolves them in the tutorial, before anyone
/// has signed in and the item catalogue is there.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class ActorInstallerTests
{
    [Fact]
    public void Looks_made_before_the_catalogue_came_are_made_again_with_it_and_then_kept()
    {
        var registry = ApplicationSession.ItemRegistryService;
        // The registry belongs to the session, so its items are copied out before Setup replaces
        // them, and the finally block puts them back even when an assertion fails.
        var kept = registry.AllItems.ToList();
        var wasInitialized = registry.IsInitialized;
        try
        {
            registry.Setup([]);
            registry.IsInitialized = false;
            var container = new DiContainer();
            container.BindInstance(registry);
            new ActorInstaller().InstallBindings(container);
            var items = CustomizationRig.ShippedCatalogue();
            var neon = items.First(i => i.InternalName == "WeaponSkin_Neon").WeaponSkinInfo!.OpaqueMaterialAssetGUID;
            var hair = items.First(i => i.InternalName == "HairSkin_4").HairInfo!.HairAssetGUID;

            var early = container.Resolve<ItemLooks>();
            Assert.Same(early, container.Resolve<ItemLooks>());
            Assert.Equal(ItemLooks.DefaultWeaponSkin, early.WeaponSkin(neon)!.Name);
            var earlyCharacters = container.Resolve<CharacterLooks>();
            Assert.NotEqual("HairSkin_4", earlyCharacters.Hair(hair)?.Name);

            // Filling the registry is the only change between the two rounds of resolves, so it
            // alone must make the container replace both tables.
            registry.Setup(items);
            var looks = container.Resolve<ItemLooks>();
            var characters = container.Resolve<CharacterLooks>();

            Assert.Equal("WeaponSkin_Neon", looks.WeaponSkin(neon)!.Name);
            Assert.Equal("HairSkin_4", characters.Hair(hair)!.Name);
            Assert.Same(looks, container.Resolve<ItemLooks>());
            Assert.Same(characters, container.Resolve<CharacterLooks>());
        }
        finally
        {
            registry.Setup(kept);
            // Set after Setup, as at the start, so the flag ends at its saved value whatever Setup
            // does to it.
            registry.IsInitialized = wasInitialized;
        }
    }

    [Theory]
    [InlineData(Sim.FXKey.Explosion)]
    [InlineData(Sim.FXKey.RockHit)]
    [InlineData(Sim.FXKey.BandageHeal)]
    public void The_effects_of_a_match_show_the_look_of_their_key_from_the_pooled_templates(Sim.FXKey key)
    {
        var container = new DiContainer();
        new ActorInstaller().InstallBindings(container);

        // This lookup carries a name and the one below only the key, so getting the same prefab
        // shows that the key decides.
        var look = container.Resolve<Tolvaran.Match.Effects.FXLooks>().GetEngineAsset(new Sim.FXData { Name = "Effects/" + key, FxKey = key });

        Assert.NotNull(look?.VFXPrefab);
        Assert.Same(Tolvaran.Match.Effects.FXLooks.Default.GetEngineAsset(new Sim.FXData { FxKey = key })!.VFXPrefab, look!.VFXPrefab);
    }
}
