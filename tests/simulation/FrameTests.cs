/*
 * Checks that a simulation frame starts from its config, survives copy, snapshot and restore, and
 * limits its checksum to simulated state. MatchFrame builds a detached frame over shared assets
 * and Populate fills it with varied records; tests then copy or restore it and compare checksums,
 * bytes or single values. The snapshot tests rewrite the tail of a snapshot with WriteGamePart,
 * which must keep the layout the frame reads. Further tests cover asset lookups, collider lookups
 * and item slots.
 */
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Random;
using Tolvaran.Kit.Serialization;

namespace Sim.Tests;

public unsafe class FrameTests
{
    /// <summary>
    /// Two entries here give each frame a grass capacity of 2.
    /// </summary>
    private static readonly GrassData Grass = new() { Guid = new AssetGuid(501), GrassInfos = [new(), new()] };
    private static readonly WeaponData Pistol = new() { Guid = new AssetGuid(502) };

    // Obstacle arrays of three sizes, all in the one simulation whose frames copy into one another.
    private static readonly Dictionary<int, ObstaclesData> Obstacles = new[] { 2, 3, 5 }.ToDictionary(
        count => count,
        count => new ObstaclesData { Guid = new AssetGuid(500 + (count * 10)), ObstacleInfos = [.. Enumerable.Repeat(new ObstacleInfoPair(), count)] });

    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below the assets it
    /// collects. Sharing one context lets the frames copy into one another.
    /// </summary>
    private static readonly FrameContext Simulation = TestFrames.WithAssets([.. Obstacles.Values, Grass, Pistol]);

    /// <summary>
    /// The obstacle count must be a key of the Obstacles dictionary: 2, 3 or 5. Map 77 is a bare
    /// reference with no loaded asset behind it. The caller disposes the frame.
    /// </summary>
    private static Frame MatchFrame(int obstacles = 3)
    {
        var config = new RuntimeConfig { Seed = 42, Map = new AssetRefMap(77), ObstaclesDataRef = Obstacles[obstacles], GrassDataRef = Grass };
        return FrameBase.BuildDetached(new Frame(Simulation, config));
    }

    // Every kind of record the model holds: singletons with heap collections, actors with fixed
    // arrays and nested collections, bots with their input, tutorial spawns of lists in a dictionary.
    private static void Populate(Frame frame)
    {
        frame.Number = 90;
        var matchEntity = frame.Create();
        // The Match has to be added first, as the next line fetches the singleton's pointer to
        // hang the heap collections on it.
        frame.Add(matchEntity, new Match { Mode = GameMode.BattleRoyale, State = MatchState.Started, RNG = new RNGSession(3) });
        var match = frame.GetSingletonPointer<Match>();
        var actors = frame.Heap.AllocateDictionary<int, EntityRef>(8);
        // The component stores only the heap pointer; the actors handle is kept to fill the same
        // dictionary in the loop below.
        match->Actors = actors.Pointer;
        var teams = frame.Heap.AllocateList<Team>(4);
        teams.Add(new Team { Kills = 2 });
        match->Teams = teams.Pointer;
        frame.Add(matchEntity, new EffectsMatchComponent { TotalEffects = ulong.MaxValue });
        // The first two actors are players in slots 0 and 1, the other two are bots 0 and 1.
        // Values derived from uid make the records differ, so mixed-up records would show.
        for (var uid = 0; uid < 4; uid++)
        {
            var entity = frame.Create();
            var actor = new Actor { UID = uid, TeamId = uid, Id = uid < 2 ? Tolvaran.Kit.Input.PlayerRef.FromSlot(uid) : default, RNG = new RNGSession(uid), HeroData = new AssetRefHeroData(uid + 1) };
            // Each actor marks a different element, which exercises the fixed array beyond its
            // first entry.
            actor.Projectiles[uid].IsAlive = true;
            actor.Properties.TouchingGrasses = frame.Heap.AllocateList<int>(4).Pointer;
            frame.Add(entity, actor);
            frame.Add(entity, new Health { CurrentHealth = 100 - uid });
            var inventory = new Inventory();
            inventory.itemSlots[0].itemData = Pistol;
            frame.Add(entity, inventory);
            if (uid >= 2)
                frame.Add(entity, new Bot { BotId = uid - 2, Input = new Input { MovementDirection = new FPVector2(uid, 1) } });
            actors.Add(uid, entity);
        }

        var tutorial = frame.Create();
        var spawns = frame.Heap.AllocateDictionary<int, EntityList>(12);
        var list = frame.Heap.AllocateList<EntitySpawn>(2);
        list.Add(new EntitySpawn { Entity = tutorial, SpawnPosition = new FPVector2(5, 6) });
        spawns.Add((int)TutorialStepType.Punch, new EntityList { List = list.Pointer });
        frame.Add(tutorial, new TutorialSpawns { Entities = spawns.Pointer });
        // The remaining lines fill state outside the components: player input, globals and the
        // native arrays. They need at least two obstacles and one grass record. The round-trip
        // test reads back the fire button and the health of 9.
        frame.SetPlayerInput(0, new Input { Fire = Tolvaran.Kit.Input.Button.FromHeld(true) });
        frame.Global->Systems.Set(7);
        frame.ObstacleInfos[1].Info.CurrentHealth = 9;
        frame.GrassInfos[0].Info.ActorsOnGrass.Add(3);
    }

