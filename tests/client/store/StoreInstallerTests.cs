/*
 * Checks that the store installer and the lobby settings installer, alone or together, leave the
 * scene with one working card factory. The test wakes a scene context holding the chosen
 * installers, resolves the factory and creates a card from a real template.
 */
using Tolvaran.Client.Tests.Lobby;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Testing;
using Tolvaran.Store.Store;

namespace Tolvaran.Client.Tests.Store;

public sealed class StoreInstallerTests
{
    [Theory]
    [InlineData("the store installer alone", true, false)]
    [InlineData("the lobby settings installer alone", false, true)]
    [InlineData("both, as the lobby has them", true, true)]
    public void The_lobby_gets_one_card_factory_whose_cards_are_injected(string name, bool store, bool settings)
    {
        var test = new TestWorld();
        var parent = new DiContainer();
        var terms = new EchoTerms();
        parent.BindInstance<ILocalizationService>(terms);
        var holder = test.World.CreateObject("Context");
        // Kept inactive while components are added, so that the installers and the context are all
        // present when activation starts them.
        holder.SetActive(false);
        if (settings)
            holder.AddComponent<LobbySettingsInstaller>();
        if (store)
            holder.AddComponent<StoreInstaller>();
        var context = holder.AddComponent(new SceneContext { Parent = parent });
        holder.SetActive(true);
        var property = new StorePanelProperty.CategoryProperty();
        StoreScreens.GiveTemplates(Definitions.EStoreCategory.GEMS, property);

        var factory = context.Container.Resolve<StoreCard.Factory>();
        var card = factory.Create(property.StoreCardModel!, test.World);

        // Resolving twice must give the same object, also when both installers are there.
        Assert.Same(factory, context.Container.Resolve<StoreCard.Factory>());
        Assert.IsType<ItemStoreCard>(card);
        Assert.True(card!.Owner.GetComponentInChildren<Tolvaran.Store.ResponseText>(includeInactive: true) is not null, name);
        // The echoing terms put brackets round a key, so "[Processing]" proves that the
        // localisation service bound in the parent container reached a part inside the card.
        card.ResponseText!.ProcessingMessage();
        Assert.True("[Processing]" == card.ResponseText.Label!.Text, name + ": the card's parts were injected");
    }
}
