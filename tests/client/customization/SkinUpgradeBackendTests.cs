/*
 * Runs a skin level-up from the details panel to the local backend and back, once accepted and
 * once refused, and compares the backend's profile before and after. The panel is built by hand
 * with a single card instead of a whole screen, after the rig has signed in and loaded the
 * profile. The catalogue slot and the wallet's update event belong to the whole process, so both
 * are put back in the finally block.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Assets;
using Tolvaran.Server.Testing;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>The skin level-up against the real local backend, which alone decides the price and the level.</summary>
[Collection(SessionCollection.Name)]
public sealed class SkinUpgradeBackendTests(SharedBackend fixture) : IClassFixture<SharedBackend>
{
    [Theory]
    [InlineData("an owned starting skin: the backend takes the level's price", "Skin_Default", true)]
    [InlineData("a skin not owned: the backend refuses", "Skin_Phantom", false)]
    public void A_level_up_shows_what_the_backend_answered_and_gives_the_input_back(string name, string skin, bool accepted)
    {
        var previous = AssetsManager.Catalogue;
        var updates = new List<CurrencyType>();
        void Record(CurrencyType currency) => updates.Add(currency);
        LocalWallet.Session.Updated += Record;
        try
        {
            using var rig = new StartupRig(fixture.Backend, new FeaturesSettings { ActivateAllFeatures = true });
            AssetsManager.Catalogue = new AssetCatalogue(rig.Test.World, Engine.Resources.ContentFolder.Path);
            rig.SignInAndStart();
            // The currencies are copied so the comparison keeps the starting amounts. They and the
            // level are read rather than assumed, because the backend is shared between the cases.
            var before = ApplicationSessionBase.LocalUserProfile!.Wallet!.Currencies!.ToDictionary();
            // A skin missing from the inventory counts as level 0, which also serves as the index
            // of its first price.
            var level = ApplicationSessionBase.LocalUserProfile.Inventory!.GetValueOrDefault(skin)?.Level ?? 0;
            var item = ApplicationSession.ItemRegistryService.GetItemData(skin)!;
            var card = new CardTemplates().Skin(rig.Test.World.CreateUIObject("Grid").Transform);
            card.SkinItem = item;
            card.Setup(ApplicationSession.ItemRegistryService.GetItemData(item.SkinInfo!.RelatedSkinCard!)!);
            card.IsCardUnlocked = true;
            var input = new List<bool>();
            var levelUps = 0;
            var details = new SkinDetailsUI { ToggleInput = input.Add, Clock = () => 0 };
            details.OnSkinLevelUp += () => levelUps++;
            details.DetailsSetup(card);

            rig.Pump(details.BuyLevelUp());

            Assert.True(input.SequenceEqual([false, true]), name);
            // The profile is fetched again from the hub, so the amounts checked are the backend's
            // and not the client's own copy.
            var profile = rig.Pump(HubClient.Instance!.ProfileHub!.GetProfile())!;
            // Prices are indexed by the current level: entry 0 pays for going from level 0 to 1.
            var cost = item.SkinInfo.CostPerLevel![level]!;
            if (accepted)
            {
                Assert.Equal(before[CurrencyType.JEWELS] - cost.Jewels, profile.Wallet!.Currencies![CurrencyType.JEWELS]);
                Assert.Equal(before[CurrencyType.ZORINS] - cost.Zorins, profile.Wallet.Currencies[CurrencyType.ZORINS]);
                Assert.Equal(level + 1, profile.Inventory![skin].Level);
                // One update per currency, zorins first; the order is part of the check.
                Assert.Equal([CurrencyType.ZORINS, CurrencyType.JEWELS], updates);
                Assert.Equal(1, levelUps);
                Assert.Equal(level + 1, details.inventoryItem!.Level);
            }
            else
            {
                Assert.Contains(SkinDetailsUI.UpgradeFailedLine, rig.Log.Entries.Select(e => e.Message));
                Assert.Equal(before, profile.Wallet!.Currencies!.ToDictionary());
                Assert.Empty(updates);
                Assert.Equal(0, levelUps);
                // This hand-built panel may have no button, and a missing button passes as not
                // interactable.
                Assert.False(details.LevelUpButton?.Interactable ?? false);
            }
        }
        finally
        {
            LocalWallet.Session.Updated -= Record;
            AssetsManager.Catalogue = previous;
        }
    }
}
