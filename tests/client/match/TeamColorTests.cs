/*
 * Checks the rules that pick a team's colour in a match. One test asks a colour book directly,
 * which hands out colours by team id; the others put actors into a match world's frame through a
 * shared helper and ask the battle royale or solo rule about one of them.
 */
using Sim;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Xunit;

namespace Tolvaran.Client.Tests.Match;

public class TeamColorTests
{
    [Fact]
    public void Deathmatch_teams_take_blue_red_yellow_green_in_the_order_asked_and_a_fifth_gets_blue_without_an_entry()
    {
        var book = new TeamColorBook();

        // Teams 7, 2, 0 and 5 use up the four colours. Asking 7 again must return its first
        // colour, and asking 9 twice shows that the fallback stays blue though nothing is stored
        // for it.
        TeamColor[] asked = [book.ColorOf(7), book.ColorOf(2), book.ColorOf(7), book.ColorOf(0), book.ColorOf(5), book.ColorOf(9), book.ColorOf(9)];

        Assert.Equal([TeamColor.Blue, TeamColor.Red, TeamColor.Blue, TeamColor.Yellow, TeamColor.Green, TeamColor.Blue, TeamColor.Blue], asked);
        Assert.False(book.Colors.ContainsKey(9));
    }

    public static TheoryData<string, int, int, TeamColor> Royale => new()
    {
        { "a team mate of the local player", 1, 4, TeamColor.Blue },
        { "another team", 2, 5, TeamColor.Red },
    };

    [Theory]
    [MemberData(nameof(Royale))]
    public void Battle_royale_colours_friends_blue_and_the_rest_red(string @case, int slot, int team, TeamColor expected)
    {
        using var match = new MatchViewWorld(2);
        var frame = match.Frame;
        // Slot 0 stands for the local player and joins team 4, so the other actor is a friend with
        // team 4 and a foe with team 5.
        Actor(frame, 0, 4);
        var other = Actor(frame, slot, team);

        Assert.True(expected == TeamColorRules.SetupTeamColor(new BattleRoyaleColorData(), frame, other, new TeamColorBook()), @case);
    }

    [Theory]
    [InlineData(0, TeamColor.Blue)]
    [InlineData(1, TeamColor.Red)]
    public void Without_teams_the_local_player_is_blue_and_the_rest_red(int slot, TeamColor expected)
    {
        using var match = new MatchViewWorld();
        var entity = Actor(match.Frame, slot, 0);

        Assert.Equal(expected, TeamColorRules.SetupSoloColor(match.Frame, entity));
    }

    private static EntityRef Actor(Frame frame, int slot, int team)
    {
        var entity = frame.Create();
        frame.Add(entity, new Actor { Id = PlayerRef.FromSlot(slot), TeamId = team });
        return entity;
    }
}
