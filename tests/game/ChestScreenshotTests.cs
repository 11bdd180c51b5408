using Definitions;
using Newtonsoft.Json;
using Tolvaran.Customization.Art;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Game.Tests;

/// <summary>A granted rare chest opened in the lobby, its first reward (a card, or a heap of zorins) over the stage's rays, drawn at 1280x720 and compared with its reference.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class ChestScreenshotTests(WindowFixture window)
{
    [DisplayFact]
    public void A_chest_reveal_matches_its_reference_image() =>
        Shoot("chest-reveal.png", new RewardGiven { RewardType = RewardType.ITEM, ItemType = ItemType.SKIN_CARD, InternalName = "SkinCard_Scout", Amount = 3 });

    [DisplayFact]
    public void A_chest_currency_reward_matches_its_reference_image() =>
        Shoot("chest-zorins.png", new RewardGiven { RewardType = RewardType.CURRENCY, CurrencyType = CurrencyType.ZORINS, Amount = 40 });

    private void Shoot(string referenceFile, RewardGiven reward)
    {
        var items = JsonConvert.DeserializeObject<List<ItemRegistry>>(File.ReadAllText(Path.Combine(ContentFolder.Path, "Resources", "Settings", "ItemRegistry.json")))!;
        // The chest panel's own catalogue and art: the rest of the lobby loads no pictures that could outlive the test.
        var chestItems = new ItemRegistryService();
        chestItems.Setup(items);
        AssetCatalogue? assets = null;
        var profile = new UserProfile
        {
            Nickname = "Marigold_Rushwater",
            Wallet = new Wallet { Currencies = new() { [CurrencyType.ZORINS] = 3400 } },
            Inventory = new() { ["SkinCard_Scout"] = new InventoryItem { InternalName = "SkinCard_Scout", Amount = 8 } },
            Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = 6 } },
        };
        using var shot = new LobbyShot(window, referenceFile, profile, world =>
        {
            assets = new AssetCatalogue(world, ContentFolder.Path);
            CustomizationArt.Register(assets, chestItems.AllItems, Tolvaran.Match.Looks.CharacterAnimation.Controller);
            chestItems.Assets = assets;
        });
        var lobby = shot.Lobby;
        lobby.ChestOpenPanel!.Items = chestItems;
        lobby.ChestOpenPanel.cardDisplaySettings.Assets = assets;

        lobby.OnChestEarned("Chest_Rare", [reward]);
        shot.Clock.Advance(1.1);
        lobby.ChestOpenPanel!.OnPanelClicked();
        shot.Clock.Advance(5.2);
        shot.Clock.Step(60);

        shot.AssertMatchesReference();
    }
}
