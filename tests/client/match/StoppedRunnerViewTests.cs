using Xunit;

namespace Tolvaran.Client.Tests.Match;

/// <summary>
/// Leaving a match stops its runner, which frees the session's frames, while the match scene and its views
/// stay until the lobby replaces them: reading those frames then crashed the game on its way back to the lobby.
/// </summary>
public sealed class StoppedRunnerViewTests
{
    public static TheoryData<string> Readers => new()
    {
        "the dome view's late update",
        "a runner's HUD link",
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_view_bound_to_a_stopped_runner_reads_none_of_its_freed_frames(string reader)
    {
        using var match = new MatchViewWorld();
        match.Tick();
        var link = HudLink.Of(match.Runner);
        if (reader == "the dome view's late update")
            match.Test.World.CreateObject("Dome").AddComponent<DomeViewer>().Bind(match.Runner);

        match.Runner.Shutdown();
        match.Test.Step(2);

        Assert.Empty(match.Test.Failures);
        Assert.Null(link.Verified());
        Assert.Null(link.Predicted());
    }
}
