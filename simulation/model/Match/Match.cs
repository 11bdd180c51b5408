using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Random;
using Tolvaran.Kit.Systems;

namespace Sim;

/// <summary>The match's singleton state.</summary>
[Component(Singleton = true)]
public partial struct Match
{
    public GameMode Mode;
    public int ActorsCount;
    public int CreateMatchCommandFrame;
    public int ExpectedPlayers;
    public int NumberOfTeamsCompeting;
    public int TotalBots;
    public MatchState State;
    public MatchState UnfreezeAtState;
    [HeapDictionary(typeof(int), typeof(EntityRef))]
    public Ptr ActorsPtr;
    [HeapDictionary(typeof(int), typeof(TeamColor))]
    public Ptr TeamColorsPtr;
    [HeapList(typeof(Team))]
    public Ptr TeamsPtr;
    public QBoolean IsWaitingForFirstBlood;
    public AssetRefColorData ColorData;
    public AssetRefLevelData LevelData;
    public AssetRefMatchObstacleSettings ObstaclesSettings;
    public AssetRefMatchSettingsData MatchSettings;
    public AssetRefPickupData PickupData;
    public AssetRefStatisticsData StatisticsData;
    public RNGSession RNG;

    /// <summary>True when both actors are of the same team.</summary>
    public static bool CompareTeams(in Actor a, in Actor b) => a.TeamId == b.TeamId;

    /// <summary>True when both actors are of the same team.</summary>
    public static unsafe bool CompareTeams(in Actor a, Actor* b) => b != null && a.TeamId == b->TeamId;

    /// <summary>True when both actors are of the same team; false when either is missing.</summary>
    public static unsafe bool CompareTeams(Actor* a, Actor* b) => a != null && b != null && a->TeamId == b->TeamId;

    /// <summary>True when both entities are actors of the same team.</summary>
    public static unsafe bool CompareTeams(Frame frame, EntityRef a, EntityRef b)
    {
        ArgumentNullException.ThrowIfNull(frame);

        // Read in place: an actor is some 5 KB.
        return frame.TryGetPointer<Actor>(a, out var first) && frame.TryGetPointer<Actor>(b, out var second) && first->TeamId == second->TeamId;
    }

    /// <summary>True when both entities are actors of the same team, for systems on worker threads.</summary>
    public static unsafe bool CompareTeams(FrameThreadSafe frame, EntityRef a, EntityRef b) =>
        frame.TryGetPointer<Actor>(a, out var first) && frame.TryGetPointer<Actor>(b, out var second) && first->TeamId == second->TeamId;
}
