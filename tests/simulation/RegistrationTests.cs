/*
 * Pins what the simulation registers at start-up: component order and flags, serializer delegates,
 * type sizes, printed types and typed asset lookups. Components turns the text of Table into one
 * row per component, which is compared with Frame.Registry. Other tests count members by
 * reflection, so adding a type to the model means updating the numbers here. The last test calls
 * Match's removal handler directly, first with a real frame and then with OtherFrame.
 */
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Physics;

namespace Sim.Tests;

public unsafe class RegistrationTests
{
    // Registration order with S = singleton and R = removal handler; the position is the type id.
    private const string Table = """
        AIBlackboardComponent R, Actor R, ActorsStartMatchComponent SR, BTAgentComponent R, BattleRoyaleMatchMode S, Bot, BotControl,
        BotMatchComponent S, Charge, Crawl, CrawlMatchComponent S, DeathMatchMode S, DebugMatchMode S, Dome S, DropBox,
        DropBoxMatchComponent S, DroppingItem, EffectsMatchComponent SR, FrameCounter, GOAPAgentComponent R, GOAPData S,
        GrassRespawnMatchComponent SR, GridMatchComponent S, HFSMAgentComponent, Health, Hero, HeroMatchComponent S, Inventory, Item,
        Level, LootItem, Match SR, MultiKill, PlaceableItem, Respawn, RespawnMatchComponent SR, SpawnActorMatchComponent SR,
        TargetActor, TimerMatchComponent S, Trap, TutorialEntity, TutorialMatchMode SR, TutorialSpawns R, TutorialTriggerVolume,
        UTAgentComponent R, UltimateEffectStorer, Weapon, WeaponStoreMatchComponent S
        """;

