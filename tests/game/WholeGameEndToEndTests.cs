using System.Globalization;
using Tolvaran.Engine.Preferences;
using Tolvaran.Server.Testing;

namespace Tolvaran.Game.Tests;

/// <summary>
/// The whole game as a new player meets it, headless and played by a UI script on a fresh data folder
/// with the backend the game starts: the gameplay tutorial first, then the login window's panels and an
/// account made there, and the lobby tutorial from its first step to its sixth (the first match offline
/// against bots, the chest, the skin upgrade, the second match through the matchmaker, the trophy road's
/// first reward, the store's daily reward); what the player owns then, used: an emote tapped into the deck and
/// saved, a booster bought that shows the double-experience button, the owned hero picked in the heroes menu;
/// a search lost to a second sign-in; every lobby screen; then
/// Portuguese picked in the settings and the road again: the lobby screens, the gameplay tutorial from the
/// game modes, a log-out, the login panels and a sign-in, an ordinary match (carrying the hero pick) to game over and back, and a
/// lost search. On every screen no label may show a term's key instead of its text. One run does it all,
/// so that no long scenario is played twice. The time bounds only guard a hang.
/// </summary>
public sealed class WholeGameEndToEndTests
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(12);

    private const string Email = "rookie@tolvaran.test";
    private const string Password = "correct horse";

    // Taps wait out the tutorial windows' guard against early input. The gameplay tutorial's steps from the walk
    // to the gun swap are played by keys and the mouse, each waited for by the line its start writes: walks start
    // from a wall or a corner and slide along walls, so frames of another length move the player little, and the
    // repeated punches and shots do nothing once the goal is met; the fights, the hero and its ultimate are still
    // left through the developer console's "skipTutorial".
    private const string GameplayTutorialPlayed =
        """
        wait-widget "GameplayTutorialUI/Window" timeout=90
        expect-translated "GameplayTutorialUI"
        wait-frames 60
        key enter
        wait-frames 60
        expect-translated "GameplayTutorialUI"
        key enter
        # Step 0: the three walk marks, the last past the gap into the second room (slid into along the wall).
        wait-log "Gameplay tutorial step 0 (TutorialWalk) starts" timeout=60
        wait-frames 45
        key enter
        wait-frames 45
        key enter
        wait-log "Gameplay tutorial window 0 closed"
        hold s 120
        hold w 150
        hold d 60
        hold s+d 82
        hold d 110
        # Step 1: punch the two boxes past the gate, the upper one first, from the west, walking into each.
        wait-log "Gameplay tutorial step 1 (TutorialDestroyObstacles) starts" timeout=60
        wait-frames 45
        key enter
        wait-frames 45
        key enter
        wait-log "Gameplay tutorial window 1 closed"
        hold d 150
        hold w 25
        hold d 100
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold a 150
        hold s 25
        hold d 100
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        # Step 2: the pill the third box dropped, reached from the room's south-west corner (held long enough to
        # reach it from wherever the last punches, pressed after the box broke, left the player).
        wait-log "Gameplay tutorial step 2 (TutorialCollectItem) starts" timeout=60
        wait-frames 45
        key enter
        wait-frames 45
        key enter
        wait-log "Gameplay tutorial window 2 closed"
        hold s 120
        hold a 320
        hold w 46
        hold d 80
        # The third box still stands when the last punches above came before the step let punches through: then the
        # walk ends against its west side, so punch it from there and step onto its pill (once the pill is taken,
        # the next step's window holds the player and these do nothing).
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d+e 2
        wait-frames 30
        hold d 30
        # Step 3: use the pill from the main slot.
        wait-log "Gameplay tutorial step 3 (TutorialUseItem) starts" timeout=60
        wait-frames 45
        key enter
        wait-frames 45
        key enter
        wait-log "Gameplay tutorial window 3 closed"
        press "Slots/MainSlot"
        # Step 4: walk to where the weapon box falls, again from the south-west corner.
        wait-log "Gameplay tutorial step 4 (TutorialFindGun) starts" timeout=60
        wait-frames 45
        key enter
        wait-frames 45
        key enter
        wait-log "Gameplay tutorial window 4 closed"
        hold s 80
        hold a 200
        hold d 96
        hold w 26
        # Step 5: stand between the two boxes in line and shoot each, aiming with the mouse, charged.
        wait-log "Gameplay tutorial step 5 (TutorialDestroyObstacles) starts" timeout=60
        wait-frames 45
        key enter
        wait-frames 45
        key enter
        wait-log "Gameplay tutorial window 5 closed"
        hold d 40
        hold w 20
        hold d 14
        mouse-hold 0.5 0.2 45 f
        wait-frames 15
        mouse-hold 0.5 0.2 45 f
        wait-frames 15
        mouse-hold 0.5 0.2 45 f
        wait-frames 15
        mouse-hold 0.5 0.2 45 f
        wait-frames 15
        mouse-hold 0.5 0.2 45 f
        wait-frames 15
        mouse-hold 0.5 0.8 45 f
        wait-frames 15
        mouse-hold 0.5 0.8 45 f
        wait-frames 15
        mouse-hold 0.5 0.8 45 f
        wait-frames 15
        mouse-hold 0.5 0.8 45 f
        wait-frames 15
        mouse-hold 0.5 0.8 45 f
        wait-frames 15
        # Step 6: charged shots at the target to the east, then at the one to the north-west. The targets take only
        # charged shots, which need the held aim: the line of a hit says the mouse aimed the shot onto the target.
        wait-log "Gameplay tutorial step 6 (TutorialShootTarget) starts" timeout=60
        wait-frames 45
        key enter
        wait-frames 45
        key enter
        wait-log "Gameplay tutorial window 6 closed"
        mouse-hold 0.9 0.48 45 f
        wait-log "Practice target" timeout=5
        wait-frames 15
        mouse-hold 0.9 0.48 45 f
        wait-frames 15
        mouse-hold 0.9 0.48 45 f
        wait-frames 15
        mouse-hold 0.9 0.48 45 f
        wait-frames 15
        mouse-hold 0.9 0.48 45 f
        wait-frames 15
        hold w 59
        hold a 40
        mouse-hold 0.1 0.48 45 f
        wait-frames 15
        mouse-hold 0.1 0.48 45 f
        wait-frames 15
        mouse-hold 0.1 0.48 45 f
        wait-frames 15
        mouse-hold 0.1 0.48 45 f
        wait-frames 15
        mouse-hold 0.1 0.48 45 f
        wait-frames 15
        # Step 7: auto-aimed shots at the two guards.
        wait-log "Gameplay tutorial step 7 (TutorialShootTarget) starts" timeout=60
        wait-frames 45
        key enter
        wait-frames 45
        key enter
        wait-log "Gameplay tutorial window 7 closed"
        hold s 40
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        key r
        wait-frames 30
        # Step 8: shoot the last box of the arena from below and walk over what it drops.
        wait-log "Gameplay tutorial step 8 (TutorialLevelUp) starts" timeout=60
        wait-frames 45
        key enter
        wait-frames 45
        key enter
        wait-log "Gameplay tutorial window 8 closed"
        hold d 61
        mouse-hold 0.5 0.2 45 f
        wait-frames 15
        mouse-hold 0.5 0.2 45 f
        wait-frames 15
        mouse-hold 0.5 0.2 45 f
        wait-frames 15
        mouse-hold 0.5 0.2 45 f
        wait-frames 15
        mouse-hold 0.5 0.2 45 f
        wait-frames 15
        hold w 80
        # Step 9: roll twice in the roll's zone at the arena's east end, where the last walk ended, facing away from the wall.
        wait-log "Gameplay tutorial step 9 (TutorialRoll) starts" timeout=60
        wait-frames 45
        key enter
        wait-frames 45
        key enter
        wait-log "Gameplay tutorial window 9 closed"
        hold s 2
        hold space 1
        wait-frames 40
        hold space 1
        wait-frames 40
        hold space 1
        wait-frames 40
        hold space 1
        wait-frames 40
        hold space 1
        wait-frames 40
        hold space 1
        wait-frames 40
        wait-log "Gameplay tutorial roll 1 of 2"
        wait-log "Gameplay tutorial roll 2 of 2"
        # Step 10: into the arena's north-east corner, however far the rolls carried the player (the walls stop the
        # walk), then along the wall and up the west side of the corridor, over the gun there, then swap.
        wait-log "Gameplay tutorial step 10 (TutorialChangeGun) starts" timeout=60
        wait-frames 45
        key enter
        wait-frames 45
        key enter
        wait-log "Gameplay tutorial window 10 closed"
        hold w 180
        hold d 140
        hold w+a 160
        hold w 150
        press "Slots/Slot1"
        # The fights, the hero and its ultimate are left through the developer console's jump past the tutorial.
        wait-log "Gameplay tutorial step 11 (TutorialFightBots) starts" timeout=60
        wait-frames 45
        key enter
        wait-frames 45
        key enter
        wait-log "Gameplay tutorial window 11 closed"
        key backquote
        type "Developer Console/Panel/Line" "skipTutorial"
        key enter
        key backquote
        wait-log "The tutorial is over; loading Login"
        """;

    // The tutorial replayed from the lobby: its windows, then the developer console's "skipTutorial".
    private const string GameplayTutorialWindows =
        """
        wait-widget "GameplayTutorialUI/Window" timeout=90
        expect-translated "GameplayTutorialUI"
        wait-frames 60
        key enter
        wait-frames 60
        expect-translated "GameplayTutorialUI"
        key enter
        wait-frames 60
        key backquote
        type "Developer Console/Panel/Line" "skipTutorial"
        key enter
        key backquote
        wait-log "The tutorial is over; loading"
        """;

    // The login window's three panels, each looked at before the way on.
    private const string LoginPanels =
        """
        wait-widget "LoginUI/Login Panel" timeout=60
        expect-translated "LoginUI"
        press "LoginUI/Login Panel/Forgot Password Button" timeout=30
        wait-widget "LoginUI/Forgot Password Panel"
        expect-translated "LoginUI"
        press "LoginUI/Forgot Password Panel/Return Button"
        press "LoginUI/Login Panel/Create Account Button"
        wait-widget "LoginUI/Create Panel"
        expect-translated "LoginUI"
        """;

    // The chest panel takes a tap to open the chest and one per reward (two in the tutorial's chest); the skin
    // grid's first card is the only one the skin step lets be pressed; after the closing line a key lifts the
    // overlay off the lobby. Each screen the overlay leads to is looked at on the way.
    private const string LobbyTutorial =
        """
        # Step 0: the first match, offline.
        wait-widget "LobbyTutorialUI/Steps/Step 0" timeout=60
        expect-translated "LobbyTutorialUI"
        wait-frames 90
        key enter
        wait-frames 90
        key enter
        press "MenuPlay/Solo Play Group/Play Button" timeout=20
        wait-widget "GameHUD" timeout=120
        wait-log "sending create match command" timeout=60
        expect-translated "GameHUD"
        wait-widget "PersistentGameOverUI/Continue/Button" timeout=240
        expect-translated "PersistentGameOverUI"
        press "PersistentGameOverUI/Continue/Button" timeout=60
        wait-scene Lobby timeout=60
        wait-log "Saved lobby tutorial step 1" timeout=60
        # Step 1: the chest the first match filled.
        wait-widget "LobbyTutorialUI/Steps/Step 1" timeout=60
        expect-translated "LobbyTutorialUI"
        press "Daily Chest/Open Chest Button" timeout=30
        wait-widget "ClickToOpen" timeout=30
        expect-translated "ChestOpenPanel"
        press "OpenPanelButton"
        wait-log "Saved lobby tutorial step 2" timeout=30
        wait-frames 120
        expect-translated "ChestOpenPanel"
        press "OpenPanelButton"
        wait-frames 120
        expect-translated "ChestOpenPanel"
        press "OpenPanelButton"
        # Step 2: the skin upgrade.
        wait-widget "LobbyTutorialUI/Steps/Step 2" timeout=60
        expect-translated "LobbyTutorialUI"
        press "Bar/CustomizationButton" timeout=30
        press "Skin Grid/*" timeout=30
        press "Skin Selection/Details" timeout=30
        wait-widget "MenuCustomization/Skin Details"
        expect-translated "MenuCustomization"
        press "Level Up/Level Up Button" timeout=30
        wait-log "Saved lobby tutorial step 3" timeout=30
        press "Bar/HomeButton" timeout=30
        # Step 3: the second match, through the matchmaker.
        wait-widget "LobbyTutorialUI/Steps/Step 3" timeout=30
        expect-translated "LobbyTutorialUI"
        press "MenuPlay/Solo Play Group/Play Button" timeout=30
        wait-widget "MatchWaitingUI/Panel" timeout=30
        expect-translated "MatchWaitingUI"
        wait-log "Playing for team" timeout=120
        wait-widget "GameHUD" timeout=120
        expect-translated "GameHUD"
        wait-widget "PersistentGameOverUI/Continue/Button" timeout=400
        expect-translated "PersistentGameOverUI"
        press "PersistentGameOverUI/Continue/Button" timeout=60
        wait-scene Lobby timeout=60
        wait-log "Saved lobby tutorial step 4" timeout=60
        # Step 4: the trophy road's first reward.
        wait-widget "LobbyTutorialUI/Steps/Step 4" timeout=60
        expect-translated "LobbyTutorialUI"
        press "Bar/Trophies" timeout=30
        wait-widget "Trophy Timeline Screen/Header" timeout=30
        expect-translated "Trophy Timeline Screen"
        press "Trophy Reward Card" timeout=30
        wait-log "Saved lobby tutorial step 5" timeout=30
        press "Header/ExitButton" timeout=30
        # Step 5: the store's free daily reward.
        wait-widget "LobbyTutorialUI/Steps/Step 5" timeout=30
        expect-translated "LobbyTutorialUI"
        press "Bar/StoreButton" timeout=30
        expect-translated "StorePanel"
        press "Reward Card" timeout=30
        wait-log "Saved lobby tutorial step 6" timeout=30
        press "Bar/HomeButton" timeout=30
        wait-widget "LobbyTutorialUI/Steps/Step 6" timeout=30
        expect-translated "LobbyTutorialUI"
        wait-frames 60
        key enter
        """;

    // What a player owns after the lobby tutorial, used from the lobby: the second owned emote tapped in customization
    // and equipped into the deck's free slot, saved on the way home; the daily offers' booster bought with the zorins
    // the tutorial gave, after which the home shows the double-experience button; the heroes menu opened from the play
    // panel's shortcut and the owned first hero picked, whose pick the next match's local actor carries (a recruit's
    // matches have no heroes: the recruit phase lasts three rewarded matches past the tutorial, more than one run plays).
    // The trophy road's emote reward needs 199 trophies, which no run reaches: the two tutorial matches bring ten.
    private const string OwnedThingsUsed =
        """
        press "Bar/CustomizationButton" timeout=30
        press "MenuCustomization/Tabs/Customization_Emotes"
        press "Emote Grid/Emote_ThumbsUp" timeout=30
        wait-widget "MenuCustomization/Emote Deck"
        expect-translated "MenuCustomization"
        press "Emote Selection/Equip Emote"
        wait-widget "Emote Deck/Slot 1/Delete"
        wait-widget "Emote Grid/Emote_ThumbsUp/Equipped"
        press "Bar/HomeButton"
        wait-log "Saving customization"
        press "Bar/StoreButton"
        press "StorePanel/Menu/CategoryBtn_DAILY_OFFERS"
        press "Category_DailyOffers/Content/Item Card" timeout=30
        wait-widget "StorePurchaseWindow/Window"
        expect-translated "StorePurchaseWindow"
        press "StorePurchaseWindow/Window/StorePurchasePanel/General/PurchaseButton"
        wait-log "Answer of /buyItem: SUCCESS"
        press "StorePurchaseWindow/Window/Close"
        press "Bar/HomeButton"
        wait-widget "Double XP Button" timeout=30
        expect-translated "MenuHome"
        press "MenuPlay/Heroes Button"
        wait-widget "MenuHeroes/Hero1Selector" timeout=30
        expect-translated "MenuHeroes"
        press "Hero1Selector"
        press "Bar/HomeButton"
        """;

    // Every screen of the lobby a player opens from its frame, and back: the home with the game modes, the
    // bottom tabs (the VIP and heroes tabs stay locked, and so does the weapon skins tab of customization),
    // customization's tabs and the skin details, every store category and the purchase window (a chest's, which
    // a new player cannot afford yet, shows its not-enough view), the trophy road, friends with both tabs,
    // statistics, options with the quit question and the tips, and settings.
    private const string LobbyScreens =
        """
        wait-widget "MenuPlay/Solo Play Group/Play Button" timeout=60
        expect-translated "MenuHome"
        expect-translated "MenuTop"
        expect-translated "MenuBottom"
        expect-translated "MenuPlay"
        press "MenuHome/Gameplay Modes Button"
        wait-widget "MenuGameplayModes/Close"
        expect-translated "MenuGameplayModes"
        press "MenuGameplayModes/Close"
        press "Bar/CustomizationButton"
        wait-widget "MenuCustomization/Tabs/Customization_Skins"
        expect-translated "MenuCustomization"
        press "MenuCustomization/Tabs/Customization_Hair"
        expect-translated "MenuCustomization"
        press "MenuCustomization/Tabs/Customization_Emotes"
        expect-translated "MenuCustomization"
        press "MenuCustomization/Tabs/Customization_Skins"
        press "Skin Grid/*"
        expect-translated "MenuCustomization"
        press "Skin Selection/Details"
        wait-widget "MenuCustomization/Skin Details"
        expect-translated "MenuCustomization"
        press "Skin Details/Close"
        press "Bar/StoreButton"
        press "StorePanel/Menu/CategoryBtn_DAILY_OFFERS"
        wait-widget "StorePanel/Store/Category_DailyOffers/Content/*"
        expect-translated "StorePanel"
        press "StorePanel/Menu/CategoryBtn_BUNDLE"
        wait-widget "StorePanel/Store/Category_SpecialOffers/Content/*"
        expect-translated "StorePanel"
        press "StorePanel/Menu/CategoryBtn_CHEST"
        wait-widget "StorePanel/Store/Category_Chests/Content/*"
        expect-translated "StorePanel"
        press "Category_Chests/Content/*"
        wait-widget "StorePurchaseWindow/Window"
        expect-translated "StorePurchaseWindow"
        press "StorePurchaseWindow/Window/StorePurchasePanel/General/PurchaseButton"
        wait-widget "StorePurchaseWindow/Window/StorePurchasePanel/NotEnough"
        expect-translated "StorePurchaseWindow"
        press "StorePurchaseWindow/Window/StorePurchasePanel/NotEnough/CloseNotEnough"
        press "StorePurchaseWindow/Window/Close"
        press "StorePanel/Menu/CategoryBtn_GEMS"
        wait-widget "StorePanel/Store/Category_Gems"
        expect-translated "StorePanel"
        press "StorePanel/Menu/CategoryBtn_ZORINS"
        wait-widget "StorePanel/Store/Category_Zorins/Content/*"
        expect-translated "StorePanel"
        press "Category_Zorins/Content/*"
        wait-widget "StorePurchaseWindow/Window"
        expect-translated "StorePurchaseWindow"
        press "StorePurchaseWindow/Window/Close"
        press "Bar/HomeButton"
        press "MenuTop/Bar/Trophies"
        wait-widget "Trophy Timeline Screen/Header"
        expect-translated "Trophy Timeline Screen"
        press "Header/ExitButton"
        press "MenuHome/Friends Button"
        wait-widget "MenuFriendsUI/Window"
        expect-translated "MenuFriendsUI"
        press "MenuFriendsUI/Window/Invites Tab Button"
        expect-translated "MenuFriendsUI"
        press "MenuFriendsUI/Window/Close Button"
        press "MenuTop/Bar/Avatar"
        wait-widget "PlayerStatsUI/Window"
        expect-translated "PlayerStatsUI"
        press "PlayerStatsUI/Window/Back Button"
        press "MenuTop/Bar/SettingsButton"
        wait-widget "MenuOptions/Card"
        expect-translated "MenuOptions"
        press "MenuOptions/Card/Quit"
        wait-widget "MenuOptions/ExitPanel"
        expect-translated "MenuOptions"
        press "MenuOptions/ExitPanel/Stay"
        press "MenuOptions/Card/Tips"
        wait-widget "MenuTips/Viewer/Card"
        expect-translated "MenuTips"
        press "MenuTips/Viewer/Card/Next"
        expect-translated "MenuTips"
        press "MenuTips/Viewer/Card/Close"
        press "MenuTop/Bar/SettingsButton"
        press "MenuOptions/Card/Settings"
        wait-widget "SettingsUI/Card"
        expect-translated "SettingsUI"
        """;

    // The language drop-down of the settings, as a player picks from it; the open settings and the lobby follow at once.
    private const string ToPortuguese =
        """
        press "SettingsUI/Card/Language/Choice"
        press "Choice/Dropdown List/Item 1: Portuguese"
        expect-text "SettingsUI/Card/Title" "Configurações"
        expect-translated "SettingsUI"
        press "SettingsUI/Card/Close"
        expect-text "Bar/HomeButton/Label" "Início"
        """;

    // A search that the same account cancels from a second sign-in: the backend removes the ticket, the
    // connection panel tells why, and its continue button returns the lobby to its play button.
    private const string SearchLost =
        $"""
        press "MenuPlay/Solo Play Group/Play Button" timeout=60
        {SearchCancelledElsewhere.Step} timeout=60
        expect-translated "MatchWaitingConnectionUI"
        press "MatchWaitingConnectionUI/Disconnect Window/Card/Continue Button"
        wait-widget "MenuPlay/Solo Play Group/Play Button" timeout=60
        """;

    // In the lobby in Portuguese: the game modes' tutorial button opens the gameplay tutorial, which leaves
    // for the lobby again; options' log-out opens the login window, whose panels are looked at before signing in.
    private const string PortugueseRoad =
        $"""
        press "MenuHome/Gameplay Modes Button"
        wait-widget "MenuGameplayModes/Tutorial"
        expect-translated "MenuGameplayModes"
        press "MenuGameplayModes/Tutorial"
        {GameplayTutorialWindows}
        wait-scene Lobby timeout=90
        wait-widget "MenuPlay/Solo Play Group/Play Button" timeout=60
        press "MenuTop/Bar/SettingsButton"
        press "MenuOptions/Card/Logout"
        {LoginPanels}
        press "LoginUI/Create Panel/Return Button"
        type "LoginUI/Login Panel/E-mail Field" "{Email}"
        type "LoginUI/Login Panel/Password Field" "{Password}"
        press "LoginUI/Login Panel/Login Button"
        wait-scene Lobby timeout=90
        """;

    // An ordinary match against bots, from the search through game over and back to the lobby.
    private const string OrdinaryMatch =
        $"""
        press "MenuPlay/Solo Play Group/Play Button" timeout=60
        wait-widget "MatchWaitingUI/Panel" timeout=30
        expect-translated "MatchWaitingUI"
        wait-log "Playing for team" timeout=120
        wait-widget "GameHUD" timeout=120
        wait-log "{GameSceneDirector.NoHeroLine}a match without heroes; the look picks hero 1)" timeout=60
        expect-translated "GameHUD"
        wait-widget "PersistentGameOverUI/Continue/Button" timeout=400
        expect-translated "PersistentGameOverUI"
        press "PersistentGameOverUI/Continue/Button" timeout=60
        wait-scene Lobby timeout=60
        wait-widget "MenuPlay/Solo Play Group/Play Button" timeout=60
        """;

    // The whole road once in English, then the language switched in the settings and every screen again.
    private const string Script =
        $"""
        # The gameplay tutorial, the login window and a new account, in English.
        {GameplayTutorialPlayed}
        {LoginPanels}
        type "LoginUI/Create Panel/Nickname Field" "Rookie"
        type "LoginUI/Create Panel/E-mail Field" "{Email}"
        type "LoginUI/Create Panel/Password Field" "{Password}"
        press "LoginUI/Create Panel/Create Account Button"
        wait-scene Lobby timeout=90
        {LobbyTutorial}
        {OwnedThingsUsed}
        {SearchLost}
        {LobbyScreens}
        # Portuguese from here on.
        {ToPortuguese}
        {LobbyScreens}
        press "SettingsUI/Card/Close"
        {PortugueseRoad}
        {LobbyScreens}
        press "SettingsUI/Card/Close"
        {OrdinaryMatch}
        {SearchLost}
        wait-frames 60
        """;

    [Fact]
    public async Task A_new_player_meets_the_gameplay_tutorial_makes_an_account_plays_the_lobby_tutorial_through_and_every_screen_on_the_road_shows_its_texts_in_English_and_then_in_Portuguese()
    {
        var folder = Directory.CreateTempSubdirectory("tolvaran-whole-game-");
        var script = Path.Combine(folder.FullName, "whole-game.ui");
        File.WriteAllText(script, Script);
        var userData = Path.Combine(folder.FullName, "user");
        var httpPort = TestBackend.FreePort();
        var hubPort = TestBackend.FreePort();
        var elsewhere = new SearchCancelledElsewhere(Loopback(httpPort), Loopback(hubPort), Email, Password);
        try
        {
            var result = GameProcess.Run(["--headless", "--ui-script", script], start =>
            {
                start.Environment["XDG_DATA_HOME"] = userData;
                start.Environment["TOLVARAN_Game__StartBackend"] = "true";
                start.Environment["TOLVARAN_Backend__DataFolder"] = Path.Combine(folder.FullName, "backend");
                start.Environment["TOLVARAN_Backend__HttpPort"] = httpPort.ToString(CultureInfo.InvariantCulture);
                start.Environment["TOLVARAN_Backend__HubPort"] = hubPort.ToString(CultureInfo.InvariantCulture);
                start.Environment["TOLVARAN_Backend__RelayPort"] = "0";
                start.Environment["TOLVARAN_Backend__SiloPort"] = TestBackend.FreePort().ToString(CultureInfo.InvariantCulture);
                start.Environment["TOLVARAN_Backend__PasswordIterations"] = "10";
            }, HangGuard, onOutputLine: elsewhere.OnOutputLine);
            await elsewhere.DisposeAsync();

            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Empty(elsewhere.Failures);
            Assert.Contains("UI script finished", result.Output, StringComparison.Ordinal);
            // The game writes its warnings and errors on the standard error; the searches cancelled elsewhere are counted below.
            Assert.DoesNotContain((result.Output + result.Errors).Split('\n'), l => l.Contains("[Error]", StringComparison.Ordinal)
                && !l.Contains(SearchCancelledElsewhere.TicketRemoved, StringComparison.Ordinal));
            // Both searches the second sign-in cancelled, and no other, were lost.
            Assert.Equal(2, LocalBackendGame.Count(result.Errors, SearchCancelledElsewhere.TicketRemoved));
            Assert.DoesNotContain("[Exception]", result.Output + result.Errors, StringComparison.Ordinal);
            // An offline match has no proposal from the matchmaker, and says nothing of it.
            Assert.DoesNotContain(GameStateViewer.NoProposalWarning, result.Output + result.Errors, StringComparison.Ordinal);
            // The tutorial comes before any sign-in, yet the matches after it draw the catalogue's weapon skins.
            Assert.DoesNotContain("No weapon skin", result.Output + result.Errors, StringComparison.Ordinal);
            AssertInOrder(result.Output,
                "sceneName: Game_Tutorial", "sceneName: Login", "User signed in successfully: Rookie",
                "sceneName: Game_Tutorial_BattleRoyale_Standard", "--- STARTING OFFLINE MATCH ---", "The match rewards were granted.",
                "Saved lobby tutorial step 1",
                "Answer of /openChest: SUCCESS", "Saved lobby tutorial step 2",
                "Saved lobby tutorial step 3",
                "Playing for team", "Match results at tick", "The match rewards were granted.", "Saved lobby tutorial step 4",
                "Saved lobby tutorial step 5",
                "Answer of /redeemFreeCurrency: SUCCESS", "Saved lobby tutorial step 6",
                "Saving customization", "Answer of /buyItem: SUCCESS",
                SearchCancelledElsewhere.Step,
                "sceneName: Game_Tutorial", "sceneName: Lobby", "sceneName: Login", "User signed in successfully: Rookie",
                "Playing for team", GameSceneDirector.NoHeroLine + "a match without heroes; the look picks hero 1)",
                "Match results at tick", "The match rewards were granted.", "sceneName: Lobby",
                SearchCancelledElsewhere.Step,
                "UI script finished");
            var preferences = new PlayerPreferences(Path.Combine(UserDataFolder.Resolve(userData, userData), PlayerPreferences.FileName));
            Assert.Equal(1, preferences.GetInt(StartSceneDirector.FirstTutorialDone));
            // The log-out forgot the sign-in; the log-in after it is the one remembered.
            Assert.Equal(Email, preferences.GetString(PlayerPrefsAuthCredential.EmailKey));
            Assert.Equal(1, preferences.GetInt(LocalizationService.LanguagePreference));
            AssertNoSecretOutsideTheCredentialStore(UserDataFolder.Resolve(userData, userData), result.Output + result.Errors);
        }
        finally
        {
            await elsewhere.DisposeAsync();
            folder.Delete(recursive: true);
        }
    }

    // An identity token or a room ticket ends in its expiry, a nonce and its signature; a refresh token in 64 hex digits.
    private static readonly System.Text.RegularExpressions.Regex SealedShape = new(@"\d{10}\.[A-Za-z0-9_-]{16,22}\.[A-Za-z0-9_-]{43}");
    private static readonly System.Text.RegularExpressions.Regex RefreshShape = new(@"\.[0-9A-F]{64}(?![0-9A-F])");

    // No log line holds the password, the e-mail, a token or a room ticket; no file of the player's holds the password,
    // and none but the credential store holds a token. The preferences keep the e-mail of the remembered sign-in.
    private static void AssertNoSecretOutsideTheCredentialStore(string data, string output)
    {
        var store = new CredentialStore(Path.Combine(data, CredentialStore.FileName));
        Assert.True(store.TryGet(PlayerPrefsAuthCredential.TokenAccount, out var token), "No refresh token is remembered.");
        Assert.DoesNotContain(Password, File.ReadAllText(store.Path), StringComparison.Ordinal);
        var logs = Directory.GetFiles(Path.Combine(data, "Logs")).Select(File.ReadAllText).Append(output).ToList();
        Assert.NotEmpty(logs[0]);
        Assert.DoesNotContain(logs, log => log.Contains(Email, StringComparison.OrdinalIgnoreCase));
        var others = Directory.GetFiles(data, "*", SearchOption.AllDirectories).Where(file => file != store.Path)
            .Select(file => (Name: file, Text: File.ReadAllText(file))).Append(("the game's output", output));
        foreach (var (name, text) in others)
        {
            Assert.False(text.Contains(Password, StringComparison.Ordinal), $"{name} holds the password.");
            Assert.False(text.Contains(token, StringComparison.Ordinal) || RefreshShape.IsMatch(text), $"{name} holds a refresh token.");
            var found = SealedShape.Match(text);
            Assert.False(found.Success, $"{name} holds an identity token or a room ticket at character {found.Index}.");
        }
    }

    private static Uri Loopback(int port) => new($"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/");

    private static void AssertInOrder(string output, params string[] lines)
    {
        var at = 0;
        foreach (var line in lines)
        {
            var found = output.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' is missing after character {at} of the output:\n{output}");
            at = found + line.Length;
        }
    }
}
