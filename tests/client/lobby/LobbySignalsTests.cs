using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>A lobby's signals stay in that lobby: a lobby loaded after another has its own, and the first one's hear nothing of it.</summary>
[Collection(SessionCollection.Name)]
public sealed class LobbySignalsTests
{
    [Fact]
    public void A_hero_picked_in_the_next_lobby_reaches_that_lobbys_thumbnail_and_nothing_that_followed_the_first_lobby()
    {
        using var rig = new LobbyRig(new UserProfile { Nickname = "P", Customization = new CharacterCustomization { Hero = 1 } });
        var first = LobbySignals.Of(rig.Lobby) ?? throw new InvalidOperationException("The first lobby's context binds no signals.");
        var heardInFirst = new List<int>();
        first.HeroSelected += heardInFirst.Add;

        // Back to the lobby as after a match: the scene is built again by the game's builder.
        rig.Test.World.Scenes.LoadScene(SceneTransitionManager.LobbyScene);
        rig.Test.Step(3);
        var lobby = LobbySceneDirector.Of(rig.Test.World) ?? throw new InvalidOperationException("The next lobby did not start.");
        var second = LobbySignals.Of(lobby) ?? throw new InvalidOperationException("The next lobby's context binds no signals.");
        lobby.MenuHeroesUI!.ProfileHub = () => new RecordingProfileHub();
        var thumbnail = lobby.Frame!.Owner.GetComponentInChildren<LobbySelectedHeroDisplay>(includeInactive: true)!;
        lobby.MenuBottomUI!.OnHeroesButtonClicked();
        lobby.MenuHeroesUI.Selectors.Single(s => s.HeroIndex == 3).Select();

        Assert.Empty(heardInFirst);
        Assert.NotSame(first, second);
        Assert.Same(HeroPortraits.Of(3), thumbnail.SelectedHeroImage!.Sprite);
    }
}
