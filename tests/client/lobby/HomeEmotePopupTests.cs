/*
 * Plays a comma-separated list of steps on the lobby and then compares two facts with the row:
 * whether the emote button is shown and whether the tray is open. A "ready" step calls Ready on
 * the play panel, and a second one takes the ready state back; the other steps tap the emote
 * button.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Lobby.Communication;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>The home panel's emote pop-up button in the lobby as the game starts it: it stands in while the player is ready and opens the emote tray.</summary>
[Collection(SessionCollection.Name)]
public sealed class HomeEmotePopupTests
{
    /// <summary>
    /// An open communication panel is not enough, as its EmotesBase must be active too. The panel
    /// is checked first, so a closed one answers false without being looked up.
    /// </summary>
    private static bool TrayOpen(LobbyRig rig) =>
        rig.Lobby.Frame!.IsPanelOpen(LobbySceneDirector.Communication)
        && rig.Lobby.Frame.GetPanel<CommunicationUI>(LobbySceneDirector.Communication)!.EmotesBase!.ActiveInHierarchy;

    [Theory]
    [InlineData("not ready: no pop-up button", "", false, false)]
    [InlineData("ready: the pop-up button stands in for the home's buttons", "ready", true, false)]
    [InlineData("its tap opens the emote tray", "ready,tap", true, true)]
    [InlineData("a second tap, on the tray's own button over it, closes the tray", "ready,tap,tap", true, false)]
    [InlineData("no longer ready: the button and the tray go", "ready,tap,ready", false, false)]
    public void The_home_emote_button_opens_the_tray_while_the_player_is_ready(string name, string steps, bool buttonShown, bool trayShown)
    {
        using var rig = new LobbyRig();
        var home = rig.Lobby.MenuHomeUI!;
        foreach (var step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "ready")
                rig.Lobby.MenuPlayUI!.Ready();
            else
                rig.Tap(home.EmotePopupButton!);
            // Lets the lobby run on after each step, so that the next tap or the final check meets
            // the screen that the step led to.
            rig.Test.Step(30);
        }

        Assert.True(buttonShown == home.EmotePopupButton!.Owner.ActiveInHierarchy, name);
        Assert.True(trayShown == TrayOpen(rig), name);
    }
}
