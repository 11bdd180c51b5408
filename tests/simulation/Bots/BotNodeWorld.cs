using Tolvaran.Bots.Agents;
using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Random;

namespace Sim.Tests.Bots;

/// <summary>
/// A detached frame for one bot node: a square unit grid of 3 × 3 groups (9 × 9 unless told), the
/// bot (UID 0, team 0) standing at a position, other actors to add, and a one-node tree to run.
/// </summary>
public sealed class BotNodeWorld : IDisposable
{
    public const long DashSettings = 9004;

    private readonly BTRoot _tree;

    public BotNodeWorld(BTNode node, FPVector2 botPosition, int size = 9, IEnumerable<(int X, int Y)>? blocked = null, IEnumerable<(int X, int Y)>? hiding = null, int seed = 1, params AssetObject[] assets)
    {
        Grid = TestGrids.Grid(size, size, blocked, hiding: hiding);
        Settings = TestGrids.Settings(size, size);
        BotData = new BotData { Guid = new(9003), MaxWayPointsOnThePath = 21, PunchInterval = FP.Half };
        _tree = new BTRoot { Guid = new(9100), Name = "Trees/Node", Root = node };
        var dash = new DashData { Guid = new(DashSettings), DashMaxDistance = 3 };
        Frame = TestFrames.Create(new RuntimeConfig { Seed = 7, DashData = new AssetRefDashData(DashSettings) }, [Grid, Settings, BotData, _tree, dash, .. assets]);
        Frame.Number = 1000;
        MatchEntity = Frame.Create();
        Frame.Add(MatchEntity, new GridMatchComponent { GridData = Grid, GridSettingsData = Settings });
        Frame.Add(MatchEntity, new BotMatchComponent { BotData = BotData });
        Frame.Add(MatchEntity, new Match { State = MatchState.Started, UnfreezeAtState = MatchState.Started });
        new GridSystem().OnEnabled(Frame);
        new BotSystem().OnEnabled(Frame);
        Bot = AddActor(0, 0, botPosition);
        Frame.GetRef<Actor>(Bot).RNG = new RNGSession(seed);
        Frame.Add(Bot, new Bot { Entity = Bot });
        BTManager.Init<BTAgentComponent>(Frame, Bot, _tree);
    }

    public GridData Grid { get; }

    public GridSettingsData Settings { get; }

    public BotData BotData { get; }

    public Frame Frame { get; }

    public EntityRef MatchEntity { get; }

    public EntityRef Bot { get; }

    public ref Bot BotState => ref Frame.GetRef<Bot>(Bot);

    public GridCellsState States => GridCellsState.Of(Frame);

    public Cell Cell(int x, int y) => Grid.Cells[TestGrids.IdOf(x, y, Settings.SizeY)];

    /// <summary>An actor with health and a transform, known to the match by its UID.</summary>
    public EntityRef AddActor(int uid, int team, FPVector2 position, int health = 100)
    {
        var entity = Frame.Create();
        Frame.Add(entity, new Actor { UID = uid, TeamId = team });
        Frame.Add(entity, new Health { CurrentHealth = health });
        Frame.Add(entity, new Transform2D { Position = position });
        ref var match = ref Frame.GetSingletonRef<Match>();
        if (!match.ActorsPtr.IsValid)
            match.ActorsPtr = Frame.Heap.AllocateDictionary<int, EntityRef>(8).Pointer;
        Frame.Heap.GetDictionary<int, EntityRef>(match.ActorsPtr).Set(uid, entity);
        return entity;
    }

    /// <summary>A dome whose safe circle is centred at <paramref name="centre"/>; the grid restarts with its group flags.</summary>
    public void AddDome(FPVector2 centre, FP radius)
    {
        Frame.Add(MatchEntity, new Dome { SafeInfo = new DomeSafeInfo { SafePosition = centre, SafeRadius = radius } });
        new GridSystem().OnEnabled(Frame);
    }

    /// <summary>Marks a group as one the dome has left.</summary>
    public void FlagGroup(int group) => Frame.GlobalsRef.ResolveGridUnsafeGroup(Frame)[group] = true;

    /// <summary>Gives the actor an inventory whose slot 0 holds <paramref name="item"/> (none for 0).</summary>
    public void Hold(EntityRef actor, long item)
    {
        var inventory = default(Inventory);
        inventory.itemSlots[0] = new ItemSlot { itemData = new AssetRefItemData(item) };
        Frame.Set(actor, inventory);
    }

    /// <summary>The destination the movement leaf of this world's tree picks from the bot's cell, with its dome when it has one.</summary>
    public Cell? Destination(MovementLeaf leaf, Cell? target, bool canGoToTargetCell = true, bool canGoToTargetGroup = true, bool isFarming = false)
    {
        var position = Frame.Get<Transform2D>(Bot).Position;
        var botCell = GridHelper.GetNearestCellFromPosition(position, Grid, Settings);
        var hasDome = Frame.TryGetSingleton<Dome>(out var dome);
        return leaf.GenerateNewTarget(
            Frame, Grid, Settings, States, target, canGoToTargetCell, canGoToTargetGroup, botCell, BotState, position, isFarming, BotData,
            hasDome, dome.SafeInfo.SafeRadius, dome.SafeInfo.SafePosition);
    }

    /// <summary>The actor's random session.</summary>
    public RNGSession RngOf(EntityRef actor) => Frame.Get<Actor>(actor).RNG;

    /// <summary>One update of the node's tree for the bot.</summary>
    public Tolvaran.Bots.Trees.BTStatus Run() => BTManager.Update<BTAgentComponent>(Frame.ThreadSafe, Bot, Frame.Context.Assets);

    /// <summary>Runs a decorator over a leaf that always succeeds: true when the gate opened.</summary>
    public bool Passes() => Run() == Tolvaran.Bots.Trees.BTStatus.Success;

    public void Dispose() => Frame.Dispose();
}
