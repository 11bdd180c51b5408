using Definitions;

namespace Tolvaran.Game.Tests.Social;

/// <summary>
/// Two headless game processes on one local backend, each driven by its UI script through the real screens:
/// Alder asks Birch for friendship by the tag Birch's friends screen shows, Birch accepts, and each friends
/// list then holds the other; Alder invites Birch to the squad from the friend card, Birch accepts in the
/// pop-up, and each lobby shows the other beside its character in the other's own look; Birch declares ready and
/// opens the emote tray from the home's pop-up button, Alder sees Birch ready and declares ready too, and both are
/// matched as one team of a two-player team match.
/// The players wait on each other only through what their screens show; the time bounds only guard a hang.
/// </summary>
public sealed class SquadOfFriendsEndToEndTests
{
    private const string Alder = "Alder";
    private const string Birch = "Birch";
    private const string DuoQueue = "BattleRoyaleDuo";
    private const string RecruitQueue = "RecruitPhaseBattleRoyale";
    private const string BirchSkin = "Skin_Recruit";
    private const string AlderSkin = "Skin_Default";

    private const string FriendsButton = "MenuHome/Friends Button";
    private const string CloseFriends = "MenuFriendsUI/Window/Close Button";
    private const string FirstFriendName = "Friend List/Content/Friend Card/Name";
    private const string MateName = "Squad Member Left/Plate Holder/Member UI/Card/Player Name";
    private const string MateStatus = "Squad Member Left/Plate Holder/Member UI/Card/Status";
    private const string ReadyButton = "MenuPlay/Ready Button";
    private const string EmotePopupButton = "MenuHome/EmotePopupButton";
    private const string CommunicationUI = "CommunicationUI";
    private const string EmoteTray = CommunicationUI + "/Emotes Base/Emote 0";

    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(8);

    [Fact]
    public async Task Two_friends_made_by_tag_form_a_squad_see_each_other_in_the_lobby_and_are_matched_as_one_team()
    {
        await using var game = await LocalBackendGame.StartAsync(
            // New players queue for the recruits' battle royale; their squad goes to its team queue.
            recruit => recruit["GameMode"] = (int)GameMode.BattleRoyale,
            queues =>
            {
                queues[DuoQueue]!["MaxPlayers"] = 4;
                queues[DuoQueue]!["TimeElapsedFillWithBots"] = 2000;
            });
        var alder = await game.MakePlayer("alder", "wait-frames 1");
        var birch = await game.MakePlayer("birch", "wait-frames 1");
        await game.Rename(alder, Alder);
        await game.Rename(birch, Birch);
        await game.Dress(birch, look => look.CurrentSkin = new EquippedSkin { InternalName = BirchSkin });
        var birchTag = await game.Tag(birch);
        LocalBackendGame.Rewrite(alder, AlderScript(birchTag));
        LocalBackendGame.Rewrite(birch, BirchScript(birchTag));

        var results = await Task.WhenAll(new[] { alder, birch }.Select(p => Task.Run(() => game.Play(p, HangGuard))));

        var all = string.Join("\n----\n", results.Select(r => r.ToString()));
        Assert.All(results, result => Assert.True(result.ExitCode == 0, all));
        Assert.All(results, r => Assert.Contains("UI script finished", r.Output, StringComparison.Ordinal));
        Assert.All(results, r => Assert.False(r.Output.Contains("[Error]", StringComparison.Ordinal), all));
        // Recruits both: the leader's game and the member's stay on the recruits' queue, so the squad asks for one.
        foreach (var result in results)
        {
            var queueLines = result.Output.Split('\n').Where(l => l.Contains("On queue ", StringComparison.Ordinal)).ToArray();
            Assert.NotEmpty(queueLines);
            Assert.All(queueLines, line => Assert.Contains("On queue " + RecruitQueue, line, StringComparison.Ordinal));
        }
        var rooms = results.Select(r => LocalBackendGame.Line(r.Output, "Joined room ")).ToArray();
        Assert.All(rooms, room => Assert.False(string.IsNullOrEmpty(room), all));
        Assert.Equal(rooms[0], rooms[1]);
        // One team of the two of them, on the squads' queue.
        var teams = results.Select(r => LocalBackendGame.Line(r.Output, "Playing for team ")).ToArray();
        Assert.All(teams, team => Assert.Contains($"of 2 players on queue {DuoQueue} ({MatchmakingType.DUO})", team, StringComparison.Ordinal));
        Assert.Equal(teams[0], teams[1]);
        var record = await game.MatchRecord(rooms[0]);
        Assert.NotNull(record);
        Assert.Equal((int)MatchmakingType.DUO, record.MatchmakingType);
        Assert.Equal(new[] { alder.UserId, birch.UserId }.Order(StringComparer.Ordinal), record.Participants.Order(StringComparer.Ordinal), StringComparer.Ordinal);
    }

    // Alder asks by tag, waits for the friendship, invites Birch into the squad and readies once Birch has.
    private static string AlderScript(string birchTag) =>
        $"""
        wait-scene Lobby timeout=120
        press "{FriendsButton}" timeout=60
        type "Request Box/Tag Input" "{birchTag}" timeout=30
        press "Request Box/Request Button" timeout=30
        expect-text "{FirstFriendName}" "{Birch}" timeout=180
        press "Friend Card/Squad Invite Button" timeout=60
        press "{CloseFriends}" timeout=30
        expect-text "{MateName}" "{Birch}" timeout=120
        wait-widget "Squad Member Left/{BirchSkin}" timeout=60
        expect-text "{MateStatus}" "/Ready" timeout=120
        press "{ReadyButton}" timeout=30
        wait-widget "GameHUD" timeout=180
        wait-frames 30
        """;

    // Birch shows its own tag, accepts the request and then the squad invitation, readies first and, ready, opens the
    // squad's emote tray from the home's pop-up button while the squad waits for its match.
    private static string BirchScript(string birchTag) =>
        $"""
        wait-scene Lobby timeout=120
        press "{FriendsButton}" timeout=60
        expect-text "Request Box/Own Tag" "{birchTag}" timeout=30
        press "MenuFriendsUI/Window/Invites Tab Button" timeout=30
        expect-text "Invite List/Content/Friend Invite Card/Name" "{Alder}" timeout=180
        press "Friend Invite Card/Other Invite/Accept Invite" timeout=30
        press "MenuFriendsUI/Window/Friends Tab Button" timeout=30
        expect-text "{FirstFriendName}" "{Alder}" timeout=60
        press "{CloseFriends}" timeout=30
        expect-text "SquadInvitationUI/Invitation/Player Name" "{Alder}" timeout=180
        press "SquadInvitationUI/Invitation/Accept Button" timeout=30
        expect-text "{MateName}" "{Alder}" timeout=120
        wait-widget "Squad Member Left/{AlderSkin}" timeout=60
        press "{ReadyButton}" timeout=30
        press "{EmotePopupButton}" timeout=30
        wait-widget "{EmoteTray}" timeout=30
        expect-translated "{CommunicationUI}"
        wait-widget "GameHUD" timeout=180
        wait-frames 30
        """;
}
