namespace Tolvaran.Server.Testing;

/// <summary>The matchmaking queues the test content adds.</summary>
public static class TestQueues
{
    /// <summary>Two solo players.</summary>
    public const string Solo = "TestSolo";

    /// <summary>Three solo players, so that two leave a place for a bot.</summary>
    public const string Fill = "TestFill";

    /// <summary>Four players in teams of two.</summary>
    public const string Duo = "TestDuo";

    /// <summary>Many players at once, matched ten by ten.</summary>
    public const string Load = "TestLoad";

    public const int LoadMatchSize = 10;

    public static readonly TimeSpan FillTime = TimeSpan.FromMinutes(10);

    public static readonly TimeSpan ProposalExpiry = TimeSpan.FromMinutes(1);
}
