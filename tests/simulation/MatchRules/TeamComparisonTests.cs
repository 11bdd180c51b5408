/*
 * Checks that the overloads of Match.CompareTeams, which take a frame, its thread-safe view, actor
 * values or actor pointers, agree on whether two entities share a team.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;

namespace Sim.Tests.MatchRules;

public class TeamComparisonTests
{
    public static TheoryData<string, int, int, bool> Pairs => new()
    {
        { "two actors of one team", 0, 1, true },
        { "actors of two teams", 0, 2, false },
        { "an actor and an entity that is no actor", 0, -1, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public unsafe void Every_form_of_the_comparison_gives_the_same_answer(string @case, int first, int second, bool same)
    {
        // Actor 2 is given a fourth argument of 1 and the others none, which is what sets it apart
        // in the 0, 2 pair.
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, -3, 0), ScenarioActor.Player(1, 3, 0), ScenarioActor.Player(2, 0, 3, 1)));
        scenario.Run(2);
        var frame = scenario.Frame;
        var a = scenario.ActorOf(first);
        // A negative index stands for a bare entity with no Actor, so only the two frame overloads
        // can be asked about it.
        var b = second < 0 ? frame.Create() : scenario.ActorOf(second);
        var answers = new List<bool> { Match.CompareTeams(frame, a, b), Match.CompareTeams(frame.ThreadSafe, a, b) };
        if (second >= 0)
        {
            var (x, y) = (frame.Get<Actor>(a), frame.Get<Actor>(b));
            answers.AddRange([Match.CompareTeams(x, y), Match.CompareTeams(x, &y), Match.CompareTeams(&x, &y)]);
        }

        Assert.True(answers.All(answer => answer == same), $"{@case}: {string.Join(", ", answers)}");
    }
}