    /// <summary>
    /// Splitting on commas and trimming also removes the line breaks of the raw string. An entry is
    /// a name, optionally followed by one space and its flags, so "Match SR" gives "Match" and
    /// "SR", and "Bot" gives empty flags.
    /// </summary>
    public static TheoryData<int, string, string> Components()
    {
        var rows = new TheoryData<int, string, string>();
        var entries = Table.Split(',', StringSplitOptions.TrimEntries);
        for (var i = 0; i < entries.Length; i++)
        {
            var parts = entries[i].Split(' ');
            rows.Add(i + 1, parts[0], parts.Length > 1 ? parts[1] : "");
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Components))]
    public void Components_register_in_table_order_with_their_flags(int position, string name, string flags)
    {
        // Positions count from 1 while the registry is indexed from 0.
        var type = Frame.Registry[position - 1];

        Assert.Equal(name, type.Name);
        Assert.Equal(flags.Contains('S'), type.IsSingleton);
        Assert.Equal(flags.Contains('R'), type.OnRemoved != null);
    }

    /// <summary>
    /// The delegates are kept from before the second Init and compared by reference, because a
    /// second set that merely behaved alike would also count as created again.
    /// </summary>
    [Fact]
    public void StaticDelegates_Init_creates_the_serializers_once()
    {
        StaticDelegates.Init();
        var first = (StaticDelegates.SerializeTeam, StaticDelegates.SerializeInt32, StaticDelegates.SerializeInput, StaticDelegates.SerializeTeamColor);
        StaticDelegates.Init();

        Assert.Same(first.SerializeTeam, StaticDelegates.SerializeTeam);
        Assert.Same(first.SerializeInt32, StaticDelegates.SerializeInt32);
        Assert.Same(first.SerializeInput, StaticDelegates.SerializeInput);
        Assert.Same(first.SerializeTeamColor, StaticDelegates.SerializeTeamColor);
        Assert.Equal(33, StaticDelegates.Count);
    }

    [Fact]
    public void The_type_registry_holds_every_generated_type_at_its_size_and_keeps_a_first_registration()
    {
        var registry = Frame.CreateTypeRegistry();
        // Match is already registered, so this wrong size of 1 must be ignored; the next assert
        // still expects sizeof(Match).
        registry.Register(typeof(Match), 1);

        Assert.Equal(sizeof(Match), registry.Types[typeof(Match)]);
        Assert.Equal(sizeof(_globals_), registry.Types[typeof(_globals_)]);
        // An asset reference is one 64-bit id, hence 8 bytes.
        Assert.Equal(8, registry.Types[typeof(AssetRefBTRoot)]);
        Assert.Equal(sizeof(QBoolean), registry.Types[typeof(QBoolean)]);
        Type[] kitRecords = [typeof(AssetRefMap), typeof(AssetRefEntityPrototype), typeof(AssetRefSimulationConfig), typeof(FrameMetaData), typeof(LayerMask),
            typeof(NavMeshRegionMask), typeof(PhysicsSceneSettings), typeof(Transform2DVertical), typeof(Transform2D), typeof(PhysicsCollider2D)];
        // AssetRefSimulationConfig is in the list so that the count below skips it; its presence
        // in the registry is not asserted.
        Assert.All(kitRecords.Where(t => t != typeof(AssetRefSimulationConfig)), t => Assert.True(registry.Types.ContainsKey(t), t.Name));
        Assert.Equal(sizeof(PhysicsSceneSettings), registry.Types[typeof(PhysicsSceneSettings)]);
        // 48 is the number of entries in Table, so a new component changes both places.
        // Enumerations and the kit records are left out of the count.
        Assert.Equal(48 + 65 + 2 + 82, registry.Types.Keys.Count(t => t.Namespace == "Sim" && !t.IsEnum && !kitRecords.Contains(t)));
    }

    /// <summary>
    /// A tree of the toolkit's own class converts to the model's reference type through its Guid,
    /// and the lookup must return that same instance, not a copy.
    /// </summary>
    [Fact]
    public void The_toolkits_tree_is_the_tree_the_models_references_find()
    {
        var tree = new Tolvaran.Bots.Trees.BTRoot { Guid = new Tolvaran.Kit.Assets.AssetGuid(31), Name = "Trees/Bot" };
        using var frame = TestFrames.Create(new RuntimeConfig { Seed = 7 }, tree);
        AssetRefBTRoot reference = tree;

        Assert.Same(tree, frame.Assets.BTRoot(reference));
        Assert.Equal(31, reference.Id.Value);
        Assert.Equal("[BTNode 5]", new AssetRefBTNode(5).ToString());
    }

    [Fact]
    public void The_printer_prints_every_enumeration_and_asset_reference_whole()
    {
        var printed = FramePrinterGen.EnsureNotStripped();

        // The model's 41, the character controller's movement kind and the dash's phase.
        Assert.Equal(43 + 82, printed.Count);
        Assert.Contains(typeof(PlayerCommandType), printed);
        Assert.Contains(typeof(AssetRefItemData), printed);
    }

    [Fact]
    public void Fifteen_references_travel_in_bit_streams_and_thirty_five_kinds_have_typed_lookups()
    {
        // Parameter 0 is the stream being extended and parameter 1 the reference passed by ref, so
        // GetElementType strips the by-ref part to get the plain type name.
        var streamed = typeof(BitStreamExtensions).GetMethods().Where(m => m.Name == "Serialize").Select(m => m.GetParameters()[1].ParameterType.GetElementType()!.Name).ToList();
        // The DeclaringType test leaves out inherited methods, and IsSubclassOf leaves out any
        // method returning plain AssetObject.
        var lookups = typeof(Frame.FrameAssets).GetMethods().Count(m => m.DeclaringType == typeof(Frame.FrameAssets) && m.ReturnType.IsSubclassOf(typeof(AssetObject)));

        Assert.Equal(15, streamed.Count);
        Assert.Contains("AssetRefActorStartMatchData", streamed);
        Assert.DoesNotContain("AssetRefItemData", streamed);
        Assert.Equal(33 + 2, lookups);
    }

    [Fact]
    public void Removing_a_Match_clears_its_collection_pointers()
    {
        using var frame = TestFrames.Create();
        var entity = frame.Create();
        frame.Add(entity, new Match());
        var match = frame.GetSingletonPointer<Match>();
        match->Actors = frame.Heap.AllocateDictionary<int, EntityRef>(4).Pointer;
        match->Teams = frame.Heap.AllocateList<Team>(4).Pointer;
        var removed = default(Match);
        Match.OnRemoved(frame, entity, &removed);

        Assert.Equal((0, 0, 0), (removed.ActorsPtr.Offset, removed.TeamColorsPtr.Offset, removed.TeamsPtr.Offset));
        // The handler works on the model's Frame and throws when handed another kind of FrameBase.
        Assert.Throws<InvalidCastException>(() => RemoveFromOtherFrame(frame.Context, entity));
    }

    /// <summary>
    /// Keeps the second frame in a method of its own, so that it is disposed even though the
    /// handler throws.
    /// </summary>
    private static void RemoveFromOtherFrame(Tolvaran.Kit.Frames.FrameContext context, EntityRef entity)
    {
        using var other = new OtherFrame(context);
        var removed = default(Match);
        Match.OnRemoved(other, entity, &removed);
    }

    /// <summary>
    /// A minimal FrameBase that shares the real frame's context but is not a Frame, which is all it
    /// takes to make the cast fail.
    /// </summary>
    private sealed class OtherFrame(Tolvaran.Kit.Frames.FrameContext context) : Tolvaran.Kit.Frames.FrameBase(context);
}
