/*
 * Measures copying and checksumming one populated frame of the full model. Setup builds two frames
 * from the same context and config, fills the source, copies it once into the target and prints
 * the sizes involved. FrameCopy then repeats that copy and Checksum reads the source; neither
 * changes the source, so each iteration works on the same data. Cleanup disposes both frames.
 */
using BenchmarkDotNet.Attributes;
using Sim;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Random;

namespace Tolvaran.Bench.Model;

/// <summary>
/// Copy and checksum of a frame of the full model holding a 64-actor match: every match singleton,
/// 64 actors (32 of them bots) with health, inventory, level, hero and weapon, 100 loot items, the
/// globals with 64 input slots, and the obstacle and grass arrays.
/// </summary>
[MemoryDiagnoser]
public unsafe class ModelFrameBenchmarks
{
    /// <summary>
    /// Null until Setup runs; BenchmarkDotNet calls the global setup before it measures a
    /// benchmark.
    /// </summary>
    private Frame _source = null!;
    private Frame _target = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The 120 obstacle and 200 grass entries are default values: only their number matters
        // here, as it adds to the data a frame holds.
        var obstacles = new ObstaclesData { Guid = new AssetGuid(1), ObstacleInfos = [.. Enumerable.Repeat(new ObstacleInfoPair(), 120)] };
        var grass = new GrassData { Guid = new AssetGuid(2), GrassInfos = [.. Enumerable.Repeat(new GrassInfoPair(), 200)] };
        var config = new RuntimeConfig { Seed = 1, ObstaclesDataRef = obstacles, GrassDataRef = grass };
        var context = new FrameContext(Frame.Registry, new FrameConfig { EntityCapacity = 1024, UpdateRate = 60 }, Frame.GlobalsGen)
        {
            Assets = new AssetDatabase([obstacles, grass]),
        };
        // Sharing one context and config gives both frames the same registry, assets and limits.
        _source = FrameBase.BuildDetached(new Frame(context, config));
        _target = FrameBase.BuildDetached(new Frame(context, config));
        Populate(_source);
        // This copy must precede the report below, which reads LastCopyBytes from the target. The
        // native arrays are reported separately, as capacity times element size.
        _target.CopyFrom(_source);
        Console.WriteLine($"// Full-model frame: snapshot {_source.ToSnapshot().Length} bytes, copy moves {_target.LastCopyBytes} bytes "
            + $"plus {(_source.ObstacleInfosCapacity * sizeof(ObstacleInfoPair)) + (_source.GrassInfosCapacity * sizeof(GrassInfoPair))} bytes of native arrays; "
            + $"globals {sizeof(_globals_)} bytes, Actor {sizeof(Actor)} bytes.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _source.Dispose();
        _target.Dispose();
    }

    [Benchmark]
    public void FrameCopy() => _target.CopyFrom(_source);

    /// <summary>
    /// Returning the value hands it to BenchmarkDotNet, which keeps the calculation from being
    /// optimised away.
    /// </summary>
    [Benchmark]
    public ulong Checksum() => _source.CalculateChecksum();

    /// <summary>
    /// Creates 165 entities (one match, 64 actors, 100 loot), well under the capacity of 1,024. The
    /// match components go on first because the singleton lookups below need them to exist.
    /// </summary>
    private static void Populate(Frame frame)
    {
        var match = frame.Create();
        frame.Add(match, new Sim.Match { Mode = GameMode.BattleRoyale, State = MatchState.Started, RNG = new RNGSession(5), TotalBots = 32, ExpectedPlayers = 32 });
        frame.Add(match, new EffectsMatchComponent());
        frame.Add(match, new SpawnActorMatchComponent());
        frame.Add(match, new TimerMatchComponent());
        frame.Add(match, new Dome());
        frame.Add(match, new BotMatchComponent());
        frame.Add(match, new DropBoxMatchComponent());
        frame.Add(match, new BattleRoyaleMatchMode());
        var pointer = frame.GetSingletonPointer<Sim.Match>();
        // Sized for all 64 actors; the loop adds each one under its uid.
        var actors = frame.Heap.AllocateDictionary<int, EntityRef>(64);
        pointer->Actors = actors.Pointer;
        pointer->Teams = frame.Heap.AllocateList<Team>(4).Pointer;
        var effects = frame.GetSingletonPointer<EffectsMatchComponent>();
        effects->OvertimeEffects = frame.Heap.AllocateList<OvertimeEffect>(75).Pointer;
        effects->TimedEffects = frame.Heap.AllocateList<TimedEffect>(75).Pointer;
        for (var uid = 0; uid < 64; uid++)
        {
            var entity = frame.Create();
            // Uids 0 to 31 get a player reference and the rest keep the default one. Teams repeat
            // every four uids, giving 16 actors each.
            var actor = new Actor { UID = uid, TeamId = uid % 4, Id = uid < 32 ? PlayerRef.FromSlot(uid) : default, RNG = new RNGSession(uid) };
            // The heap pointers, including those in the nested Properties and Statistics, are set
            // on the local before it is added to the frame.
            actor.AssistList = frame.Heap.AllocateDictionary<EntityRef, int>(64).Pointer;
            actor.Properties.TouchingGrasses = frame.Heap.AllocateList<int>(4).Pointer;
            actor.Statistics.Weapons = frame.Heap.AllocateDictionary<long, int>(8).Pointer;
            frame.Add(entity, actor);
            frame.Add(entity, new Health { CurrentHealth = 100 });
            frame.Add(entity, new Inventory());
            frame.Add(entity, new Level());
            frame.Add(entity, new Hero());
            frame.Add(entity, new Weapon());
            // Bot ids restart at zero, so uid 40 becomes bot 8. The 32 bots match TotalBots on the
            // match component.
            if (uid >= 32)
                frame.Add(entity, new Bot { BotId = uid - 32 });
            actors.Add(uid, entity);
            // Every uid gets input, bots included, so all 64 slots are filled; even uids hold
            // fire.
            frame.SetPlayerInput(uid, new Input { MovementDirection = new FPVector2(1, 0), Fire = Button.FromHeld(uid % 2 == 0) });
        }

        for (var i = 0; i < 100; i++)
        {
            var loot = frame.Create();
            frame.Add(loot, new Item());
            frame.Add(loot, new LootItem());
        }
    }
}
