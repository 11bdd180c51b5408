namespace Tolvaran.Tests.Support;

/// <summary>This test assembly's name, for the shared test attributes that name their discoverer.</summary>
internal static class TestAssembly
{
    public const string Name = "Tolvaran.Game.Tests";
}
