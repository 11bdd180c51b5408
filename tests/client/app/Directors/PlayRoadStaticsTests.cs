using System.Reflection;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Match.Starters;
using Tolvaran.Networking;

namespace Tolvaran.Client.Tests.App.Directors;

/// <summary>
/// The types a Play press passes through on its way to the match hold no slot of their own that one
/// lobby or match could leave for the next: no writable static field or property and no static event.
/// The match's session object keeps the room-wide statics its presentation readers still use, named here
/// so that no other joins them.
/// </summary>
public sealed class PlayRoadStaticsTests
{

    // Read by the match's views and the game-over screens; the road itself goes through the session object it is given.
    // The room is the session object's own: CurrentRoom is a read-only view over it, so it is not among these.
    private static readonly string[] KeptOnSession =
    [
        "instance", "sessionUpdater", "SceneInstance",
        "MatchViewers", "TeamColors", "LocalPlayer",

        // Views of the current session's room keys: they store nothing of their own.
        "State", "ExpectedPlayers", "TotalBots", "MapName", "GameSeed",
    ];

    public static TheoryData<string, Type, string[]> Places() => new()
    {
        { "the lobby director", typeof(LobbySceneDirector), [] },
        { "the kept waiting frame", typeof(KeptWaitingFrame), [] },
        { "the search handler", typeof(MatchmakingHandler), [] },
        { "the search's link", typeof(MatchmakingLink), [] },
        { "the push slot", typeof(MatchmakerPushes), [] },
        { "the matchmaking calls", typeof(MatchmakingService), [] },
        { "the hub's push receiver", typeof(SocialHubService), [] },
        { "the match's connection", typeof(MatchConnection), [] },
        { "the room join", typeof(MatchmakingSimSession), [] },
        { "the session maker", typeof(GameSessions), [] },
        { "the match's session", typeof(GameSession), KeptOnSession },
        { "the online starter", typeof(MatchStarter), [] },
        { "the offline starter", typeof(OfflineMatchStarter), [] },
        { "the starters' base", typeof(MatchCallbacks), [] },
        { "the room's keys", typeof(MatchRoom), [] },
        { "the local join record", typeof(LocalJoinRecord), [] },
        { "the match's installer", typeof(Tolvaran.App.Installers.MatchInstaller), [] },
        { "the waiting panel", typeof(Tolvaran.Lobby.MatchWaitingUI), [] },
        { "the HUD's link", typeof(Tolvaran.Hud.Panels.HudLink), [] },
        { "the radar", typeof(Tolvaran.Hud.Panels.RadarUI), [] },
        { "the overhead sides", typeof(Tolvaran.Hud.Overhead.OverheadSides), [] },
        { "the overhead view", typeof(Tolvaran.Hud.Overhead.HUDViewer), [] },
        { "the game-state viewer", typeof(Tolvaran.Hud.GameOver.GameStateViewer), [] },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_type_on_the_play_road_keeps_no_writable_static_and_raises_no_static_event(string place, Type type, string[] kept)
    {
        var found = StaticMembers.Writable(type).Select(m => m.Name).Except(kept).ToList();

        Assert.True(found.Count == 0, place + ": " + string.Join(", ", found));
    }
}
