namespace Tolvaran.Kit.Physics;

/// <summary>One thread's reusable buffers for the queries of one frame: grown on first use, then reused.</summary>
internal sealed class QueryScratch2D
{
    public QueryScratch2D(int markWords, int staticCount)
    {
        Marks = new ulong[Math.Max(1, markWords)];
        Candidates = new int[Math.Max(1, staticCount)];
    }

    public HitCollection2D Hits { get; } = new();

    /// <summary>One bit per static collider, all clear between queries.</summary>
    public ulong[] Marks { get; }

    /// <summary>Indices of the static colliders a query considers, in index order.</summary>
    public int[] Candidates { get; }

    public TriggerPair2D[] Pairs { get; set; } = new TriggerPair2D[64];

    public TriggerPair2D[] PreviousPairs { get; set; } = new TriggerPair2D[64];

    /// <summary>The trigger step's static pairs as sort keys: static index, then the body's place.</summary>
    public ulong[] StaticPairKeys { get; set; } = new ulong[64];

    /// <summary>The trigger step's live colliders, rebuilt each step.</summary>
    public TriggerBody2D[] Bodies { get; set; } = new TriggerBody2D[64];
}