    [Fact]
    public void A_new_frame_takes_the_map_the_seed_and_the_tick_length_and_sizes_its_arrays()
    {
        using var frame = MatchFrame();

        Assert.Equal(new AssetRefMap(77), frame.Global->Map);
        Assert.Equal(new RNGSession(42), *frame.RNG);
        Assert.Equal(frame.DeltaTime, frame.Global->DeltaTime);
        // Three obstacles are the default of MatchFrame, two grass records come from the Grass
        // asset, and no groups exist until a snapshot brings them.
        Assert.Equal((3, 2, 0), (frame.ObstacleInfosCapacity, frame.GrassInfosCapacity, frame.GrassGroupCapacity));
    }

    [Fact]
    public void A_full_frame_copies_snapshots_restores_and_checksums_through_the_kit()
    {
        using var source = MatchFrame();
        Populate(source);
        var checksum = source.CalculateChecksum();

        using var copy = MatchFrame();
        copy.CopyFrom(source);
        using var restored = MatchFrame();
        // Restoring goes through bytes while CopyFrom works from frame to frame, so the two paths
        // are checked on separate targets.
        restored.RestoreSnapshot(source.ToSnapshot());

        Assert.Equal(checksum, copy.CalculateChecksum());
        Assert.Equal(checksum, restored.CalculateChecksum());
        Assert.Equal(source.ToSnapshot(), restored.ToSnapshot());
        // Native arrays do not count towards the checksum, so equal checksums say nothing about
        // them and this value is checked directly.
        Assert.Equal(9, restored.ObstacleInfos[1].Info.CurrentHealth.AsInt);
        // Resolving against the restored frame shows that the stored heap pointer leads to the
        // dictionary in that frame's own heap.
        var spawns = restored.GetSingletonPointer<Match>()->ResolveActors(restored);
        Assert.Equal(4, spawns.Count);
        Assert.True(restored.GetPlayerInput(0)->Fire.IsDown);
    }

    [Fact]
    public void A_frame_holding_every_component_kind_round_trips_through_copy_and_snapshot()
    {
        using var source = MatchFrame();
        Populate(source);
        var holder = source.Create();
        // Must be at least as large as the biggest component, because the spans below are laid
        // over a raw pointer with the component's size.
        var buffer = stackalloc byte[8192];
        for (var id = 0; id < Frame.ComponentCount; id++)
        {
            var type = Frame.Registry[id];
            // Kinds that Populate already added keep their realistic values; only the missing ones
            // are added from raw bytes.
            if (source.ComponentCountById(id) > 0)
                continue;
            // Each kind gets its own non-zero byte, for ids below 255, so data lost or swapped
            // between kinds changes the result.
            new Span<byte>(buffer, type.Size).Fill((byte)(id + 1));
            // Collection pointers must stay valid heap offsets (or 0), so pointer-owning kinds start zeroed.
            if (type.OnRemoved != null)
                new Span<byte>(buffer, type.Size).Clear();
            // Each singleton gets an entity of its own, while the other kinds share the holder.
            Assert.True(source.AddById(id, type.IsSingleton ? source.Create() : holder, buffer), type.Name);
        }

        using var copy = MatchFrame();
        copy.CopyFrom(source);
        using var restored = MatchFrame();
        // The snapshot is taken from the copy, not the source, so a loss in either step shows up
        // in the final comparison with the source.
        restored.RestoreSnapshot(copy.ToSnapshot());

        Assert.All(Enumerable.Range(0, Frame.ComponentCount), id => Assert.True(restored.ComponentCountById(id) > 0, Frame.Registry[id].Name));
        Assert.Equal(source.CalculateChecksum(), restored.CalculateChecksum());
        Assert.Equal(source.ToSnapshot(), restored.ToSnapshot());
    }

