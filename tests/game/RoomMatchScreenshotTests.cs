using Tolvaran.Engine.Tests.Support;
using MatchState = Sim.MatchState;
using RuntimePlayer = Sim.RuntimePlayer;

namespace Tolvaran.Game.Tests;

/// <summary>
/// The master's view of a match in a relay room of two members, the other a bare relay client that only
/// sends its join record: the room session walks the room into the match, the master's create-match
/// command starts it, and the frame at a fixed tick of the started match is compared with its reference.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class RoomMatchScreenshotTests(WindowFixture window)
{
    private const string ReferenceFile = "room-match.png";
    private const int TicksAfterStart = 300;
    private const int SettlingFrames = 180;
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.03;

    [DisplayFact]
    public void The_masters_view_of_a_two_member_room_match_matches_its_reference_at_a_fixed_tick_of_the_match()
    {
        using var rig = new RoomMatchRig(window, "tolvaran-room-shot-");
        var actual = Path.Combine(rig.UserData.FullName, ReferenceFile);
        rig.JoinAsMaster(RoomMatchRig.Proposal("P-shot", bots: 3, "bob"));
        var bob = rig.AddMember("bob", "Bob");
        rig.ReadyAndLoaded();
        // The other member joins the match with its record once the master's command created it and the
        // master's own actor is in, so the two join in one order and the view is the same every run.
        rig.Run(() => rig.Match is { State: MatchState.WaitingForPlayers } match
            && match.ResolveActors(MatchServices.RunningIn(rig.World)!.Verified).Count >= 1);
        rig.SendJoinRecord(bob, new RuntimePlayer { Nickname = "Bob", Team = 1 });
        // The walk runs on the game's clock and the ticks on the relay's, so the match starts at a tick
        // of its own: the view is taken a fixed number of ticks after it, past the countdown's banner.
        rig.Run(() => rig.Match is { State: MatchState.Started });
        var runner = MatchServices.RunningIn(rig.World)!;
        var started = runner.Verified.Number;
        rig.Run(() => runner.Verified.Number >= started + TicksAfterStart);
        Assert.Equal(MatchState.Started, rig.Match?.State);
        // The camera follows by frames and the ticks came at the relay's pace: held at this tick, it settles.
        runner.IsPaused = true;
        rig.Clock.Step(SettlingFrames);

        rig.World.CaptureNextFrame(actual);
        rig.Clock.Step();
        rig.World.DrawFrame();

        ReferenceImages.AssertMatches(actual, ReferenceFile, ChannelThreshold, AllowedShare);
    }
}
