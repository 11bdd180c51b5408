using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Game.Tests;

/// <summary>
/// Tests that run the game inside the test process share its static session: one at a time. Those that
/// draw share the collection's one hidden window, since raylib allows one window per process and a
/// second one opened after the first was closed crashes the process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGameCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "In-process game";
}