    /// <summary>
    /// Each row changes one value in a different kind of storage on a frame filled by Populate.
    /// EntityRef(1, 1) must name an entity with an Actor, so creating entities in another order
    /// there can break that row.
    /// </summary>
    public static TheoryData<string, Action<Frame>> StateChanges() => new()
    {
        { "a component field", frame => frame.GetSingletonPointer<Match>()->UnfreezeAtState = MatchState.Ended },
        { "a fixed-array element", frame => frame.GetPointer<Actor>(new EntityRef(1, 1))->Projectiles[5].UID = 5 },
        { "a globals input slot", frame => frame.SetPlayerInput(9, new Input { Dash = Tolvaran.Kit.Input.Button.FromHeld(true) }) },
        { "the globals hello", frame => frame.Global->hello = 1 },
        { "a heap collection", frame => frame.GetSingletonPointer<Match>()->ResolveTeams(frame)[0].Points = 3 },
    };

    [Theory]
    [MemberData(nameof(StateChanges))]
    public void Simulated_state_changes_the_checksum(string @case, Action<Frame> change)
    {
        using var frame = MatchFrame();
        Populate(frame);
        var before = frame.CalculateChecksum();
        change(frame);

        Assert.True(before != frame.CalculateChecksum(), @case);
    }

    /// <summary>
    /// Two frames can therefore differ in obstacle or grass records and still have equal checksums;
    /// only the snapshot bytes show such a difference.
    /// </summary>
    [Fact]
    public void The_native_arrays_stay_out_of_the_checksum()
    {
        using var frame = MatchFrame();
        Populate(frame);
        var before = frame.CalculateChecksum();
        frame.ObstacleInfos[0].Info.Enabled = true;
        frame.GrassInfos[1].Id = 44;

        Assert.Equal(before, frame.CalculateChecksum());
    }

    [Fact]
    public void Copying_from_a_smaller_obstacle_array_keeps_the_larger_capacity_and_overwrites_the_first_records()
    {
        using var small = MatchFrame(obstacles: 2);
        small.ObstacleInfos[0].Id = 1;
        small.ObstacleInfos[1].Id = 2;
        using var large = MatchFrame(obstacles: 5);
        large.ObstacleInfos[4].Id = 99;
        large.CopyFrom(small);

        Assert.Equal(5, large.ObstacleInfosCapacity);
        // Only the two records of the source are written. Records 2 and 3 keep their initial 0 and
        // record 4 keeps its 99, so the copy does not clear the tail.
        Assert.Equal([1, 2, 0, 0, 99], Enumerable.Range(0, 5).Select(i => large.ObstacleInfos[i].Id));
    }

    [Fact]
    public void A_snapshot_with_three_grass_groups_yields_three_read_groups()
    {
        using var frame = MatchFrame();
        var snapshot = frame.ToSnapshot();
        // The game part ends the snapshot: three capacities, then the records; rewrite it with 3 groups.
        var stream = new BitStream();
        // Keeps everything before the game part. Its length is found by writing the same part once
        // and counting the bytes.
        stream.WriteBytes(snapshot.AsSpan(0, snapshot.Length - GamePartBytes(frame)));
        WriteGamePart(stream, frame, groups: 3);
        using var restored = MatchFrame();
        restored.RestoreSnapshot(stream.ToArray());

        // The target began with no groups, so the capacity comes from the snapshot and not from
        // the config.
        Assert.Equal(3, restored.GrassGroupCapacity);
        // Only the third group carries the 7, so finding it here and 0 in the first shows that the
        // groups were read in order.
        Assert.Equal(7, restored.GrassGroups[2].GrassIds[24]);
        Assert.Equal(0, restored.GrassGroups[0].GrassIds[0]);
    }

    [Fact]
    public void A_snapshot_claiming_arrays_it_does_not_hold_is_refused_and_the_frame_keeps_its_state()
    {
        using var frame = MatchFrame();
        var snapshot = frame.ToSnapshot();
        var stream = new BitStream();
        stream.WriteBytes(snapshot.AsSpan(0, snapshot.Length - GamePartBytes(frame)));
        // The stream ends right after this first capacity, so the restore must refuse the claim
        // before it resizes the obstacle array.
        var huge = int.MaxValue;
        stream.Serialize(ref huge);

        Assert.Throws<InvalidDataException>(() => frame.RestoreSnapshot(stream.ToArray()));
        Assert.Equal(3, frame.ObstacleInfosCapacity);
    }

