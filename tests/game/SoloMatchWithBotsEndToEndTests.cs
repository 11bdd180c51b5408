using Definitions;

namespace Tolvaran.Game.Tests;

/// <summary>
/// One headless game process, signed in on a local backend started here and driven by a UI script: its lone
/// ticket on a three-place deathmatch queue is filled with bots at once, the match is played to its end on
/// a short clock, the game-over screen grants the rewards, and continue activates the lobby loaded behind
/// the match. The time bounds only guard a hang.
/// </summary>
public sealed class SoloMatchWithBotsEndToEndTests
{
    [Fact]
    public async Task A_lone_ticket_filled_with_bots_plays_to_the_end_is_rewarded_once_and_continues_to_the_lobby_online()
    {
        await using var game = await LocalBackendGame.StartAsync(recruit =>
        {
            recruit["MaxPlayers"] = 3;
            recruit["TimeElapsedFillWithBots"] = 500;
        });
        var player = await game.MakePlayer("lone", LocalBackendGame.ToTheEndAndBack);

        var result = await Task.Run(() => game.Play(player));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("UI script finished", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("desync", result.Output, StringComparison.OrdinalIgnoreCase);
        Assert.False(string.IsNullOrEmpty(LocalBackendGame.Line(result.Output, "Match ended at verified tick ")), result.ToString());

        // The proposal held the one player; the bots took the other places of the podium.
        var matchId = LocalBackendGame.Line(result.Output, "EndMatchInfo matchId = ");
        Assert.False(string.IsNullOrEmpty(matchId), result.ToString());
        var record = await game.MatchRecord(matchId);
        Assert.NotNull(record);
        Assert.Equal([player.UserId], record.Participants);
        var standing = LocalBackendGame.Line(result.Output, "Match results at tick ");
        Assert.DoesNotContain("Entity none", standing[..standing.IndexOf(", MVP", StringComparison.Ordinal)], StringComparison.Ordinal);

        // Rewarded once, and back online in the pre-loaded lobby before the game was closed.
        Assert.Equal(1, LocalBackendGame.Count(result.Output, LocalBackendGame.ContinuePressed));
        var statistics = await game.Statistics(player);
        Assert.Equal(1, (int)statistics["Matches"]!);
        Assert.True((int)statistics["XP"]! > 0, statistics.ToJsonString());
        Assert.Equal((int)statistics["XP"]!, await game.Experience(player));
        Assert.Equal(UserSessionStatus.ONLINE, await game.StatusBeforeLeaving(player));
    }
}
