/*
 * Runs the heroes menu against a running local backend, from sign-in to the profile that the
 * backend stores. A test builds a NewAccountLobby, which signs in, buys an item if asked, and only
 * then opens the lobby, so the menu starts from the finished profile. The test that rewrites the
 * item catalogue starts a backend of its own, so its edits and restarts do not reach the tests on
 * the shared fixture.
 */
using Backend.Functions;
using Definitions;
using Sim;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Match.Presentation;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Testing;
using Tolvaran.Server.Testing;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>The heroes menu on a new account of the real local backend: the hero every account starts with, and one bought in the store.</summary>
[Collection(SessionCollection.Name)]
public sealed class HeroesBackendTests(SharedBackend fixture) : IClassFixture<SharedBackend>
{
    private sealed class NewAccountLobby : IDisposable
    {
        /// <param name="email">An existing account to sign in with; a new account unless given.</param>
        public NewAccountLobby(TestBackend backend, string? bought, string? email = null)
        {
            // Each FeatureType value is set explicitly, and only LobbyTutorial to false, so a
            // value added to the enum is switched on here without an edit.
            var features = new FeaturesSettings();
            foreach (var feature in Enum.GetValues<FeatureType>())
                features.SetFeature(feature, feature != FeatureType.LobbyTutorial);
            Rig = new StartupRig(backend, features);
            if (email is null)
            {
                Rig.SignInAndStart();
            }
            else
            {
                // Sign-in is pumped before startup, and both branches must leave LocalUserProfile
                // filled, since its Id is read right after them.
                Rig.Pump(ApplicationSessionBase.CloudServices.Auth!.SignInWithEmailAndPasswordAsync(email, TestBackend.Password));
                Rig.Pump(ApplicationSession.RunStartup(string.Empty));
            }
            UserId = ApplicationSession.LocalUserProfile!.Id!;
            if (bought is not null)
            {
                // A null answer fails here, at the purchase, rather than later as a hero that is
                // missing from the menu.
                Assert.NotNull(Rig.Pump(StoreFunctions.BuyItem(new StoreFunctions.BuyItemRequestData(bought, CurrencyType.ZORINS, 1, false))));
                // The local profile is replaced by a fresh copy from the backend, so that the
                // lobby opens with the inventory as it stands after the purchase.
                ApplicationSessionBase.SetLocalUserProfile(Rig.Pump(backend.ProfileHub.GetProfile(UserId))!);
            }

            Lobby = Rig.OpenLobby();
        }

        public StartupRig Rig { get; }

        public string UserId { get; }

        public LobbySceneDirector Lobby { get; }

        public bool HeroesOpen => Lobby.Frame!.IsPanelOpen(LobbySceneDirector.MenuHeroes);

        public void Tap(Engine.UI.Button button) => Rig.Tap(button);

        public void Dispose()
        {
            // The signed-in session is held in statics, which outlive this object, so they are
            // cleared for the next test.
            SessionStatics.Reset();
            Rig.Dispose();
        }
    }

    [Fact]
    public void A_new_player_owns_the_first_hero_and_the_heroes_tab_opens_on_it()
    {
        using var lobby = new NewAccountLobby(fixture.Backend, null);
        var bottom = lobby.Lobby.MenuBottomUI!;
        var heroes = lobby.Lobby.MenuHeroesUI!;

        Assert.False(bottom.HeroesButton!.IsBlocked);
        lobby.Tap(bottom.HeroesButton.Button!);

        Assert.True(lobby.HeroesOpen);
        Assert.Equal(1, heroes.CurrentHero);
        // Joins the indexes of the unlocked selectors, so "1" means that hero 1 alone is unlocked;
        // heroes 1 and 2 together would give "12".
        Assert.Equal("1", string.Concat(heroes.Selectors.Where(s => !s.IsLocked).Select(s => s.HeroIndex)));
    }

