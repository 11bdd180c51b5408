using Definitions;
using Tolvaran.Customization;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;

namespace Tolvaran.Game.Tests;

/// <summary>The customization screen at 1280x720, opened in the lobby as the game opens it: the lobby character beside a grid of locked, unlocked and new skin cards.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class CustomizationScreenshotTests(WindowFixture window)
{
    [DisplayFact]
    public void The_customization_screen_matches_its_reference() => Capture("customization.png", (_, _) => { });

    // Vanguard at level 1 with enough jewels and zorins for level 2: bars, next-level shares and prices.
    [DisplayFact]
    public void The_skin_details_match_their_reference() => Capture("skin_details.png", (hub, clock) =>
    {
        var card = hub.sortingManager.SkinCardList.OfType<Tolvaran.Customization.Cards.SkinCard>().First(c => c.RelatedSkin == "Skin_Vanguard");
        hub.popUpManager.OnSkinCardClicked(card);
        hub.popUpManager.OpenSkinDetail();
        for (var i = 0; i < 300 && !hub.ModelsLoaded.IsCompleted; i++)
            clock.Step();
    });

    // The emotes tab with an emote's pop-up open beside the deck that holds the saved emotes.
    [DisplayFact]
    public void The_emotes_tab_with_its_deck_matches_its_reference() => Capture("emotes_deck.png", (hub, clock) =>
    {
        var open = hub.buttonManager.OnEmotesButtonClicked();
        for (var i = 0; i < 600 && !open.IsCompleted; i++)
            clock.Step();
        Assert.True(open.IsCompletedSuccessfully, "The emotes tab did not open.");
        // The tap comes once the grid has laid its cards out, as a player's does.
        clock.Step(3);
        var card = hub.sortingManager.EmoteCardList.OfType<Tolvaran.Customization.Cards.EmoteCard>().First(c => c.InternalName == "Emote_Cheer");
        card.OnButtonClicked();
    });

    // The emotes tab after a tap on an owned emote's card and one on its pop-up's equip button: the deck holds it in
    // its first free slot beside the two saved emotes, and the card is marked equipped.
    [DisplayFact]
    public void An_emote_equipped_by_taps_into_the_deck_matches_its_reference() => Capture("emote-deck-equipped.png", (hub, clock) =>
    {
        var open = hub.buttonManager.OnEmotesButtonClicked();
        for (var i = 0; i < 600 && !open.IsCompleted; i++)
            clock.Step();
        Assert.True(open.IsCompletedSuccessfully, "The emotes tab did not open.");
        var card = hub.sortingManager.EmoteCardList.OfType<Tolvaran.Customization.Cards.EmoteCard>().First(c => c.InternalName == "Emote_Cheer");
        card.equipButton!.Clicked.Invoke();
        clock.Step(5);
        var equip = hub.popUpManager.EmoteSelection!.Transform.Find("Equip Emote")!.Owner.GetComponent<Tolvaran.Engine.UI.Button>()!;
        equip.Clicked.Invoke();
        clock.Step(5);
        Assert.Equal(["Emote_Wave", "Emote_Laugh", "Emote_Cheer"], hub.currentEmotes.Where(e => !string.IsNullOrEmpty(e)));
        Assert.True(card.Equipped!.ActiveSelf);
    });

    // The lobby as the game builds it, its customization tab pressed once the lobby has set up.
    private void Capture(string reference, Action<MenuCustomizationUI, ManualClock> act)
    {
        using var shot = new LobbyShot(window, reference, Ann(), world =>
        {
            LobbyShot.ShippedCatalogue(world);
            LobbyShot.SoloDeathMatchQueue();
            ApplicationSession.LocalRuntimePlayer = new Sim.RuntimePlayer();
        });
        var lobby = shot.Lobby;
        var clock = shot.Clock;
        var hub = lobby.MenuCustomizationUI ?? throw new InvalidOperationException("The lobby has no customization screen.");
        hub.customizationCardManager.NewItemsList.Add("SkinCard_Scout");
        lobby.MenuBottomUI!.OnCustomizationButtonClicked();
        for (var i = 0; i < 600 && !(hub.Loading?.IsCompleted == true && hub.ModelsLoaded.IsCompleted && hub.customizationCardSpawn!.LayoutRefreshes > 0); i++)
            clock.Step();
        Assert.True(hub.customizationCardSpawn!.LayoutRefreshes > 0, "The skin grid was not built.");
        act(hub, clock);
        clock.Step(20);
        shot.AssertMatchesReference();
    }

    // A player who owns two skins, holds cards of a third and has just earned one, past the lobby tutorial.
    private static UserProfile Ann() => new()
    {
        Id = "ann",
        Nickname = "Ann",
        Wallet = new Wallet { Currencies = new() { [CurrencyType.JEWELS] = 100, [CurrencyType.ZORINS] = 1000 } },
        Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = Tolvaran.App.Directors.LobbySceneDirector.LastLobbyTutorialStep } },
        Inventory = new()
        {
            ["Skin_Vanguard"] = new InventoryItem { InternalName = "Skin_Vanguard", Amount = 1, Level = 1 },
            ["Skin_Scout"] = new InventoryItem { InternalName = "Skin_Scout", Amount = 1 },
            ["SkinCard_Ranger"] = new InventoryItem { InternalName = "SkinCard_Ranger", Amount = 6 },
            ["EmoteBundle_Party"] = new InventoryItem { InternalName = "EmoteBundle_Party", Amount = 1 },
        },
        Customization = WithEmotes(LobbyShot.SavedLook()),
    };

    // The lobby pictures' look with two emotes equipped for the deck, and no hero chosen.
    private static CharacterCustomization WithEmotes(CharacterCustomization look)
    {
        look.Hero = default;
        look.Emotes = ["Emote_Wave", "Emote_Laugh"];
        return look;
    }
}
