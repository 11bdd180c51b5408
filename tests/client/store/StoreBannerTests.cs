/*
 * Checks which daily offer the lobby's bottom bar advertises and when the banner goes away.
 * LobbyWithOffers builds a StoreRig with the given owned items, offers and features, then finishes
 * the BannerShowing task, so a test starts with the banner's choice already made. Tests then read
 * the banner's state or tap it and the tabs. The caller owns the returned rig and must dispose it.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Lobby;
using static Tolvaran.Client.Tests.Store.StoreRig;

namespace Tolvaran.Client.Tests.Store;

/// <summary>The bottom bar's store banner in the lobby as the game starts it: the walk over the daily offers and its tap.</summary>
[Collection(SessionCollection.Name)]
public sealed class StoreBannerTests
{
    /// <summary>
    /// Turns a compact test entry into a store row: "Emote_Cheer:EMOJI" becomes the item
    /// Emote_Cheer of type EMOJI. A misspelt type throws in Enum.Parse.
    /// </summary>
    private static StoreItemInfo Offer(string entry)
    {
        var parts = entry.Split(':');
        return Row(parts[0], Enum.Parse<ItemType>(parts[1]));
    }

    private static (StoreRig Rig, MenuBottomUI Bottom) LobbyWithOffers(string[] owned, string[] daily, params (FeatureType Feature, bool On)[] features)
    {
        var rig = new StoreRig(Profile(owned: owned), features);
        rig.Offers.DailyOffers = new StoreConfig { Items = [.. daily.Select(Offer)] };
        // Given as an empty listing, not null: in the store, a null listing means it has not
        // arrived yet.
        rig.Offers.BundleOffers = new StoreConfig { Items = [] };
        var bottom = rig.Lobby.MenuBottomUI!;
        rig.Finish(bottom.BannerShowing);
        return (rig, bottom);
    }

    /// <summary>
    /// Offers are tried in listing order and the first that is sellable here and not owned wins:
    /// with Emote_Cheer owned, the list Emote_Cheer, Taunt_Flex yields Taunt_Flex. A card counts as
    /// owned through the skin it belongs to. A null last argument stands for no banner.
    /// </summary>
    [Theory]
    [InlineData("an emote the player lacks", new string[0], new[] { "Emote_Cheer:EMOJI" }, "Emote_Cheer")]
    [InlineData("an owned emote is passed over for a taunt", new[] { "Emote_Cheer" }, new[] { "Emote_Cheer:EMOJI", "Taunt_Flex:PROVOCATION" }, "Taunt_Flex")]
    [InlineData("a card of an owned skin is passed over", new[] { "Skin_Scout" }, new[] { "SkinCard_Scout:SKIN_CARD", "SkinCard_Ranger:SKIN_CARD" }, "SkinCard_Ranger")]
    [InlineData("chests and currencies are passed over", new string[0], new[] { "Chest_Common:CHEST", "Zorins_Daily_20:CURRENCY", "WeaponSkinCard_Frost:WEAPON_SKIN_CARD" }, "WeaponSkinCard_Frost")]
    [InlineData("an offer the catalogue lacks is passed over", new string[0], new[] { "Emote_Nope:EMOJI", "Emote_Laugh:EMOJI" }, "Emote_Laugh")]
    [InlineData("every offer owned: no banner", new[] { "Emote_Cheer", "WeaponSkin_Frost" }, new[] { "Emote_Cheer:EMOJI", "WeaponSkinCard_Frost:WEAPON_SKIN_CARD" }, null)]
    [InlineData("no offers today: no banner", new string[0], new string[0], null)]
    public void The_banner_shows_the_first_daily_offer_the_player_lacks(string name, string[] owned, string[] daily, string? shown)
    {
        var (rig, bottom) = LobbyWithOffers(owned, daily);
        using (rig)
        {
            var banner = bottom.Banner!;

            // Visibility, offer, picture and sound must agree: with an expected offer all four are
            // present, with null none is. The case name travels as the failure message.
            Assert.True((shown is not null) == banner.Owner.ActiveInHierarchy, name);
            Assert.True(shown == banner.Offer?.InternalName, name);
            Assert.True((shown is not null) == (banner.StoreBannerImg!.Sprite is not null), name);
            Assert.True((shown is not null) == rig.Sound.Played.Contains(StoreBannerView.ShowSound), name);
        }
    }

    [Fact]
    public void With_the_store_off_no_banner_shows_and_the_day_is_not_used_up()
    {
        // A fresh folder starts without any keys, so a show-day key found later could only come
        // from this run.
        var folder = Directory.CreateTempSubdirectory("banner-prefs-");
        try
        {
            var preferences = new Tolvaran.Engine.Preferences.PlayerPreferences(Path.Combine(folder.FullName, Tolvaran.Engine.Preferences.PlayerPreferences.FileName));
            // Set before the lobby is built, because the banner makes its decision inside
            // LobbyWithOffers.
            Tolvaran.App.Session.ApplicationSession.Preferences = preferences;
            var (rig, bottom) = LobbyWithOffers([], ["Emote_Cheer:EMOJI"], (FeatureType.Store, false));
            using (rig)
            {
                Assert.False(bottom.Banner!.Owner.ActiveInHierarchy);
                Assert.Null(bottom.Banner.Offer);
                Assert.DoesNotContain(StoreBannerView.ShowSound, rig.Sound.Played);
                // An absent key means the day's showing is still available once the store is on.
                Assert.False(preferences.HasKey(StoreBanner.ShowDayPreference));
            }
        }
        finally
        {
            // The session is static, so it must let go of these preferences before their folder is
            // deleted and other tests run.
            Tolvaran.App.Session.ApplicationSession.Preferences = null;
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Tapping_the_banner_opens_the_store_on_the_daily_offers_and_puts_the_banner_away()
    {
        var (rig, bottom) = LobbyWithOffers([], ["Emote_Cheer:EMOJI"]);
        using (rig)
        {
            // Gems becomes the initial tab, so the daily offers can be current only because the
            // banner asked for them.
            rig.Store.Property.CategoryProperties[EStoreCategory.DAILY_OFFERS].InitialTab = false;
            rig.Store.Property.CategoryProperties[EStoreCategory.GEMS].InitialTab = true;

            rig.Tap(bottom.Banner!.Button!);
            rig.Test.Step(3);

            Assert.True(rig.Lobby.Frame!.IsPanelOpen(MenuBottomUI.StorePanelId));
            Assert.Equal(EStoreCategory.DAILY_OFFERS, rig.Store.CurrentCategory);
            // ActiveSelf is the banner's own switch; it would stay true if merely a parent had
            // been hidden.
            Assert.False(bottom.Banner.Owner.ActiveSelf);
        }
    }

    /// <summary>
    /// The home case taps the tab that is already showing, which must leave the banner up.
    /// </summary>
    [Theory]
    [InlineData("customization", true)]
    [InlineData("heroes", true)]
    [InlineData("home", false)]
    public void Leaving_home_for_another_tab_puts_the_banner_away(string tab, bool away)
    {
        var (rig, bottom) = LobbyWithOffers([], ["Emote_Cheer:EMOJI"]);
        using (rig)
        {
            if (tab == "customization")
                rig.Tap(bottom.CustomizationButton!.Button!);
            else if (tab == "heroes")
                bottom.OnHeroesButtonClicked();
            else
                rig.Tap(bottom.HomeButton!.Button!);

            // Reads as opposites: when the banner should be away, its ActiveSelf must be false.
            Assert.True(away != bottom.Banner!.Owner.ActiveSelf, tab);
        }
    }
}
