/*
 * Checks how authored prototypes turn into components on the entities of a frame, and what is
 * reported when the authored data does not fit. Most tests go through Add, which creates an entity
 * and materializes a single prototype on it. Store fills a container for the tests that need a
 * whole entity prototype, and LoadTestMap with Build loads a three-entity map from JSON. Problems
 * are gathered in an optional list of strings while materialization carries on.
 */
using System.Runtime.CompilerServices;
using Sim.Prototypes;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim.Tests.Prototypes;

public unsafe class PrototypeTests
{
    [Fact]
    public void An_empty_match_prototype_allocates_no_collections()
    {
        using var frame = TestFrames.Create();
        // Heap usage is noted before the entity exists, so any collection allocated for the empty
        // prototype would raise it.
        var used = frame.Heap.UsedBytes;

        var entity = Add(frame, new Match_Prototype(), out var added);

        var match = frame.Get<Match>(entity);
        Assert.True(added);
        Assert.Equal((0, 0, 0), (match.ActorsPtr.Offset, match.TeamColorsPtr.Offset, match.TeamsPtr.Offset));
        Assert.Equal(used, frame.Heap.UsedBytes);
    }

    [Fact]
    public void Three_teams_become_a_list_of_three_in_authored_order()
    {
        using var frame = TestFrames.Create();
        // Kills and the set bit both depend on i, so a swapped, lost or half-copied team shows up:
        // team 3 carries 3 and 1 << 3 = 8.
        var teams = Enumerable.Range(1, 3).Select(i => new Team_Prototype { Kills = (short)i, TeamEntities = new FastList_64_Prototype { List = 1UL << i } }).ToArray();

        var entity = Add(frame, new Match_Prototype { Teams = teams }, out _);

        var list = frame.Get<Match>(entity).ResolveTeams(frame);
        Assert.Equal([(1, 2UL), (2, 4UL), (3, 8UL)], Enumerable.Range(0, list.Count).Select(i => ((int)list[i].Kills, list[i].TeamEntities.List)));
    }

