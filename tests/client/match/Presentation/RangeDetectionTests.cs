/*
 * Checks which targets the RangeDetectionViewer marks for the auto-aim and the ultimate, and which
 * actors it measures at all. The marking tests call the static Mark on made-up candidates with
 * squared distances and read the flags back from their RangeIndicators. The others equip a weapon
 * in a PresentationMatch, call UpdateRangeDetection by hand and read the Told counter of the other
 * actor.
 */
using Sim;
using Tolvaran.Engine.Testing;
using Tolvaran.Kit.Numerics;
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

[Collection(nameof(GameSession))]
public class RangeDetectionTests : IDisposable
{
    public RangeDetectionTests() => GameSession.ClearMatchViewers();

    public void Dispose() => GameSession.ClearMatchViewers();

    /// <summary>
    /// Distances are squared and the limit passed is 16, compared strictly: 4 is inside, while 16
    /// itself is already out.
    /// </summary>
    public static TheoryData<string, int[], bool[]> AutoAims => new()
    {
        { "the nearest inside the range", [4, 9], [true, false] },
        { "a target at exactly the squared range is out", [16, 20], [false, false] },
        { "only the nearest even when both are inside", [1, 2], [true, false] },
    };

    [Theory]
    [MemberData(nameof(AutoAims))]
    public void The_auto_aim_marks_only_the_nearest_strictly_inside(string @case, int[] distances, bool[] marked)
    {
        var candidates = Candidates(distances);

        RangeDetectionViewer.Mark(candidates, autoAim: true, 16, ultimate: false, default, 0);

        Assert.True(marked.SequenceEqual(candidates.Select(c => c.Indicators.IsInAutoAimRange)), @case);
    }

    /// <summary>
    /// The nearest target is counted but not marked, so a count of 3 marks the second and third
    /// nearest. The limit is 25 squared: in the last row 30 lies beyond it, which leaves only the
    /// second marked.
    /// </summary>
    public static TheoryData<string, int, int[], bool[]> Ultimates => new()
    {
        { "three targets: the 2nd and 3rd nearest", 3, [1, 2, 3, 4], [false, true, true, false] },
        { "two targets: the 2nd only", 2, [1, 2, 3], [false, true, false] },
        { "out of reach is never marked", 3, [1, 2, 30], [false, true, false] },
    };

    [Theory]
    [MemberData(nameof(Ultimates))]
    public void The_ultimate_marks_the_next_nearest_after_the_first(string @case, int targets, int[] distances, bool[] marked)
    {
        var candidates = Candidates(distances);

        RangeDetectionViewer.Mark(candidates, autoAim: false, default, ultimate: true, 25, targets);

        Assert.True(marked.SequenceEqual(candidates.Select(c => c.Indicators.IsInUltimateRange)), @case);
    }

    [Fact]
    public void Team_mates_are_never_told()
    {
        using var match = new PresentationMatch(teams: 2);
        var own = match.Announce(0, team: 0);
        var mate = match.Announce(1, team: 0);
        var range = match.Model(own).GetComponent<RangeDetectionViewer>()!;
        match.Raise(frame => frame.Events.OnItemEquippedChanged(own, true, new WeaponData { Name = "Weapons/Pistol" }));

        range.UpdateRangeDetection();
        // Both the measuring and the clearing pass are run, as either could have told the team
        // mate something.
        range.DeactivateAllAutoAimIndicators();

        // Shows that the zero below comes from the shared team and not from a missing weapon.
        Assert.True(range.HasWeaponEquipped);
        Assert.Equal(0, match.Part<RangeIndicators>(mate).Told);
    }

    [Fact]
    public void Without_teams_another_actor_is_measured()
    {
        // Both actors get team 0 by default, yet with a match of no teams that must not make them
        // mates.
        using var match = new PresentationMatch();
        var own = match.Announce(0);
        var other = match.Announce(1);
        var range = match.Model(own).GetComponent<RangeDetectionViewer>()!;
        match.Raise(frame => frame.Events.OnItemEquippedChanged(own, true, new WeaponData { Name = "Weapons/Pistol" }));

        range.UpdateRangeDetection();

        Assert.True(match.Part<RangeIndicators>(other).Told > 0);
    }

    [Fact]
    public void After_its_match_ends_nothing_is_measured()
    {
        using var match = new PresentationMatch();
        var own = match.Announce(0);
        var other = match.Announce(1);
        var range = match.Model(own).GetComponent<RangeDetectionViewer>()!;
        match.Raise(frame => frame.Events.OnItemEquippedChanged(own, true, new WeaponData { Name = "Weapons/Pistol" }));
        // The set-up otherwise equals that of the test above, where the other actor is told, so
        // the zero here is due to the shutdown.
        match.World.Runner.Shutdown();

        range.UpdateRangeDetection();

        Assert.Equal(0, match.Part<RangeIndicators>(other).Told);
    }

    /// <summary>
    /// Keeps the order of the distances, so the expected flags can be compared position by
    /// position.
    /// </summary>
    private static List<RangeInfo> Candidates(int[] distances)
    {
        var test = new TestWorld();
        return [.. distances.Select(d => new RangeInfo(d, test.World.CreateObject("Target").AddComponent<RangeIndicators>()))];
    }
}
