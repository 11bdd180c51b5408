/*
 * Plays ready and left-alone steps on a lobby with a fake squad of two, then checks that the ready
 * state, vignette, waiting notice and top bar all agree.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Lobby;

[Collection(SessionCollection.Name)]
public sealed class ReadyVignetteTests
{
    [Theory]
    [InlineData("ready: the vignette and the waiting notice, the bars away", "ready", true)]
    [InlineData("ready, then not ready: both gone, the bars back", "ready ready", false)]
    [InlineData("ready, then left alone in the squad: both gone, the bars back", "ready alone", false)]
    public void A_ready_squad_member_sees_the_vignette_and_the_waiting_notice_until_no_longer_ready(string name, string steps, bool waiting)
    {
        var squad = new FakeSquadFacade { CurrentSquad = FakeSquadFacade.SquadOf(2) };
        // The fake squad is installed through the rig's callback, so the lobby's panels and the
        // test act on the same squad.
        using var rig = new LobbyRig(null, null, _ => LobbySessionSeams.UseSquadFacade(squad));
        var play = rig.Lobby.MenuPlayUI!;
        play.ActivatePlayButton(() => HubClient.ConnectionState.Connected);
        rig.Test.Step();
        var vignette = rig.Lobby.Frame!.GetPanel<MenuVignette>(LobbySceneDirector.MenuVignette)!;
        var top = rig.Lobby.MenuTopUI!;

        // The ready button toggles: "ready ready" taps it twice and ends not ready, while "alone"
        // takes the other branch.
        foreach (var step in steps.Split(' '))
        {
            if (step == "ready")
                rig.Tap(play.readySquadButton!);
            else
                squad.BecomesAlone();
            // Thirty frames give the fade and the bar's movement time to show before the next step
            // or the checks.
            rig.Test.Step(30);
        }

        Assert.True(waiting == play.SquadReady, name + ": ready");
        Assert.True(waiting == vignette.BlueVignette!.Owner.ActiveInHierarchy, name + ": vignette");
        // Opacity is checked only while waiting; otherwise the vignette need only be inactive.
        Assert.True(!waiting || vignette.BlueVignette.Color.A > 0, name + ": vignette faded in");
        Assert.True(waiting == top.WaitingForFriendsAnimation!.ActiveInHierarchy, name + ": waiting notice");
        Assert.True(waiting == top.BarRect!.AnchoredPosition.Y > 100f, name + ": top bar away");
    }
}
