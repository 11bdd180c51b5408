/*
 * Pins the bit layout of a serialized Match and checks that an Actor survives being written and
 * read back. One Serialize method per record does both jobs: an empty BitStream is written to,
 * while a stream built from bytes is read from. The Match test decodes the bits by hand, so a
 * changed field order or width shows even where a round trip would still succeed.
 */
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Random;
using Tolvaran.Kit.Serialization;

namespace Sim.Tests;

public unsafe class MatchSerializationTests
{
    [Fact]
    public void Match_serializes_integers_and_states_then_pointers_boolean_references_by_type_name_and_the_random_session_last()
    {
        var match = new Match
        {
            Mode = GameMode.DeathMatch,
            ActorsCount = 11,
            CreateMatchCommandFrame = 12,
            ExpectedPlayers = 13,
            NumberOfTeamsCompeting = 14,
            TotalBots = 15,
            State = MatchState.Started,
            UnfreezeAtState = MatchState.Countdown,
            ActorsPtr = new Ptr(21),
            TeamColorsPtr = new Ptr(22),
            TeamsPtr = new Ptr(23),
            IsWaitingForFirstBlood = true,
            ColorData = new AssetRefColorData(31),
            LevelData = new AssetRefLevelData(32),
            ObstaclesSettings = new AssetRefMatchObstacleSettings(33),
            MatchSettings = new AssetRefMatchSettingsData(34),
            PickupData = new AssetRefPickupData(35),
            StatisticsData = new AssetRefStatisticsData(36),
            RNG = new RNGSession(99),
        };
        var stream = new BitStream();
        Match.Serialize(&match, new FrameSerializer(stream, FrameSerializerMode.Snapshot));

        var read = new BitStream(stream.ToArray());
        // The enums, heap pointers and the boolean take a full 32 bits each, just like the plain
        // integers.
        var ints = Enumerable.Range(0, 12).Select(_ => (int)read.ReadBits(32)).ToArray();
        var references = Enumerable.Range(0, 6).Select(_ => (long)read.ReadBits(64)).ToArray();
        var rng = (read.ReadBits(64), read.ReadBits(64));

        // The leading 3 is DeathMatch, 6 is Started, 5 is Countdown and the closing 1 is the
        // boolean.
        Assert.Equal([3, 11, 12, 13, 14, 15, 6, 5, 21, 22, 23, 1], ints);
        Assert.Equal([31, 32, 33, 34, 35, 36], references);
        Assert.Equal((match.RNG.State, match.RNG.Increment), rng);
        // 384 + 384 + 128 = 896 bits, so nothing may follow the random session.
        Assert.Equal(12 * 32 + 6 * 64 + 128, stream.Position);
    }

    [Fact]
    public void A_record_read_back_equals_the_one_written()
    {
        var actor = new Actor { UID = 4, TeamId = 2, FrozenCommands = PlayerCommandType.HeroCommand | PlayerCommandType.TauntCommand, RNG = new RNGSession(4) };
        // Index 29 is the last slot, which an array loop that stops early would miss.
        actor.Projectiles[29].UID = 29;
        actor.Projectiles[29].Projectile.Damage = 7;
        actor.actorStatus.currentStatus.Speed = 6;
        var stream = new BitStream();
        Actor.Serialize(&actor, new FrameSerializer(stream, FrameSerializerMode.Snapshot));

        var copy = default(Actor);
        Actor.Serialize(&copy, new FrameSerializer(new BitStream(stream.ToArray()), FrameSerializerMode.Snapshot));

        Assert.Equal(actor.GetHashCode(), copy.GetHashCode());
        // 4294967297 is 2^32 + 1: HeroCommand is bit 32, so a mask cut to 32 bits would lose it.
        Assert.Equal(4294967297L, (long)copy.FrozenCommands);
        Assert.Equal(29, copy.Projectiles[29].UID);
    }
}
