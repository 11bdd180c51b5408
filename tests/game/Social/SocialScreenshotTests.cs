/*
 * Draws the lobby in two fixed social states and compares each picture with a stored reference.
 * Both tests hand Capture a reference name and an action. Capture builds the same player,
 * catalogue and daily queue for each, steps a manual clock while the lobby's models load, runs the
 * action and then asserts on the picture. Waiting here means stepping that clock, so the waits are
 * loops with a fixed number of steps.
 */
using Definitions;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;

namespace Tolvaran.Game.Tests.Social;

/// <summary>
/// The lobby with a squad mate and a placeholder beside the player's character, and the friends screen
/// with a friend and an open request, drawn at 1280x720 and compared with their references.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class SocialScreenshotTests(WindowFixture window)
{
    [DisplayFact]
    public void The_lobby_with_a_squad_mate_matches_its_reference() => Capture("lobby-squad.png", (lobby, clock) =>
    {
        var places = lobby.FriendsOnLobby!;
        // A trio has three places: the player, Bramble, and one left open for the placeholder.
        places.OnChangeSquadSize(SquadSize.TRIO);
        places.SetupMemberCustomization(new SquadMember
        {
            Id = "bob",
            Nickname = "Bramble",
            Rank = SquadMemberRank.LEADER,
            State = SquadMemberState.READY,
            Customization = Look("Skin_Scout", "HairSkin_3", showHelmet: false),
        });
        // A fixed draw keeps the mate's appearance the same from run to run; it has to be in place
        // before the clock is stepped.
        places.squadMemberOnLeft!.WeaponDraw = () => 3;
        for (var i = 0; i < 300 && !places.squadMemberOnLeft.Spawning.IsCompleted; i++)
            clock.Step();
        // A faulted or cancelled task also counts as completed and ends the loop, so success is
        // checked separately.
        Assert.True(places.squadMemberOnLeft.Spawning.IsCompletedSuccessfully, "The squad mate was not spawned.");
    });

    [DisplayFact]
    public void The_friends_screen_matches_its_reference() => Capture("friends-screen.png", (lobby, clock) =>
    {
        var friends = new ScriptedFriends();
        friends.Friends.Add(new FriendInfo("bob", "#BRAM7", "Bramble", "Avatar_Default", 7, 420));
        friends.Invites.Add(new FriendInviteInfo("cy", "#CYPR2", "Cypress", "Avatar_Default", 3, 95, false));
        var screen = lobby.FriendsUI!;
        // Answers at once with a finished task, so the friend's card shows as online without a
        // backend.
        screen.FriendStatus = _ => Task.FromResult(UserSessionStatus.ONLINE);
        var setup = screen.Setup(new UserProfile { Id = "ann", TolvTag = new TolvTag { Tag = "#MARI5" } }, new NotificationService(), friends, new ScriptedSquadFacade { CurrentSquad = new Squad { Id = "s1", Members = [new SquadMember { Id = "ann" }] } }, null);
        for (var i = 0; i < 120 && !setup.IsCompleted; i++)
            clock.Step();
        Assert.True(setup.IsCompletedSuccessfully, "The friends screen was not set up.");
        // The menu is shown only after its set-up has succeeded, so the picture cannot catch a
        // half-filled list.
        lobby.ShowMenuFriends();
        clock.Step(2);
    });

    private static CharacterCustomization Look(string skin, string hair, bool showHelmet) => new()
    {
        SkinTone = "Yellow",
        Face = "Female",
        Hair = hair,
        HairColor = "HairColor_Brown",
        CurrentSkin = new EquippedSkin { InternalName = skin },
        CurrentHelmet = new EquippedSkin { InternalName = skin },
        ShowHelmet = showHelmet,
        WeaponSkin = "WeaponSkin_Frost",
        Avatar = "Avatar_Default",
        CurrentExpression = "Happy",
    };

    private void Capture(string reference, Action<LobbySceneDirector, ManualClock> act)
    {
        var profile = new UserProfile
        {
            Id = "ann",
            Nickname = "Marigold_Rushwater",
            Wallet = new Wallet { Currencies = new() { [CurrencyType.GEMS] = 1250, [CurrencyType.ZORINS] = 3400, [CurrencyType.JEWELS] = 25 } },
            Customization = Look("Skin_Vanguard", "HairSkin_2", showHelmet: true),
            Inventory = [],
            Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = 6 } },
        };
        using var shot = new LobbyShot(window, reference, profile, world =>
        {
            LobbyShot.ShippedCatalogue(world);
            ApplicationSession.LocalRuntimePlayer = new Sim.RuntimePlayer();
            // The callback is synchronous, so the set-up is waited for in place.
            ApplicationSession.QueueService.Setup(true, null!, [new DailyQueue { GameMode = GameMode.BattleRoyale, Map = "Standard", QueueName = "BattleRoyaleTrio", SquadSize = SquadSize.TRIO }]).GetAwaiter().GetResult();
        });
        var lobby = shot.Lobby;
        var clock = shot.Clock;
        var hub = lobby.MenuCustomizationUI!;
        // Loading may still be null here; the comparison with true treats that as not finished and
        // keeps stepping.
        for (var i = 0; i < 300 && !(hub.Loading?.IsCompleted == true && hub.ModelsLoaded.IsCompleted); i++)
            clock.Step();
        act(lobby, clock);
        // Gives what the action started 30 more steps to settle before the picture is compared.
        clock.Step(30);
        shot.AssertMatchesReference();
    }
}
