/*
 * Follows the continue button of the game-over panel from its locked state to leaving the room.
 * The match results given to a GameStateViewer start the lobby's loading, stepping the world lets
 * it finish, and a click then runs the panel's ShowLoading and Leave delegates. Both write to one
 * list, which proves their order. The session state is static, so the class shares the GameSession
 * collection and resets that state after each test.
 */
using Sim;

namespace Tolvaran.Client.Tests.Hud.GameOver;

[Collection(nameof(GameSession))]
public sealed class PersistentGameOverTests : IDisposable
{
    public void Dispose() => SessionStatics.Reset();

    [Fact]
    public void The_continue_button_loads_until_the_lobby_is_ready_and_then_shows_the_loading_screen_before_leaving()
    {
        var world = new HudWorld<PersistentGameOverUI>();
        var sound = new HudSound();
        var order = new List<string>();
        var panel = world.Panel;
        panel.SoundService = sound;
        panel.ShowLoading = () => order.Add("loading screen");
        panel.Leave = () =>
        {
            order.Add("leave room");
            return Task.CompletedTask;
        };
        // The match's results start the lobby loading in the background; the button waits for it as built.
        var viewer = Viewer(world);
        // The states are copied into tuples as the test goes, because the same button object
        // changes later and the asserts come at the end.
        var built = (panel.LeaveMatchButton!.IsReady, panel.LeaveMatchButton.LeaveButton!.Interactable);
        viewer.OnMatchResults(new EventOnMatchResults { MatchResultInfo = new MatchResultInfo { position = 1, localEntity = HudWorld<PersistentGameOverUI>.Local } });
        var whileLoading = panel.LeaveMatchButton.IsReady;

        // The frames in which the background load completes; before them the button must still be
        // waiting.
        world.Test.Step(3);
        var loaded = (panel.LeaveMatchButton.IsReady, panel.LeaveMatchButton.LeaveButton.Interactable);
        panel.LeaveMatchButton.LeaveButton.Clicked.Invoke();

        Assert.Equal((false, false), built);
        Assert.False(whileLoading);
        Assert.Equal((true, true), loaded);
        Assert.Equal(panel.LeaveMatchButton.LoadedTextColor, panel.LeaveMatchButton.ContinueText!.Color);
        Assert.Equal(["loading screen", "leave room"], order);
        Assert.Equal([nameof(HudSound.ClearEventsDictionary), nameof(HudSound.StartTheme)], sound.Calls);
    }

    // The game scene's viewer of the match's end, with rewards off so that only the lobby's loading is awaited.
    private static GameStateViewer Viewer(HudWorld<PersistentGameOverUI> world)
    {
        // An empty scene under the lobby's name gives the loader something to load.
        world.Test.World.Scenes.Register(GameStateViewer.LobbyScene, _ => { });
        var viewer = world.Test.World.CreateObject("GameStateViewer").AddComponent<GameStateViewer>();
        viewer.Link = world.Link;
        viewer.MatchRewardOn = () => false;
        // No match finisher is passed, as none is needed while rewards are off.
        viewer.Construct(null, new AssetSceneService(world.Test.World));
        return viewer;
    }
}