    [Fact]
    public void Duplicate_keys_keep_the_first_entry_and_are_reported()
    {
        using var frame = TestFrames.Create();
        var reports = new List<string>();
        // The keys are entity links and 0 links to nothing, so both entries land on EntityRef.None
        // and collide. The first value, 7, stays, and the 9 is reported as an error.
        var actor = new Actor_Prototype { AssistList = [new() { Key = 0, Value = 7 }, new() { Key = 0, Value = 9 }] };

        var entity = Add(frame, actor, out _, reports);

        var assists = frame.Get<Actor>(entity).ResolveAssistList(frame);
        Assert.Equal(1, assists.Count);
        Assert.True(assists.TryGetValue(EntityRef.None, out var value) && value == 7);
        Assert.Single(reports, r => r.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// The array has 30 slots. 31 authored entries lose the last one and 29 leave a slot empty, and
    /// both are reported; only an exact 30 is silent.
    /// </summary>
    [Theory]
    [InlineData(31, 30, true)]
    [InlineData(29, 29, true)]
    [InlineData(30, 30, false)]
    public void Fixed_arrays_take_at_most_their_length_and_report_any_other(int authored, int written, bool warned)
    {
        using var frame = TestFrames.Create();
        var reports = new List<string>();
        // UIDs start at 1 so that a written slot can be told from an untouched one, whose UID is
        // 0.
        var actor = new Actor_Prototype { Projectiles = [.. Enumerable.Range(1, authored).Select(i => new ProjectileEntity_Prototype { UID = (byte)i })] };

        var entity = Add(frame, actor, out _, reports);

        var stored = frame.Get<Actor>(entity);
        Assert.Equal(written, Enumerable.Range(0, 30).Count(i => stored._Projectiles_[i].UID != 0));
        Assert.Equal(warned, reports.Count == 1);
    }

    /// <summary>
    /// Links are one-based positions among the entities created together, with 0 for none. A
    /// prototype created alone has only position 1, itself, so 2 has no target: the field becomes
    /// None and a report is made.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    public void A_prototype_on_its_own_links_1_to_itself_and_reports_other_links(int link, bool self, bool reported)
    {
        using var frame = TestFrames.Create();
        var reports = new List<string>();
        var prototype = new EntityPrototype { Container = Store(new Item_Prototype { ownerEntity = link }) };

        var entity = frame.Create(prototype, reports);

        Assert.Equal(self ? entity : EntityRef.None, frame.Get<Item>(entity).ownerEntity);
        Assert.Equal(reported, reports.Count == 1);
    }

    [Fact]
    public void The_full_64_bits_of_a_command_mask_survive()
    {
        using var frame = TestFrames.Create();

        // Bit 32 is the lowest bit that a conversion through a 32-bit integer would drop.
        var entity = Add(frame, new Actor_Prototype { FrozenCommands = new PlayerCommandType_Prototype { Value = 1L << 32 } }, out _);

        Assert.Equal(PlayerCommandType.HeroCommand, frame.Get<Actor>(entity).FrozenCommands);
    }

    [Fact]
    public void Adding_a_kind_twice_keeps_the_second_value_and_answers_false()
    {
        using var frame = TestFrames.Create();
        var entity = Add(frame, new Health_Prototype { CurrentHealth = 10 }, out _);

        var again = new Health_Prototype { CurrentHealth = 20 }.AddToEntity(frame, entity, new MaterializationContext(entity));

        // The false answer means the component was already there, not that the write was refused:
        // the value is 20 afterwards.
        Assert.False(again);
        Assert.Equal(20, frame.Get<Health>(entity).CurrentHealth.AsInt);
    }

    /// <summary>
    /// The transform is stored third but must come out first, while the two Health prototypes keep
    /// their relative order. Collecting from an empty container adds nothing and does not clear the
    /// list it is given.
    /// </summary>
    [Fact]
    public void Collecting_puts_the_kit_kinds_first_and_keeps_storing_order()
    {
        var first = new Health_Prototype();
        var second = new Health_Prototype();
        var transform = new Transform2D_Prototype();
        var container = Store(new Match_Prototype(), first, transform, second);
        var collected = new List<ComponentPrototype>();
        var empty = new List<ComponentPrototype> { first };

        container.Collect(collected);
        new FlatEntityPrototypeContainer().Collect(empty);

        Assert.Same(transform, collected[0]);
        Assert.Equal([first, second], collected.OfType<Health_Prototype>());
        Assert.Equal(4, collected.Count);
        Assert.Equal([first], empty);
    }

    [Fact]
    public void The_json_map_loads_with_links_either_way_and_the_same_checksum_twice()
    {
        var assets = LoadTestMap();
        var map = assets.Get<MapEntityPrototypes>(new AssetGuid(7001));

        // Each call builds a new frame with the same seed, so equal checksums show that loading
        // gives the same state each time.
        var (firstChecksum, entities) = Build(map, assets);
        var (secondChecksum, _) = Build(map, assets);

        Assert.Equal(firstChecksum, secondChecksum);
        using var frame = new Frame(TestFrames.WithAssets([.. assets.Assets]), new RuntimeConfig { Seed = 7 });
        var loaded = frame.LoadMapEntities(map);
        // Entity 1 links to a later entity and entity 2 to an earlier one, so a link must resolve
        // whichever side of its owner the target is on.
        Assert.Equal(loaded[2], frame.Get<Item>(loaded[1]).ownerEntity);
        Assert.Equal(loaded[1], frame.Get<Item>(loaded[2]).ownerEntity);
        Assert.True(frame.Get<Match>(loaded[0]).ResolveActors(frame).TryGetValue(1, out var second) && second == loaded[2]);
        Assert.Equal(3, entities);
    }

    private static (ulong Checksum, int Entities) Build(MapEntityPrototypes map, AssetDatabase assets)
    {
        using var frame = new Frame(TestFrames.WithAssets([.. assets.Assets]), new RuntimeConfig { Seed = 7 });
        var reports = new List<string>();
        var entities = frame.LoadMapEntities(map, reports);
        // A report would mean the map was only partly applied, and two equally incomplete loads
        // would still have equal checksums.
        Assert.Empty(reports);
        return (frame.CalculateChecksum(), entities.Length);
    }

    /// <summary>
    /// The compiler fills in source with the path of the calling source file, so TestMap.json is
    /// read from beside it and not from the output folder. Callers must leave the argument out, and
    /// the source tree has to exist where the tests run.
    /// </summary>
    private static AssetDatabase LoadTestMap([CallerFilePath] string source = "")
    {
        var path = Path.Combine(Path.GetDirectoryName(source)!, "TestMap.json");
        var classes = AssetClassTable.WithKitClasses().Register<MapEntityPrototypes>().Register<EntityPrototype>();
        return new ContentLoader(classes).Load([new ContentFile("TestMap.json", File.ReadAllText(path))]);
    }

    /// <summary>
    /// Each prototype hands itself to the visitor, which places it in the container; the argument
    /// order is the storing order.
    /// </summary>
    private static FlatEntityPrototypeContainer Store(params ComponentPrototype[] prototypes)
    {
        var visitor = new FlatEntityPrototypeContainer.StoreVisitor(new FlatEntityPrototypeContainer());
        foreach (var prototype in prototypes)
            prototype.Dispatch(visitor);
        return visitor.Container;
    }

    /// <summary>
    /// Returns the new entity whatever AddToEntity answered, so callers that care must look at
    /// added. Without a reports list, problems go unrecorded.
    /// </summary>
    private static EntityRef Add(Frame frame, ComponentPrototype prototype, out bool added, List<string>? reports = null)
    {
        var entity = frame.Create();
        added = prototype.AddToEntity(frame, entity, new MaterializationContext(entity, null, reports));
        return entity;
    }
}