    [Fact]
    public async Task An_account_made_before_heroes_is_given_the_first_hero_once_when_it_next_signs_in()
    {
        await using var backend = await TestBackend.StartAsync();
        var catalogue = Path.Combine("Settings", "ItemRegistry.json");
        var shipped = File.ReadAllText(Path.Combine(backend.ContentFolder, "Remote", catalogue));
        // The catalogue as it stood before heroes came with an account.
        var before = Newtonsoft.Json.Linq.JArray.Parse(shipped);
        // Only items of type HERO lose their Initial mark; the rest of the catalogue keeps its
        // values.
        foreach (var hero in before.Where(item => (string?)item["Type"] == "HERO"))
            hero["Initial"] = false;
        backend.WriteRemoteFile(catalogue, System.Text.Encoding.UTF8.GetBytes(before.ToString()));
        // The restart comes before the account is made, so that the account is created under the
        // altered catalogue. The check for no HERO item in its inventory proves that the change
        // took hold.
        await backend.RestartAsync();
        var email = $"before-heroes-{Guid.NewGuid():N}@tolvaran.test";
        var account = await backend.NewAccountAsync(email);
        Assert.DoesNotContain((await backend.ProfileAsync(account)).Inventory!.Values, item => item.ItemType == Definitions.ItemType.HERO);
        // Puts back the exact text read at the start and restarts, so that the old account's next
        // sign-in meets the shipped catalogue.
        backend.WriteRemoteFile(catalogue, System.Text.Encoding.UTF8.GetBytes(shipped));
        await backend.RestartAsync();

        using (var lobby = new NewAccountLobby(backend, null, email))
        {
            lobby.Tap(lobby.Lobby.MenuBottomUI!.HeroesButton!.Button!);

            Assert.True(lobby.HeroesOpen);
            Assert.Equal("1", string.Concat(lobby.Lobby.MenuHeroesUI!.Selectors.Where(s => !s.IsLocked).Select(s => s.HeroIndex)));
        }

        // After one more restart the profile has to come from what was stored. A single HERO entry
        // with Amount 1 shows that the hero was kept and not granted twice.
        await backend.RestartAsync();
        var heroes = (await backend.ProfileAsync(account)).Inventory!.Values.Where(item => item.ItemType == Definitions.ItemType.HERO).ToArray();
        Assert.Equal("Hero_L01", Assert.Single(heroes).InternalName);
        Assert.Equal(1, heroes[0].Amount);
    }

    [Fact]
    public void A_hero_picked_in_the_menu_is_saved_and_goes_into_the_join_record()
    {
        using var lobby = new NewAccountLobby(fixture.Backend, "Hero_L02");
        var bottom = lobby.Lobby.MenuBottomUI!;
        var heroes = lobby.Lobby.MenuHeroesUI!;

        lobby.Tap(bottom.HeroesButton!.Button!);
        // Selectors counts from 0 and heroes from 1, so Selectors[1] is hero 2, the Hero_L02
        // bought above.
        lobby.Tap(heroes.Selectors[1].SelectButton!);
        lobby.Tap(bottom.HomeButton!.Button!);
        // The save is a task of its own; without waiting for it the backend could be read before
        // the pick has arrived.
        lobby.Rig.Pump(heroes.Saving);

        Assert.Equal(2, lobby.Rig.Pump(fixture.Backend.ProfileHub.GetProfile(lobby.UserId))!.Customization!.Hero);
        // The pick must agree in three places: the stored profile above, the encoded customization
        // bytes and the runtime player's Hero.
        var player = ApplicationSession.LocalRuntimePlayer!;
        Assert.Equal(2, CustomizationData.Decode(player.CustomizationByteArray, out _)!.CurrentHero);
        Assert.Equal(2, player.Hero);
    }

    [Fact]
    public void The_play_panels_heroes_button_opens_the_heroes_menu()
    {
        using var lobby = new NewAccountLobby(fixture.Backend, null);

        lobby.Tap(lobby.Lobby.MenuPlayUI!.legendsButton!);

        Assert.True(lobby.HeroesOpen);
    }
}
