namespace Tolvaran.Game.Tests;

/// <summary>Tests that run the game inside the test process share its static session: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGameCollection
{
    public const string Name = "In-process game";
}
