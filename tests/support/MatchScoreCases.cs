namespace Tolvaran.Tests.Support;

/// <summary>
/// Finished battle-royale matches under the shipped SOLO reward table and what each earns: the client's
/// game-over screen must show it and the backend must grant it, from the same rows.
/// </summary>
internal static class MatchScoreCases
{
    public static TheoryData<string, int, int, int, int, int, int> Rows => new()
    {
        // case, position, kills, assists, deaths, total experience, trophies
        { "the winner, never killed", 1, 3, 1, 0, 160 + 45 + 5, 10 },
        { "killed at place 7 of 36", 7, 2, 1, 1, 100 + 30 + 5 - 5, 2 },
        { "killed at place 20 after four kills", 20, 4, 2, 1, 45 + 60 + 10 - 5, 0 },
        { "the first out, at once", 36, 0, 0, 1, 0, -6 },
        { "more lost to deaths than earned takes nothing away", 36, 0, 0, 3, 0, -6 },
    };
}
