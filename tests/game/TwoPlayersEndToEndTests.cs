using Definitions;

namespace Tolvaran.Game.Tests;

/// <summary>
/// Two headless game processes, each with its own data folder and stored credential, on one local backend
/// started here, each driven by a UI script: both reach the lobby, press play on a two-player deathmatch
/// queue, are put in one relay room, load the match and play it to its end on a short clock, see the
/// game-over screen, continue and are back in the lobby. The game and the backend run on a copy of the
/// content with that short match. The relay compares the two peers' checksums of every verified tick,
/// and a difference is logged as an error. The time bounds only guard a hang.
/// </summary>
public sealed class TwoPlayersEndToEndTests
{
    [Fact]
    public async Task Two_players_play_one_match_to_its_end_are_rewarded_once_and_are_back_online_in_the_lobby()
    {
        await using var game = await LocalBackendGame.StartAsync(recruit =>
        {
            recruit["MaxPlayers"] = 2;
            recruit["TimeElapsedFillWithBots"] = 60000;
        });
        var players = new List<LocalBackendPlayer>();
        foreach (var name in new[] { "one", "two" })
            players.Add(await game.MakePlayer(name, LocalBackendGame.ToTheEndAndBack));

        var results = await Task.WhenAll(players.Select(p => Task.Run(() => game.Play(p))));

        var all = string.Join("\n----\n", results.Select(r => r.ToString()));
        foreach (var result in results)
            Assert.True(result.ExitCode == 0, result.ToString());
        var rooms = results.Select(r => LocalBackendGame.Line(r.Output, "Joined room ")).ToArray();
        Assert.All(rooms, room => Assert.False(string.IsNullOrEmpty(room), all));
        Assert.Equal(rooms[0], rooms[1]);
        Assert.All(results, r => Assert.Contains("UI script finished", r.Output, StringComparison.Ordinal));
        Assert.All(results, r => Assert.DoesNotContain("desync", r.Output, StringComparison.OrdinalIgnoreCase));
        Assert.All(results, r => Assert.DoesNotContain("[Error]", r.Output, StringComparison.Ordinal));
        // Both clocks ran down to the end of the match.
        Assert.All(results, r => Assert.Contains("UI script step done: line 7: expect-text \"MatchTimerUI\" \"00:00\"", r.Output, StringComparison.Ordinal));

        // Both peers ended the match on the same verified tick with the same state, and agree on its results.
        var ends = results.Select(r => LocalBackendGame.Line(r.Output, "Match ended at verified tick ")).ToArray();
        Assert.All(ends, end => Assert.False(string.IsNullOrEmpty(end), all));
        Assert.Equal(ends[0], ends[1]);
        var standings = results.Select(r => LocalBackendGame.Line(r.Output, "Match results at tick ")).ToArray();
        Assert.All(standings, line => Assert.False(string.IsNullOrEmpty(line), all));
        Assert.Equal(Podium(standings[0]), Podium(standings[1]));
        Assert.Equal([1, 2], standings.Select(Place).Order());

        // Each was rewarded once by the backend, and each went back online before leaving the lobby.
        foreach (var (player, result) in players.Zip(results))
        {
            Assert.Equal(1, LocalBackendGame.Count(result.Output, LocalBackendGame.ContinuePressed));
            var statistics = await game.Statistics(player);
            Assert.Equal(1, (int)statistics["Matches"]!);
            Assert.True((int)statistics["XP"]! > 0, statistics.ToJsonString());
            Assert.Equal((int)statistics["XP"]!, await game.Experience(player));
            Assert.Equal(UserSessionStatus.ONLINE, await game.StatusBeforeLeaving(player));
        }
    }

    // "N: place P, draw D, podium A, B, C, MVP M." without the player's own place.
    private static string Podium(string line) => line[..line.IndexOf(':', StringComparison.Ordinal)] + line[line.IndexOf(", draw", StringComparison.Ordinal)..];

    private static int Place(string line)
    {
        var start = line.IndexOf("place ", StringComparison.Ordinal) + "place ".Length;
        return int.Parse(line[start..line.IndexOf(',', start)], System.Globalization.CultureInfo.InvariantCulture);
    }
}
