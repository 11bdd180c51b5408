/*
 * Builds a fixed, repeatable world for benchmarks out of plain unmanaged structs. CreateContext
 * registers each component with a serializer and a hash callback and describes the globals;
 * Populate then fills a frame made from that context, so the context has to come first. The
 * callbacks receive a raw pointer and cast it to the type they were registered with, which means a
 * registration must pair each type with its own hash. All random content comes from one seeded
 * generator, so the order of the draws decides the contents.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Random;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Bench.Kit;

/// <summary>
/// A world shaped like a match: 64 actors, each with a large actor record (30 projectile slots),
/// a transform, health, weapon and inventory, plus 2,000 small entities (transform and item), a
/// globals record with 64 input slots, and heap lists and dictionaries owned by the actors.
/// Hashes follow the generated rule (seed, then h × 31 + field).
/// </summary>
internal static unsafe class SyntheticWorld
{
    public const int Actors = 64;
    public const int SmallEntities = 2000;

    public struct Transform
    {
        public FPVector2 Position;
        public FP Rotation;
    }

    public struct ActorRecord
    {
        public int Id;
        public int TeamId;
        public RNGSession Rng;
        public Ptr Weapons;
        public Ptr TouchingGrasses;
        /// <summary>
        /// 30 slots of 10 longs laid end to end: slot s begins at index s * 10, so slot 2 covers 20
        /// to 29. ActorHash and Populate rely on these sizes.
        /// </summary>
        public fixed long Projectiles[30 * 10];
        public fixed long Auxiliary[40];
    }

    public struct Health
    {
        public FP Current;
        public FP Shield;
        public int DamageType;
    }

    public struct Weapon
    {
        public long WeaponData;
        public long ProjectileData;
        public int BulletStep;
        public int RechargeFrame;
        public FP LoadAmount;
    }

    public struct Inventory
    {
        public fixed long Slots[4 * 3];
        public int HeroInventoryActive;
    }

    public struct Item
    {
        public long ItemData;
        public EntityRef Owner;
        public FP PickupTime;
    }

    public struct Globals
    {
        public int Hello;
        public FP DeltaTime;
        public RNGSession Rng;
        public fixed int Input[64 * 30];
        public fixed ulong Systems[16];
    }

    public static FrameContext CreateContext()
    {
        var registry = new ComponentRegistry();
        // Types held only by actors are given a capacity of 64. Item and Transform pass none,
        // because the small entities carry them too: 2,000 items and 2,064 transforms.
        registry.Register<ActorRecord>(SerializeWords<ActorRecord>, ActorHash, capacity: Actors);
        registry.Register<Health>(SerializeWords<Health>, HealthHash, capacity: Actors);
        registry.Register<Inventory>(SerializeWords<Inventory>, WordsHash<Inventory>, capacity: Actors);
        registry.Register<Item>(SerializeWords<Item>, ItemHash);
        registry.Register<Transform>(SerializeWords<Transform>, TransformHash);
        registry.Register<Weapon>(SerializeWords<Weapon>, WeaponHash, capacity: Actors);
        // The offset is computed from the struct, so it follows when fields ahead of Systems are
        // added or resized.
        var globals = GlobalsDescriptor.For<Globals>(SerializeWords<Globals>, WordsHash<Globals>) with
        {
            SystemsOffset = (int)System.Runtime.InteropServices.Marshal.OffsetOf<Globals>(nameof(Globals.Systems)),
        };
        // Populate creates 64 + 2,000 = 2,064 entities, which fits the 4,096 allowed here; raising
        // the counts above must keep within it.
        return new FrameContext(registry, new FrameConfig { EntityCapacity = 4096, HeapInitialBytes = 256 * 1024 }, globals);
    }

    public static void Populate(FrameBase frame)
    {
        // Shared by both loops. An actor takes 305 draws (300 projectile words, two for position,
        // one for rotation, two for weapon data) and a small entity four, so an added or moved
        // draw changes everything generated after it.
        var rng = new RNGSession(1);
        var globals = (Globals*)frame.Globals;
        globals->Hello = 1;
        globals->DeltaTime = frame.DeltaTime;
        globals->Rng = new RNGSession(5);
        for (var i = 0; i < Actors; i++)
        {
            var entity = frame.Create();
            var actor = new ActorRecord { Id = i, TeamId = i % 4, Rng = new RNGSession(i) };
            for (var p = 0; p < 300; p++)
                actor.Projectiles[p] = rng.NextUInt();
            // The heap collections are allocated and their pointers stored while the record is
            // still a local, before frame.Add receives it. The keys are 0, 1000 and so on up to
            // 7000, filling the requested capacity of 8.
            var weapons = frame.Heap.AllocateDictionary<long, int>(8);
            for (var w = 0; w < 8; w++)
                weapons.Add(w * 1000L, w);
            actor.Weapons = weapons.Pointer;
            var grasses = frame.Heap.AllocateList<int>(4);
            grasses.Add(i);
            actor.TouchingGrasses = grasses.Pointer;
            frame.Add(entity, actor);
            frame.Add(entity, new Transform { Position = new FPVector2(rng.Next(-50, (FP)50), rng.Next(-50, (FP)50)), Rotation = rng.Next(0, FP.PiTimes2) });
            frame.Add(entity, new Health { Current = 100, Shield = 20, DamageType = 1 });
            frame.Add(entity, new Weapon { WeaponData = rng.NextUInt(), ProjectileData = rng.NextUInt(), BulletStep = 1, RechargeFrame = i, LoadAmount = FP.One });
            frame.Add(entity, new Inventory { HeroInventoryActive = i % 2 });
        }

        for (var i = 0; i < SmallEntities; i++)
        {
            var entity = frame.Create();
            frame.Add(entity, new Transform { Position = new FPVector2(rng.Next(-50, (FP)50), rng.Next(-50, (FP)50)) });
            frame.Add(entity, new Item { ItemData = rng.NextUInt(), Owner = entity, PickupTime = rng.Next(0, (FP)5) });
        }
    }

    /// <summary>
    /// Walks the component as 32-bit words and passes each by reference, so the serializer can read
    /// a word or replace it. Padding counts as well: Inventory has 96 bytes of slots and a 4-byte
    /// int, is padded to 104 bytes, and so goes through as 26 words.
    /// </summary>
    private static void SerializeWords<T>(void* component, FrameSerializer serializer)
        where T : unmanaged
    {
        var words = (int*)component;
        for (var i = 0; i < sizeof(T) / sizeof(int); i++)
            serializer.Serialize(ref words[i]);
    }

    /// <summary>
    /// Hashes the struct as 64-bit words, folding each to 32 bits by XOR of its halves:
    /// 0x0000000100000002 gives 2 ^ 1 = 3. The division rounds down, so T should be a multiple of 8
    /// bytes for its whole content to count.
    /// </summary>
    private static int WordsHash<T>(void* component)
        where T : unmanaged
    {
        var words = (long*)component;
        var hash = 547;
        for (var i = 0; i < sizeof(T) / sizeof(long); i++)
            hash = hash * 31 + ((int)words[i] ^ (int)(words[i] >> 32));
        return hash;
    }

    /// <summary>
    /// Scalar fields are mixed in by alphabetical name, not in declaration order, and the two
    /// arrays follow. Changing the order or a seed changes the result for the same data.
    /// </summary>
    private static int ActorHash(void* component)
    {
        var actor = (ActorRecord*)component;
        var hash = 1009;
        hash = hash * 31 + actor->Id;
        hash = hash * 31 + actor->Rng.GetHashCode();
        hash = hash * 31 + actor->TeamId;
        // Only the heap offsets enter the hash, so a change inside the list or dictionary leaves
        // this value as it was.
        hash = hash * 31 + actor->TouchingGrasses.Offset;
        hash = hash * 31 + actor->Weapons.Offset;
        // A fixed array of records: each slot is its own seeded record hash, chained h × 31 + slot.
        var projectiles = 0;
        for (var slot = 0; slot < 30; slot++)
        {
            var fields = actor->Projectiles + slot * 10;
            // The seed restarts for each slot, and chaining the slot hashes makes their order
            // matter: swapping two different slots normally changes the outcome.
            var record = 907;
            for (var i = 0; i < 10; i++)
                record = record * 31 + ((int)fields[i] ^ (int)(fields[i] >> 32));
            projectiles = projectiles * 31 + record;
        }
        // There is no seed here, so the all-zero array that Populate leaves contributes 0.
        var auxiliary = 0;
        for (var i = 0; i < 40; i++)
            auxiliary = auxiliary * 31 + ((int)actor->Auxiliary[i] ^ (int)(actor->Auxiliary[i] >> 32));
        return (hash * 31 + auxiliary) * 31 + projectiles;
    }

    private static int HealthHash(void* component)
    {
        var health = (Health*)component;
        return ((1113 * 31 + health->Current.GetHashCode()) * 31 + health->DamageType) * 31 + health->Shield.GetHashCode();
    }

    private static int ItemHash(void* component)
    {
        var item = (Item*)component;
        return ((1151 * 31 + ((int)item->ItemData ^ (int)(item->ItemData >> 32))) * 31 + item->Owner.GetHashCode()) * 31 + item->PickupTime.GetHashCode();
    }

    private static int TransformHash(void* component)
    {
        var transform = (Transform*)component;
        return (1301 * 31 + transform->Position.GetHashCode()) * 31 + transform->Rotation.GetHashCode();
    }

    private static int WeaponHash(void* component)
    {
        var weapon = (Weapon*)component;
        var hash = 1307;
        hash = hash * 31 + weapon->BulletStep;
        hash = hash * 31 + weapon->LoadAmount.GetHashCode();
        hash = hash * 31 + ((int)weapon->ProjectileData ^ (int)(weapon->ProjectileData >> 32));
        hash = hash * 31 + weapon->RechargeFrame;
        return hash * 31 + ((int)weapon->WeaponData ^ (int)(weapon->WeaponData >> 32));
    }
}