    [Fact]
    public void Typed_lookups_resolve_through_the_frame_asset_database()
    {
        using var frame = MatchFrame();

        Assert.Equal(3, frame.Assets.ObstaclesData(frame.RuntimeConfig.ObstaclesDataRef)!.ObstacleInfos.Count);
        Assert.Same(Pistol, frame.Assets.WeaponData(Pistol));
        // Id 502 is the pistol, so a weapon is also found through an item reference, as the same
        // object.
        Assert.Same(Pistol, frame.Assets.ItemData(new AssetRefItemData(502)));
        Assert.Null(frame.Assets.HeroData(default));
        // The map reference is set but names no loaded asset, and the lookup gives null just as
        // the empty hero reference does.
        Assert.Null(frame.Assets.Map(frame.Global->Map));
    }

    [Fact]
    public void A_command_carrying_a_start_match_reference_writes_64_bits()
    {
        var stream = new BitStream();
        // A negative id shows that the sign survives the round trip. The stream position counts
        // bits, hence 64.
        var reference = new AssetRefActorStartMatchData(-9);
        stream.Serialize(ref reference);
        var read = new BitStream(stream.ToArray());
        var back = default(AssetRefActorStartMatchData);
        read.Serialize(ref back);

        Assert.Equal((64, reference), (stream.Position, back));
    }

    [Fact]
    public void Obstacle_and_grass_records_are_found_by_collider_id_or_give_none()
    {
        using var frame = MatchFrame();
        frame.ObstacleInfos[2].Id = 40;
        frame.ObstacleInfos[2].Info.Enabled = true;
        frame.GrassInfos[1].Id = 41;
        // Writes through the returned pointer; the asserts below find the item in the frame's own
        // array, so the lookup gives no copy.
        ObstacleInfo.GetObstaclePointer(frame, 40)->SetItemToDrop(Pistol);

        Assert.True(ObstacleInfo.GetObstaclePointer(frame, 40) == &frame.ObstacleInfos[2].Info);
        Assert.True(ObstacleInfo.GetObstacle(frame, 40).Enabled);
        Assert.Equal(new AssetRefItemData(502), frame.ObstacleInfos[2].Info.ItemToDrop);
        Assert.True(ObstacleInfo.GetObstaclePointer(frame, 7) == null);
        // The lookup by value cannot return null, so an unknown id gives a record that is not
        // enabled.
        Assert.False(ObstacleInfo.GetObstacleInfo(frame, 7).Enabled);
        Assert.True(GrassInfo.GetGrassPointer(frame, 41) == &frame.GrassInfos[1].Info);
        // Id 40 belongs to an obstacle, and the grass lookup does not find it.
        Assert.True(GrassInfo.GetGrassPointer(frame, 40) == null);
    }

    /// <summary>
    /// Only the reference is examined, not the asset behind it, so a slot whose id names nothing
    /// loaded still counts as filled.
    /// </summary>
    [Theory]
    [InlineData("the empty reference", 0L, false)]
    [InlineData("an id naming no asset", 12345L, true)]
    public void An_item_slot_has_an_item_unless_its_reference_is_empty(string @case, long id, bool hasItem) =>
        Assert.True(hasItem == new ItemSlot { itemData = new AssetRefItemData(id) }.HasItem, @case);

    private static int GamePartBytes(Frame frame)
    {
        var stream = new BitStream();
        WriteGamePart(stream, frame, frame.GrassGroupCapacity);
        return stream.BytesUsed;
    }

    /// <summary>
    /// Must follow the frame's own order: the three capacities, then obstacle, grass and group
    /// records. If that layout changes, this method has to change with it, or the rewritten
    /// snapshots no longer match what the frame reads.
    /// </summary>
    private static void WriteGamePart(BitStream stream, Frame frame, int groups)
    {
        var serializer = new FrameSerializer(stream, FrameSerializerMode.Snapshot);
        var obstacles = frame.ObstacleInfosCapacity;
        var grass = frame.GrassInfosCapacity;
        serializer.Serialize(ref obstacles);
        serializer.Serialize(ref grass);
        serializer.Serialize(ref groups);
        for (var i = 0; i < obstacles; i++)
            ObstacleInfoPair.Serialize(&frame.ObstacleInfos[i], serializer);
        for (var i = 0; i < grass; i++)
            GrassInfoPair.Serialize(&frame.GrassInfos[i], serializer);
        for (var i = 0; i < groups; i++)
        {
            // Groups are made up here, not read from the frame, so a snapshot can hold more of
            // them than the frame has.
            var group = default(GrassGroup);
            group.GrassIds[24] = 7 * (i == 2 ? 1 : 0);
            GrassGroup.Serialize(&group, serializer);
        }
    }
}
